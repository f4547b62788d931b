using Tilo;
using Tilora.Engine.Storage;
using Tilora.Soak;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.game;

/// <summary>
/// The moments at which a save can catch a game half-way: a focus loss while a piece is still
/// flying in, the pause screen's replay, and a loss. A process killed at any of them must find a
/// whole game on disk at the next start: the game as it was saved before, or a new one, never the
/// old board with a missing offer or a score that belongs to neither. Each test records every file
/// the store writes and reads it as the next start would.
/// </summary>
public sealed class WholeSaveTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "tilora-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_Dir))
            Directory.Delete(m_Dir, true);
    }

    private (HeadlessGame Game, PlayDriver Play) StartAndPlayOneTurn()
    {
        var game = new HeadlessGame(dataDir: m_Dir);
        game.StepUntilPlaying();
        var play = new PlayDriver(game);
        play.Offer("Single", "Square2", "Bar3");
        play.Drop(0, 4, 4);
        play.SettleTurn();
        Assert.Equal(SaveDigest.Of(game.Manager), SaveDigest.Of(game.Game.Store));
        Assert.NotEqual(SaveDigest.None, SaveDigest.Of(game.Game.Store).Board);
        return (game, play);
    }

    [Fact]
    public void Losing_focus_while_a_piece_flies_in_keeps_the_game_saved_before_the_turn()
    {
        var (game, play) = StartAndPlayOneTurn();
        using var _ = game;
        var before = SaveDigest.Of(game.Game.Store);

        play.Drop(1, 7, 7);
        Assert.True(game.Manager.placingBlock);
        game.Game.SetFocus(false);
        game.Game.SetFocus(true);

        Assert.Equal(before, SaveDigest.Of(game.Game.Store));
        play.SettleTurn();
        Assert.Equal(SaveDigest.Of(game.Manager), SaveDigest.Of(game.Game.Store));
    }

    [Fact]
    public void The_pause_screens_replay_writes_the_old_game_or_a_new_one_and_keeps_no_old_board()
    {
        var (game, _) = StartAndPlayOneTurn();
        using var __ = game;
        var before = SaveDigest.Of(game.Game.Store);
        var files = new FileHistory(game.Game.Store);

        game.Manager.Replay();
        game.StepUntil(() => game.Manager.state == GameState.Playing, 600);
        game.StepFrames(240); // past the store's own flush of whatever is left unsaved

        Assert.All(files.Finish(), file => Assert.True(file == before || IsNewGame(file), $"a file held {file}; the game before the replay was {before}"));
        Assert.Equal(SaveDigest.None, SaveDigest.Of(game.Game.Store).Board);
    }

    [Fact]
    public void A_loss_writes_the_game_saved_before_the_losing_turn_or_no_game_at_all()
    {
        using var game = new HeadlessGame(dataDir: m_Dir);
        game.StepUntilPlaying();
        var play = new PlayDriver(game);
        play.Offer("Single", "Square3", "Square3");
        play.FillBoard(BoardPictures.NoRoomForASquare);
        game.LeaveAndComeBack(); // the focus loss saves the game as it stands
        var before = SaveDigest.Of(game.Game.Store);
        var files = new FileHistory(game.Game.Store);

        play.Drop(0, 0, 9);
        game.StepUntil(() => game.Manager.m_GameOver!.isCountingUp, 900);

        Assert.All(files.Finish(), file => Assert.True(file == before || IsNoGame(file), $"a file held {file}; the game before the losing turn was {before}"));
        Assert.True(IsNoGame(SaveDigest.Of(game.Game.Store)));
    }

    // A replayed game that has not been played yet: nothing on the board, no points; its offer may be stored or not.
    private static bool IsNewGame(SaveDigest file) => file.Board == SaveDigest.None && file.Score == 0;

    // No game at all (the boosters, which outlive games, may be anything).
    private static bool IsNoGame(SaveDigest file) => IsNewGame(file) && file.HasNoOffer;

    /// <summary>
    /// Every content the store's file takes from now on, read as the next start would read it: the
    /// file as it is before each write, and the last one once the writes are done.
    /// </summary>
    private sealed class FileHistory
    {
        private readonly KeyValueStore m_Store;
        private readonly List<SaveDigest> m_Files = new();

        public FileHistory(KeyValueStore store)
        {
            m_Store = store;
            store.WaitForPendingWrites();
            store.Writer!.BeforeWrite = Record;
        }

        public List<SaveDigest> Finish()
        {
            m_Store.WaitForPendingWrites();
            m_Store.Writer!.BeforeWrite = null;
            Record();
            lock (m_Files)
                return m_Files.ToList();
        }

        private void Record()
        {
            var path = m_Store.FilePath!;
            if (!File.Exists(path))
                return;
            var entries = StoreFileReader.Read(File.ReadAllBytes(path)) ?? throw new InvalidOperationException($"{path} is not a store file.");
            lock (m_Files)
                m_Files.Add(StoreFileReader.Digest(entries));
        }
    }
}
