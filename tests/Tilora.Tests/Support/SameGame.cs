using Tilo;

namespace Tilora.Tests.Support;

/// <summary>
/// Plays a seeded game turn by turn with a chosen input and notes what was saved after each turn,
/// so two inputs can be shown to make the same game: every turn places the first placement that
/// fits (slot by slot, then by x and y), and the board, the offer and the score saved after it are
/// kept.
/// </summary>
public static class SameGame
{
    public const int Seed = 4242;

    /// <summary>Plays up to <paramref name="turns"/> turns, each dropped by <paramref name="drop"/>(game, slot, x, y); returns the saved documents after each.</summary>
    public static List<string> Play(int turns, Action<HeadlessGame, int, int, int> drop)
    {
        var saved = new List<string>();
        using var game = new HeadlessGame(seed: Seed);
        game.StepUntilPlaying();
        game.StepFrames(15);
        var candidates = new List<Placement>();
        for (var turn = 0; turn < turns; turn++)
        {
            PlacementFinder.FindAll(game.Manager.board, game.Manager.spawner, candidates);
            if (candidates.Count == 0)
                break;
            var first = candidates[0];
            drop(game, first.Slot, first.X, first.Y);
            game.StepUntil(() => !game.Manager.placingBlock && game.Manager.input.m_CanTouch, 600);
            game.StepFrames(5);
            saved.Add(string.Join("\n", PrefsUtils.GetString(Consts.PREFS_BOARD_SAVED_DATA), PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA),
                PrefsUtils.GetInt(Consts.PREFS_LAST_SCORE), PrefsUtils.GetInt(Consts.PREFS_GAME_LINES)));
        }
        return saved;
    }

    /// <summary>The drops of a finger: press on the slot, drag, lift over the cell.</summary>
    public static void ByFinger(HeadlessGame game, int slot, int x, int y) => new PlayDriver(game).Drop(slot, x, y);
}
