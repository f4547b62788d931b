using System.Text.Json;
using Zarvo.Ads;

namespace Tilo;

/// <summary>
/// Follows play through the game manager's <see cref="PlayEvents"/> and keeps, for the game in play,
/// its tallies (<see cref="Current"/>), the position before each placement (<see cref="Positions"/>,
/// for the turning point) and, when someone listens, its record: one JSON line per step, written to
/// <see cref="Output"/> and handed to <see cref="LineWritten"/>. The README describes the lines.
/// <para>
/// Lines come in the order things happened, with one exception: what happens while a placement turn
/// runs (the deal it brings, a chest its stars earn, a switch or rotate tap while its lines break) is
/// written after the turn's own "place" line, which is complete only when the turn has counted its
/// points. A lost game's end line names its turning point (<see cref="TurningPointFinder"/>).
/// Placements of tutorial boards are not recorded; the next game's line says a tutorial was played.
/// </para>
/// </summary>
public sealed class GameRecorder : IPlayObserver
{
    /// <summary>The version of the record's lines, in each game line.</summary>
    public const int VERSION = 1;

    private readonly RecordLineWriter m_Line = new();
    private readonly List<string> m_Held = new();
    private readonly List<PlayPosition> m_Positions = new();
    private ShapeBook? m_Shapes;
    private OfferSolver? m_Solver;
    private StarProgress? m_StarBar;
    private int m_GameCount;
    private bool m_GameOpen;
    private bool m_TutorialSeen;

    // The placement turn under way.
    private bool m_TurnOpen;
    private int m_TurnSlot;
    private string m_TurnPiece = "";
    private BlockAngle m_TurnAngle;
    private GridCoordinate m_TurnReference;
    private UInt128 m_TurnCells;
    private int m_TurnLines;
    private int m_TurnRows;
    private int m_TurnColumns;
    private int m_TurnStars;
    private int m_ScoreBefore;
    private bool m_TurnPaid;
    private bool m_TurnEndsRotateMode;

    /// <summary>Where the record's lines go, one per line, or null.</summary>
    public TextWriter? Output { get; set; }

    /// <summary>Flush <see cref="Output"/> after every line (the window does, so a crash keeps all but the step under way).</summary>
    public bool FlushEachLine { get; set; }

    /// <summary>Every line as it is written, without its line break.</summary>
    public event Action<string>? LineWritten;

    /// <summary>A game has ended (lost, given up, or still going when the run closed), with its tallies.</summary>
    public event Action<GameSummary>? GameEnded;

    /// <summary>Whether a lost game's turning point is searched for; always when lines are written.</summary>
    public bool FindTurningPoints { get; set; } = true;

    /// <summary>The tallies of the game in play, or of the last one once it has ended; null before the first.</summary>
    public GameSummary? Current { get; private set; }

    /// <summary>The positions before each placement of the game in play (or the last one).</summary>
    public IReadOnlyList<PlayPosition> Positions => m_Positions;

    /// <summary>The turning point of the last game, once it is lost; null before, or when it had none.</summary>
    public TurningPoint? LastTurningPoint { get; private set; }

    /// <summary>Whether a game is in play (begun and not yet ended).</summary>
    public bool GameOpen => m_GameOpen;

    private bool Writing => Output != null || LineWritten != null;

    // The turn a step belongs to: the placement under way counts as made.
    private int TurnNow => m_TurnOpen ? Current!.Turns + 1 : Current!.Turns;

    private static GameManager Manager => GameManager.Instance;

    public void OnGameBegan(bool resumed)
    {
        var m = Manager;
        if (m_GameOpen)
            EndGame("abandoned");
        SubscribeToChests(m);
        m_GameCount++;
        m_GameOpen = true;
        m_TurnOpen = false;
        m_Held.Clear();
        m_Positions.Clear();
        LastTurningPoint = null;
        Current = new GameSummary { Game = m_GameCount, Seed = m.gameSeed, Resumed = resumed, Score = m.scoreController.currentScore };
        var tutorial = m_TutorialSeen;
        m_TutorialSeen = false;
        if (!Writing)
            return;

        var boosters = m.pBoosterController;
        var bar = boosters._starProgress;
        var w = m_Line.Begin("game");
        w.WriteNumber("version", VERSION);
        w.WriteNumber("game", m_GameCount);
        w.WriteNumber("seed", m.gameSeed);
        w.WriteBoolean("tutorial", tutorial);
        w.WriteBoolean("ads", m.World.FindObjectOfType<LocalAdNetwork>() is { m_Enabled: true });
        w.WriteStartObject("boosters");
        w.WriteNumber("rotate", boosters.SavedRotateCount(false));
        w.WriteNumber("switch", boosters.SavedSwitchCount);
        w.WriteNumber("bomb", boosters.SavedBombCount);
        w.WriteEndObject();
        w.WriteNumber("stars", bar?.earnedStars ?? 0);
        w.WriteString("chest", RecordLineWriter.BoosterName(bar?.savedBoosterType ?? BoosterType.UNKNOWN));
        w.WriteNumber("best", m.scoreController.highScore);
        w.WriteBoolean("rotateMode", boosters.enabledRotate);
        if (resumed)
        {
            var filled = BoardBits.Filled(m.board, out var stars);
            w.WriteStartObject("resumed");
            w.WriteNumber("score", m.scoreController.currentScore);
            w.WriteNumber("spawned", m.spawner.spawnedCount);
            w.WriteStartArray("board");
            foreach (var row in BoardBits.Picture(filled, stars))
                w.WriteStringValue(row);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        Emit(m_Line.End());
        WriteOffer(m, resumed ? OfferReason.RESTORED : OfferReason.DEAL);
    }

    public void OnDealt(OfferReason reason)
    {
        if (Recording())
            WriteOffer(Manager, reason);
    }

    public void OnPlacing(int slot, Block block, IReadOnlyList<GridElement> footprint, int lines)
    {
        var m = Manager;
        if (m.isTutorialRunning)
        {
            m_TutorialSeen = true;
            return;
        }
        if (!m_GameOpen)
            return;
        var filled = m.board.filledMask;
        var stars = BoardBits.StarsAmong(m.board, filled);
        var cells = UInt128.Zero;
        var pieceStars = UInt128.Zero;
        for (var i = 0; i < footprint.Count; i++)
        {
            var c = footprint[i].coordinate;
            cells |= BoardBits.Bit(c.x, c.y);
            if (i < block.elements.Count && block.IsStarCell(i))
                pieceStars |= BoardBits.Bit(c.x, c.y);
        }
        var cleared = BoardBits.FullLines(filled | cells, cells, out m_TurnRows, out m_TurnColumns);

        m_TurnOpen = true;
        m_TurnSlot = slot;
        m_TurnPiece = block.Id;
        m_TurnAngle = block.blockAngle;
        m_TurnReference = footprint.Count > 0 ? footprint[0].coordinate : default;
        m_TurnCells = cells;
        m_TurnLines = lines;
        m_TurnStars = BoardBits.Count((stars | pieceStars) & cleared);
        m_ScoreBefore = m.scoreController.currentScore;
        var boosters = m.pBoosterController;
        m_TurnPaid = boosters.enabledRotate && boosters.rotateRemainingCount > 0;
        // Spending the last rotate on the placement ends rotate mode with it.
        m_TurnEndsRotateMode = m_TurnPaid && boosters.rotateRemainingCount == 1;

        var slots = new PositionPiece?[BlockSpawner.SLOT_COUNT];
        for (var i = 0; i < slots.Length; i++)
            slots[i] = PieceOf(i == slot ? block : m.spawner.GetBlock(i));
        var rotates = boosters.CanTurnPieces() ? boosters.rotateRemainingCount : 0;
        m_Positions.Add(new PlayPosition(Current!.Turns + 1, filled, stars, slots, rotates, slot, block.blockAngle, m_TurnReference, cells));
    }

    public void OnTurnEnded()
    {
        if (!m_TurnOpen)
            return;
        m_TurnOpen = false;
        var m = Manager;
        var summary = Current!;
        summary.CountPlacement(m_TurnLines);
        summary.StarsFreed += m_TurnStars;
        summary.Score = m.scoreController.currentScore;
        if (m_TurnPaid)
            summary.RotatesSpent++;
        if (Writing)
        {
            var w = m_Line.Begin("place");
            w.WriteNumber("turn", summary.Turns);
            w.WriteNumber("slot", m_TurnSlot);
            w.WriteString("piece", m_TurnPiece);
            w.WriteNumber("angle", (int)m_TurnAngle);
            w.WriteNumber("x", m_TurnReference.x);
            w.WriteNumber("y", m_TurnReference.y);
            RecordLineWriter.WriteCells(w, "cells", m_TurnCells);
            w.WriteNumber("lines", m_TurnLines);
            RecordLineWriter.WriteLineNumbers(w, "rows", m_TurnRows);
            RecordLineWriter.WriteLineNumbers(w, "columns", m_TurnColumns);
            w.WriteNumber("points", m.scoreController.currentScore - m_ScoreBefore);
            w.WriteNumber("score", m.scoreController.currentScore);
            w.WriteNumber("stars", m_TurnStars);
            if (m_TurnPaid)
                w.WriteNumber("paid", 1);
            if (m_TurnEndsRotateMode)
                w.WriteString("rotateMode", "off");
            Emit(m_Line.End());
        }
        foreach (var line in m_Held)
            Emit(line);
        m_Held.Clear();
    }

    public void OnTurned(int slot, BlockAngle angle)
    {
        if (!Recording())
            return;
        var w = m_Line.Begin("booster");
        w.WriteNumber("turn", TurnNow);
        w.WriteString("booster", "rotate");
        w.WriteNumber("slot", slot);
        w.WriteNumber("angle", (int)angle);
        Emit(m_Line.End());
    }

    public void OnRotateMode(bool on, bool paid)
    {
        if (!m_GameOpen)
            return;
        if (paid)
            Current!.RotatesSpent++;
        if (!Writing)
            return;
        var w = m_Line.Begin("booster");
        w.WriteNumber("turn", TurnNow);
        w.WriteString("booster", "rotate");
        w.WriteString("mode", on ? "on" : "off");
        w.WriteNumber("paid", paid ? 1 : 0);
        Emit(m_Line.End());
    }

    public void OnSwitched()
    {
        if (!m_GameOpen)
            return;
        Current!.Switches++;
        if (!Writing)
            return;
        var w = m_Line.Begin("booster");
        w.WriteNumber("turn", TurnNow);
        w.WriteString("booster", "switch");
        Emit(m_Line.End());
    }

    public void OnBombed(GridElement center, IReadOnlyList<GridElement> broken, int points)
    {
        if (!m_GameOpen)
            return;
        var m = Manager;
        var summary = Current!;
        summary.Bombs++;
        var cells = UInt128.Zero;
        var stars = 0;
        foreach (var e in broken)
        {
            cells |= BoardBits.Bit(e.coordinate.x, e.coordinate.y);
            if (e.containStar)
                stars++;
        }
        summary.StarsFreed += stars;
        summary.Score = ScoreController.SaturatingAdd(m.scoreController.currentScore, points);
        if (!Writing)
            return;
        var w = m_Line.Begin("booster");
        w.WriteNumber("turn", summary.Turns);
        w.WriteString("booster", "bomb");
        w.WriteNumber("x", center.coordinate.x);
        w.WriteNumber("y", center.coordinate.y);
        RecordLineWriter.WriteCells(w, "cells", cells);
        w.WriteNumber("stars", stars);
        w.WriteNumber("points", points);
        w.WriteNumber("score", summary.Score);
        Emit(m_Line.End());
    }

    public void OnBoosterBought(BoosterType type)
    {
        if (!m_GameOpen)
            return;
        Current!.BoostersBought++;
        if (!Writing)
            return;
        var w = m_Line.Begin("booster");
        w.WriteNumber("turn", TurnNow);
        w.WriteString("booster", RecordLineWriter.BoosterName(type));
        w.WriteString("bought", "video");
        Emit(m_Line.End());
    }

    public void OnContinueAnswered(bool taken)
    {
        if (!m_GameOpen)
            return;
        if (taken)
            Current!.Continues++;
        if (!Writing)
            return;
        var w = m_Line.Begin("continue");
        w.WriteNumber("turn", TurnNow);
        w.WriteBoolean("taken", taken);
        Emit(m_Line.End());
    }

    public void OnLost()
    {
        if (m_GameOpen)
            EndGame("lost");
    }

    public void OnAbandoned()
    {
        if (m_GameOpen)
            EndGame("abandoned");
    }

    /// <summary>The run is ending (the window closes, the simulation stops): a game still in play ends "unfinished".</summary>
    public void Close()
    {
        if (m_GameOpen)
            EndGame("unfinished");
        Output?.Flush();
    }

    private void EndGame(string result)
    {
        var m = Manager;
        var summary = Current!;
        m_GameOpen = false;
        // A turn cut short by the end of the run never finished, and neither did what happened in
        // it: the saved game holds none of it either. Its points may already be counted, so the game
        // ends with the score it had before that turn.
        var cutShort = m_TurnOpen;
        m_TurnOpen = false;
        m_Held.Clear();
        summary.Result = result;
        summary.Score = cutShort ? m_ScoreBefore : m.scoreController.currentScore;
        if (result == "lost" && (FindTurningPoints || Writing))
        {
            m_Shapes ??= new ShapeBook(m.spawner.m_Configures!);
            m_Solver ??= new OfferSolver(m_Shapes);
            LastTurningPoint = TurningPointFinder.Find(m_Positions, m_Solver);
            summary.TurningPoint = LastTurningPoint?.LastGoodTurn;
        }
        if (Writing)
            WriteEnd(summary);
        GameEnded?.Invoke(summary);
    }

    private void WriteEnd(GameSummary summary)
    {
        var w = m_Line.Begin("end");
        w.WriteNumber("turn", summary.Turns);
        w.WriteString("result", summary.Result);
        w.WriteNumber("score", summary.Score);
        w.WriteNumber("lines", summary.Lines);
        if (LastTurningPoint is { } point)
        {
            var p = point.Position;
            w.WriteStartObject("turningPoint");
            w.WriteNumber("turn", point.LastGoodTurn);
            w.WriteStartObject("fatal");
            w.WriteNumber("turn", p.Turn);
            w.WriteNumber("slot", p.Slot);
            w.WriteString("piece", p.Slots[p.Slot]?.Id ?? "");
            w.WriteNumber("angle", (int)p.Angle);
            w.WriteNumber("x", p.Reference.x);
            w.WriteNumber("y", p.Reference.y);
            w.WriteEndObject();
            w.WriteStartArray("rescue");
            foreach (var move in point.Rescue)
            {
                w.WriteStartObject();
                w.WriteNumber("slot", move.Slot);
                w.WriteNumber("angle", (int)move.Angle);
                w.WriteNumber("x", move.X);
                w.WriteNumber("y", move.Y);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        else if (summary.Result == "lost")
        {
            w.WriteNull("turningPoint");
        }
        Emit(m_Line.End());
    }

    private void WriteOffer(GameManager m, OfferReason reason)
    {
        var w = m_Line.Begin("offer");
        w.WriteNumber("turn", TurnNow);
        w.WriteString("why", RecordLineWriter.ReasonName(reason));
        w.WriteStartArray("pieces");
        for (var slot = 0; slot < BlockSpawner.SLOT_COUNT; slot++)
        {
            if (m.spawner.GetBlock(slot) is not { } block)
                continue;
            w.WriteStartObject();
            w.WriteNumber("slot", slot);
            w.WriteString("piece", block.Id);
            w.WriteNumber("angle", (int)block.blockAngle);
            RecordLineWriter.WriteCells(w, "cells", block.relativeGridCoordinates);
            RecordLineWriter.WriteCells(w, "stars", block.starCoordinates);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        Emit(m_Line.End());
    }

    private void OnChestEarned(BoosterType earned)
    {
        if (!m_GameOpen)
            return;
        Current!.Chests++;
        if (!Writing)
            return;
        var w = m_Line.Begin("chest");
        w.WriteNumber("turn", TurnNow);
        w.WriteString("booster", RecordLineWriter.BoosterName(earned));
        w.WriteString("next", RecordLineWriter.BoosterName(m_StarBar?.savedBoosterType ?? BoosterType.UNKNOWN));
        Emit(m_Line.End());
    }

    private void SubscribeToChests(GameManager m)
    {
        var bar = m.pBoosterController._starProgress;
        if (ReferenceEquals(bar, m_StarBar))
            return;
        if (m_StarBar != null)
            m_StarBar.onChestEarned -= OnChestEarned;
        m_StarBar = bar;
        if (bar != null)
            bar.onChestEarned += OnChestEarned;
    }

    // Whether a line is due for a step outside a placement: a game is open and someone reads the lines.
    private bool Recording() => m_GameOpen && Writing && !Manager.isTutorialRunning;

    private void Emit(string line)
    {
        if (m_TurnOpen)
        {
            m_Held.Add(line);
            return;
        }
        if (Output != null)
        {
            Output.WriteLine(line);
            if (FlushEachLine)
                Output.Flush();
        }
        LineWritten?.Invoke(line);
    }

    private static PositionPiece? PieceOf(Block? block) =>
        block == null ? null : new PositionPiece(block.Id, block.blockAngle, block.starCoordinates.ToArray());
}
