using Tilo;
using Tilora.Engine.Storage;

namespace Tilora.Soak;

/// <summary>
/// What must hold after every turn of a soak, checked on a running <see cref="HeadlessSession"/>:
/// <list type="bullet">
/// <item>the game's record passes the record checker line by line (<see cref="RecordChecker"/>:
/// every placement fits, its lines, points and stars are the rules', the score is the sum of what
/// the turns and bombs earned), and after every placement the checker's board and score are the
/// game's;</item>
/// <item>no cell is empty and starred;</item>
/// <item>the pooled objects in use stay under <see cref="MAX_POOLED_IN_USE"/>;</item>
/// <item>whenever the game has just saved a turn or a booster's use, with play waiting, the saved
/// game, read back by the game's own reader, is the game in play: the same filled and starred cells,
/// the same pieces at the same angles with the same stars, the same score, boosters, stars toward
/// the chest and next chest. (Between those saves the game in play may run ahead of the store: a
/// piece turned in rotate mode is not saved until its rotate is paid.)</item>
/// </list>
/// Any fault in game code throws out of the frame (the session runs with errors thrown). The first
/// broken invariant throws an <see cref="InvalidOperationException"/> saying what and where.
/// </summary>
public sealed class SoakInvariants
{
    /// <summary>A bound on pooled objects in use: a deal, a bomb, the fragments and stars of the largest clear, floating texts.</summary>
    public const int MAX_POOLED_IN_USE = 400;

    private readonly HeadlessSession m_Session;
    private readonly RecordChecker m_Checker;
    private readonly StoreProbe m_Probe;
    private long m_HandedOver;
    private bool m_TurnEnded;
    private bool m_SaveDue;
    private readonly Queue<string> m_Recent = new();

    public SoakInvariants(HeadlessSession session)
    {
        m_Session = session;
        m_Checker = new RecordChecker(RecordReplay.Shapes());
        m_Probe = new StoreProbe(session.Game.Store);
        m_HandedOver = m_Probe.HandedOver;
        session.Recorder.LineWritten += OnLine;
    }

    /// <summary>Placements checked.</summary>
    public int Turns { get; private set; }

    /// <summary>Saves read back and compared.</summary>
    public int SavesCompared { get; private set; }

    /// <summary>The most pooled objects in use seen after a turn.</summary>
    public int MostPooledInUse { get; private set; }

    /// <summary>Record lines checked.</summary>
    public int Lines { get; private set; }

    /// <summary>Games the record checker saw end.</summary>
    public int GamesEnded => m_Checker.Games.Count - (m_Checker.GameEnded ? 0 : 1);

    /// <summary>After each frame: the checks that wait for the frame's end (the save, the cells, the pools).</summary>
    public void AfterFrame()
    {
        var m = m_Session.Manager;
        var handedOver = m_Probe.HandedOver;
        var saved = handedOver != m_HandedOver;
        m_HandedOver = handedOver;
        if (m_TurnEnded)
        {
            m_TurnEnded = false;
            CheckCells(m);
            var inUse = m_Session.World.Pool.TotalInUse;
            MostPooledInUse = Math.Max(MostPooledInUse, inUse);
            if (inUse > MAX_POOLED_IN_USE)
                Fail($"{inUse} pooled objects are in use after turn {m_Checker.Turns}");
        }
        if (m.state != GameState.Playing)
            m_SaveDue = false;
        if (m_SaveDue && saved && !m.placingBlock && !m.spawner.isSwitching)
        {
            m_SaveDue = false;
            CheckSaved(m);
        }
    }

    private void OnLine(string line)
    {
        try
        {
            m_Checker.Feed(line);
        }
        catch (RecordException e)
        {
            Fail($"the record broke a rule: {e.Message}\n  {line}");
        }
        Lines++;
        m_Recent.Enqueue(line);
        if (m_Recent.Count > 6)
            m_Recent.Dequeue();
        // A turn, a bomb, a switch's new pieces and a paid rotate each save the game when play waits again.
        if (line.StartsWith("{\"type\":\"booster\"", StringComparison.Ordinal) && (line.Contains("\"bomb\"", StringComparison.Ordinal) || line.Contains("\"paid\":1", StringComparison.Ordinal))
            || line.StartsWith("{\"type\":\"offer\"", StringComparison.Ordinal) && line.Contains("\"why\":\"switch\"", StringComparison.Ordinal))
            m_SaveDue = true;
        if (!line.StartsWith("{\"type\":\"place\"", StringComparison.Ordinal))
            return;
        m_SaveDue = true;
        // The turn has just counted its points and broken its lines.
        Turns++;
        m_TurnEnded = true;
        var m = m_Session.Manager;
        var filled = BoardBits.Filled(m.board, out var stars);
        if (filled != m_Checker.Filled || stars != m_Checker.Stars)
            Fail($"after turn {m_Checker.Turns} the board is\n{Picture(filled, stars)}\n  where the record's placements make\n{Picture(m_Checker.Filled, m_Checker.Stars)}");
        if (m.scoreController.currentScore != m_Checker.Score)
            Fail($"after turn {m_Checker.Turns} the score is {m.scoreController.currentScore}, where the turns earned {m_Checker.Score}");
    }

    private void CheckCells(GameManager m)
    {
        for (var x = 0; x < Board.GRID_SIZE; x++)
            for (var y = 0; y < Board.GRID_SIZE; y++)
                if (m.board.GetElement(x, y) is { IsFilled: false, containStar: true })
                    Fail($"the cell ({x}, {y}) is empty and starred after turn {m_Checker.Turns}");
    }

    // The saved game as the game reads it at a start, against the game in play.
    private void CheckSaved(GameManager m)
    {
        SavesCompared++;
        var store = m_Session.Game.Store;
        var digest = SaveDigest.Of(store);
        var live = SaveDigest.Of(m);
        if (digest != live)
            Fail($"the saved game {digest} is not the game in play {live}");

        var boardText = store.GetString(Consts.PREFS_BOARD_SAVED_DATA, "");
        var savedFilled = UInt128.Zero;
        var savedStars = UInt128.Zero;
        if (boardText.Length > 0)
        {
            if (!SavedGameReader.TryParse(boardText, out var root, out var error) || SavedGameReader.ReadBoard(root, out error) is not { } board)
                throw Failure($"the saved board does not read back: {error}");
            foreach (var cell in board.Cells)
            {
                savedFilled |= BoardBits.Bit(cell.Coordinate.x, cell.Coordinate.y);
                if (cell.ContainStar)
                    savedStars |= BoardBits.Bit(cell.Coordinate.x, cell.Coordinate.y);
            }
        }
        var filled = BoardBits.Filled(m.board, out var stars);
        if (savedFilled != filled || savedStars != stars)
            Fail($"the saved board reads back as\n{Picture(savedFilled, savedStars)}\n  but the board in play is\n{Picture(filled, stars)}");

        var offerText = store.GetString(Consts.PREFS_BLOCK_SAVED_DATA, "");
        if (!SavedGameReader.TryParse(offerText, out var offerRoot, out var offerError) || SavedGameReader.ReadOffer(offerRoot, m.spawner.m_Configures!, out offerError) is not { } offer)
            throw Failure($"the saved offer does not read back: {offerError}");
        for (var slot = 0; slot < 3; slot++)
        {
            var block = m.spawner.GetBlock(slot);
            var piece = offer.Slots[slot];
            var same = block == null
                ? piece is { IsEmptySlot: true }
                : piece is { IsEmptySlot: false } && piece.Id == block.Id && piece.Angle == block.blockAngle
                  && piece.Stars.Count == block.starCoordinates.Count && piece.Stars.All(block.starCoordinates.Contains);
            if (!same)
                Fail($"slot {slot} of the saved offer reads back as {Describe(piece)} but holds {(block == null ? "nothing" : $"{block.Id} at {(int)block.blockAngle}")}");
        }
        if (store.GetInt(Consts.PREFS_LAST_SCORE, 0) != m.scoreController.currentScore)
            Fail($"the saved score {store.GetInt(Consts.PREFS_LAST_SCORE, 0)} is not the score in play {m.scoreController.currentScore}");
    }

    private static string Describe(SavedPiece? piece) =>
        piece == null ? "a damaged piece" : piece.IsEmptySlot ? "empty" : $"{piece.Id} at {(int)piece.Angle} with {piece.Stars.Count} stars";

    private static string Picture(UInt128 filled, UInt128 stars) => "    " + string.Join("\n    ", BoardBits.Picture(filled, stars));

    private void Fail(string problem) => throw Failure(problem);

    private InvalidOperationException Failure(string problem) =>
        new($"Soak, game {m_Checker.Games.Count}, frame {m_Session.Frames}: {problem}\n  The record's last lines:\n    {string.Join("\n    ", m_Recent)}");
}
