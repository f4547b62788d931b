/*
 * Replays a written game log against a small model of the game: a board held as bit sets, three
 * offer slots, booster counts, the score and the piece deal that is due. Feed takes one line,
 * checks that its type may come now, hands it to the Read method for that type and then stores it
 * with the current game. Each Read method compares the line's claims with what the model gives and
 * moves the model on, so lines must be fed in order. The small readers at the end turn JSON values
 * into typed ones, and they report bad input through Fault, which adds the line number. Finish has
 * to follow the last line, because only then can a record that was cut short be told from one
 * still being read.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tilo;

/// <summary>
/// Reads a game record line by line and checks it against the game's rules on a board of its own,
/// without the game: every line must be a JSON object of a known type with the keys of its type;
/// pieces must be shapes of the catalogue, with the catalogue's cells at their angle; a placement
/// must put a piece that is on offer, at the angle it lies at, on empty cells of the board; its lines,
/// points, score and freed stars must be what those cells give; a bomb must break exactly the filled
/// cells of its square; a booster can only be spent while held (counting chests and videos); new
/// pieces come only where the game deals them; a lost game must end with no offered piece fitting;
/// and every game must reach its end line. The first fault stops it with a
/// <see cref="RecordException"/> naming the line.
/// <para>
/// It is what <c>--replay</c> runs before it plays anything, and what the soak compares the game
/// with after every turn (<see cref="Filled"/>, <see cref="Stars"/>, <see cref="Score"/>).
/// </para>
/// </summary>
public sealed class RecordChecker
{
    private readonly ShapeBook m_Shapes;
    /// <summary>
    /// Indexed by slot number; null marks a slot whose piece has been placed or that was not dealt.
    /// </summary>
    private readonly RecordSlot?[] m_Slots = new RecordSlot?[3];
    /// <summary>
    /// One entry per placement of the current game, so the placement of turn t is at index t - 1.
    /// ReadEnd looks up the fatal placement here.
    /// </summary>
    private readonly List<(int Slot, string Piece, int Angle, int X, int Y)> m_Placements = new();
    /// <summary>
    /// Null before the first game and between games; Feed uses this to refuse lines outside a game.
    /// </summary>
    private RecordedGame? m_Game;
    private int m_LineNumber;
    /// <summary>
    /// The "why" that the next offer line must carry, or null when no deal is due. While it is set,
    /// Feed refuses placements and the end line.
    /// </summary>
    private string? m_ExpectedOffer;
    /// <summary>
    /// While on, pieces may be turned, and every placement must pay one rotate.
    /// </summary>
    private bool m_RotateMode;
    /// <summary>
    /// Boosters held now. They start from the counts in the game line and change through Gain and
    /// Spend, while the RecordedGame keeps the starting counts.
    /// </summary>
    private int m_Rotate, m_Switch, m_Bomb;

    public RecordChecker(ShapeBook shapes) => m_Shapes = shapes;

    /// <summary>The games read so far; the last may still be open.</summary>
    public List<RecordedGame> Games { get; } = new();

    /// <summary>The board after the last line: filled and starred cells.</summary>
    public UInt128 Filled { get; private set; }
    /// <summary>
    /// A subset of Filled: stars arrive only on cells that are filled in the same step, and
    /// clearing removes the same cells from both sets.
    /// </summary>
    public UInt128 Stars { get; private set; }

    /// <summary>
    /// Starts at 0, or at the saved score for a resumed game, and grows with placements and bombs.
    /// </summary>
    public int Score { get; private set; }
    /// <summary>
    /// Placements made since the game line. A resumed game also starts at 0 here, whatever was
    /// played before it was saved.
    /// </summary>
    public int Turns { get; private set; }
    /// <summary>
    /// Rows and columns completed by placements; cells broken by a bomb do not count.
    /// </summary>
    public int Lines { get; private set; }

    /// <summary>Whether the last game read has reached its end line.</summary>
    public bool GameEnded => m_Game == null;

    /// <summary>The offer slots after the last line.</summary>
    public IReadOnlyList<RecordSlot?> Slots => m_Slots;

    /// <summary>Reads and checks a whole record; it must hold at least one game, each with its end.</summary>
    public static List<RecordedGame> CheckAll(IEnumerable<string> lines, ShapeBook shapes)
    {
        var checker = new RecordChecker(shapes);
        foreach (var line in lines)
            checker.Feed(line);
        // Feed cannot know that the input is over, so an unfinished last game is found only here.
        checker.Finish();
        return checker.Games;
    }

    /// <summary>Reads the next line of the record. Empty lines are skipped.</summary>
    public void Feed(string text)
    {
        // Counted before the blank check, so that the numbers in faults match the lines of the
        // text even when some are empty.
        m_LineNumber++;
        if (string.IsNullOrWhiteSpace(text))
            return;
        JsonObject json;
        try
        {
            // The literal null parses to a null node and an array to another node type; both
            // become null after the cast and end in the same fault.
            json = JsonNode.Parse(text) as JsonObject ?? throw Fault("not a JSON object");
        }
        catch (JsonException e)
        {
            throw Fault($"not complete JSON ({e.Message}); the line may have been cut short");
        }
        var type = Text(json, "type");
        if (m_Game == null && type != "game")
            throw Fault($"a \"{type}\" line outside a game: each game begins with a \"game\" line");
        // Boosters, chests and continues may still come while a deal is due; only a placement or
        // the end has to wait for it.
        if (m_ExpectedOffer != null && type is "place" or "end")
            throw Fault($"a \"{type}\" line where the game deals new pieces first (an \"offer\" line for \"{m_ExpectedOffer}\")");
        switch (type)
        {
            case "game": ReadGame(json); break;
            case "offer": ReadOffer(json); break;
            case "place": ReadPlace(json); break;
            case "booster": ReadBooster(json); break;
            case "chest": ReadChest(json); break;
            case "continue": ReadContinue(json); break;
            case "end": ReadEnd(json); break;
            default: throw Fault($"unknown type \"{type}\"");
        }
        // Runs after the Read method, so a game line is stored in the game it has just opened, and
        // a line that faults is not stored.
        Games[^1].Lines.Add(new RecordedLine(m_LineNumber, type, json, text));
        // Closed only after the line is stored. The board, score and slots stay readable until the
        // next game line resets them.
        if (type == "end")
            m_Game = null;
    }

    /// <summary>The record is over: it must have held a game, and its last game must have ended.</summary>
    public void Finish()
    {
        if (Games.Count == 0)
            throw new RecordException(0, "the record holds no game");
        if (m_Game != null)
            throw new RecordException(m_LineNumber, $"the record stops in game {Games.Count} before its \"end\" line: it was cut short");
    }

    private void ReadGame(JsonObject json)
    {
        if (m_Game != null)
            throw Fault("a \"game\" line before the game before it ended");
        var version = Int(json, "version");
        if (version != GameRecorder.VERSION)
            throw Fault($"version {version}; this game reads version {GameRecorder.VERSION}");
        var number = Int(json, "game");
        // Games are numbered from 1 without gaps: with two games already read, only 3 is accepted.
        if (number != Games.Count + 1)
            throw Fault($"game {number} where game {Games.Count + 1} comes");
        var boosters = Object(json, "boosters");
        // A missing key and a JSON null both mean a fresh game; any other value has to be an
        // object.
        var resumed = json["resumed"] is JsonNode node ? node as JsonObject ?? throw Fault("\"resumed\" is not an object") : null;
        m_Game = new RecordedGame
        {
            Seed = Int(json, "seed"),
            Ads = Bool(json, "ads"),
            Tutorial = Bool(json, "tutorial"),
            Rotate = NonNegative(boosters, "rotate"),
            Switch = NonNegative(boosters, "switch"),
            Bomb = NonNegative(boosters, "bomb"),
            Stars = Range(json, "stars", 0, StarProgress.STAR_AMOUNT_PER_CHEST),
            Chest = Booster(json, "chest", allowNone: true),
            Best = NonNegative(json, "best"),
            RotateMode = Bool(json, "rotateMode"),
            Resumed = resumed,
        };
        Games.Add(m_Game);
        (m_Rotate, m_Switch, m_Bomb) = (m_Game.Rotate, m_Game.Switch, m_Game.Bomb);
        m_RotateMode = m_Game.RotateMode;
        // One checker reads many games, so everything left by the previous one is cleared before a
        // saved state is laid over it.
        System.Array.Clear(m_Slots);
        m_Placements.Clear();
        Turns = 0;
        Lines = 0;
        Filled = UInt128.Zero;
        Stars = UInt128.Zero;
        Score = 0;
        if (resumed != null)
        {
            Score = NonNegative(resumed, "score");
            // Read only to check that it is present and not negative; the value is not used.
            NonNegative(resumed, "spawned");
            var rows = List(resumed, "board");
            if (rows.Count != BoardBits.SIZE)
                throw Fault($"the resumed board has {rows.Count} rows instead of {BoardBits.SIZE}");
            for (var r = 0; r < rows.Count; r++)
            {
                var row = rows[r] is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw Fault($"row {r + 1} of the resumed board is not a text");
                if (row.Length != BoardBits.SIZE)
                    throw Fault($"row {r + 1} of the resumed board has {row.Length} cells instead of {BoardBits.SIZE}");
                // The first text row is the top of the board while y counts upward, so r = 0 gives
                // y = SIZE - 1 and the last row gives y = 0.
                var y = BoardBits.SIZE - 1 - r;
                for (var x = 0; x < row.Length; x++)
                {
                    // A '*' cell passes this test and the next, so a starred cell is also filled.
                    if (row[x] is '#' or '*')
                        Filled |= BoardBits.Bit(x, y);
                    if (row[x] == '*')
                        Stars |= BoardBits.Bit(x, y);
                    if (row[x] is not ('.' or '#' or '*'))
                        throw Fault($"row {r + 1} of the resumed board holds '{row[x]}' (only '.', '#' and '*' are cells)");
                }
            }
        }
        // Either way an offer line must come before the first placement: a resumed game gets back
        // its saved pieces, a fresh one its first deal.
        m_ExpectedOffer = resumed != null ? "restored" : "deal";
    }

    private void ReadOffer(JsonObject json)
    {
        // An offer carries the number of placements already made, so the first one of a game has
        // turn 0.
        ExpectTurn(json, Turns);
        var why = Text(json, "why");
        if (why is not ("deal" or "switch" or "continue" or "restored"))
            throw Fault($"\"why\" is \"{why}\"; an offer is dealt for \"deal\", \"switch\", \"continue\" or \"restored\"");
        // With no deal due the expected reason is null, so every offer faults here; the two
        // messages tell an unasked offer from one with the wrong reason.
        if (why != m_ExpectedOffer)
            throw Fault(m_ExpectedOffer == null
                ? $"new pieces (\"{why}\") where the game deals none: the slots still hold pieces and no booster or continue asked for them"
                : $"an offer for \"{why}\" where the game deals one for \"{m_ExpectedOffer}\"");
        m_ExpectedOffer = null;
        // An offer replaces all three slots, including pieces left over when a switch or continue
        // asked for it. Clearing first also lets the loop detect a slot named twice.
        System.Array.Clear(m_Slots);
        var pieces = List(json, "pieces");
        foreach (var node in pieces)
        {
            var piece = node as JsonObject ?? throw Fault("a piece of the offer is not an object");
            var slot = Range(piece, "slot", 0, 2);
            if (m_Slots[slot] != null)
                throw Fault($"two pieces in slot {slot}");
            var id = Text(piece, "piece");
            if (!m_Shapes.Knows(id))
                throw Fault($"the piece \"{id}\" is not a shape of the game's catalogue");
            var angle = Angle(piece, "angle");
            var cells = Cells(piece, "cells");
            // The cells are worked out anew from the catalogue at the stated angle, so a wrong
            // angle and a wrong shape both show up as different cells.
            var expected = ShapeBook.Offsets(m_Shapes.Catalogue.GetBlockById(id), angle);
            if (!SameCells(cells, expected))
                throw Fault($"the cells of \"{id}\" at {(int)angle} degrees are not the catalogue's");
            var stars = Cells(piece, "stars");
            // ReadPlace relies on this: since stars lie on the piece's cells, it needs no board
            // check of its own for them.
            foreach (var star in stars)
                if (!cells.Contains(star))
                    throw Fault($"a star of the piece in slot {slot} lies off its cells");
            m_Slots[slot] = new RecordSlot(id, angle, cells, stars);
        }
        // Only a restored offer may hold fewer than three pieces, as some may have been placed
        // before the save. Three pieces without a shared slot fill slots 0 to 2.
        if (why != "restored" && pieces.Count != m_Slots.Length)
            throw Fault($"a deal of {pieces.Count} pieces; the game deals {m_Slots.Length}");
        if (pieces.Count == 0)
            throw Fault("an offer without pieces");
    }

    private void ReadPlace(JsonObject json)
    {
        // The line is numbered with the placement it makes, so it is one ahead of Turns until the
        // end of this method.
        ExpectTurn(json, Turns + 1);
        var slot = Range(json, "slot", 0, 2);
        var onOffer = m_Slots[slot] ?? throw Fault($"a placement from slot {slot}, which is empty");
        var id = Text(json, "piece");
        var angle = Angle(json, "angle");
        // The slot's angle follows the turns made in rotate mode, so a turn missing from the
        // record is noticed here.
        if (id != onOffer.Piece || angle != onOffer.Angle)
            throw Fault($"places \"{id}\" at {(int)angle} degrees from slot {slot}, which holds \"{onOffer.Piece}\" at {(int)onOffer.Angle}");
        var x = Int(json, "x");
        var y = Int(json, "y");
        var placed = UInt128.Zero;
        var pieceStars = UInt128.Zero;
        foreach (var c in onOffer.Cells)
        {
            // Cells are offsets from the reference cell at (x, y): a piece at (3, 2) with an
            // offset (1, 0) covers (4, 2). The board test must come before the bit is read, as the
            // sets only describe cells on the board.
            var (cx, cy) = (x + c.x, y + c.y);
            if (!BoardBits.OnBoard(cx, cy))
                throw Fault($"the piece does not fit at ({x}, {y}): its cell ({cx}, {cy}) is off the board");
            if (BoardBits.Has(Filled, cx, cy))
                throw Fault($"the piece does not fit at ({x}, {y}): the cell ({cx}, {cy}) is already filled");
            placed |= BoardBits.Bit(cx, cy);
        }
        foreach (var s in onOffer.Stars)
            pieceStars |= BoardBits.Bit(x + s.x, y + s.y);
        // Compared as sets, so the order in which the record lists the cells does not matter.
        if (CellSet(json, "cells") != placed)
            throw Fault("\"cells\" are not the cells the piece covers there");

        var after = Filled | placed;
        // Lines are judged with the piece already on the board but nothing removed yet, so a row
        // and a column completed together both count.
        var cleared = BoardBits.FullLines(after, placed, out var rows, out var columns);
        var lines = BoardBits.LineCount(rows, columns);
        if (Int(json, "lines") != lines)
            throw Fault($"{Int(json, "lines")} lines, where the placement completes {lines}");
        if (LineSet(json, "rows") != rows || LineSet(json, "columns") != columns)
            throw Fault("\"rows\" and \"columns\" are not the lines the placement completes");
        // One point per cell of the piece plus the amount the game's own scoring gives for that
        // many lines.
        var points = onOffer.Cells.Count + ScoreController.GetScoreByBrokenRowColCount(lines);
        if (Int(json, "points") != points)
            throw Fault($"{Int(json, "points")} points, where {onOffer.Cells.Count} cells and {lines} lines earn {points}");
        // Includes stars the piece brought itself. As the cells are a set, a star where a cleared
        // row and column cross counts once.
        var freed = BoardBits.Count((Stars | pieceStars) & cleared);
        if (Int(json, "stars") != freed)
            throw Fault($"{Int(json, "stars")} stars freed, where the lines hold {freed}");
        Score = ScoreController.SaturatingAdd(Score, points);
        if (Int(json, "score") != Score)
            throw Fault($"a score of {Int(json, "score")}, where the points so far make {Score}");
        // The rotate is paid at the placement, not at each tap that turns a piece, so one rotate
        // covers any number of turns before it.
        if (json["paid"] is not null)
        {
            if (Range(json, "paid", 1, 1) == 1 && !m_RotateMode)
                throw Fault("a rotate paid for a placement outside rotate mode");
            Spend(ref m_Rotate, "rotate");
            // Without this key rotate mode stays on, and the next placement has to pay again.
            if (json["rotateMode"] is not null)
            {
                if (Text(json, "rotateMode") != "off")
                    throw Fault("a placement can only end rotate mode (\"rotateMode\": \"off\")");
                m_RotateMode = false;
            }
        }
        else if (m_RotateMode)
        {
            throw Fault("a placement in rotate mode that paid no rotate");
        }

        // Filled and Stars drop the same cells; the piece's stars are added first, so those
        // outside the completed lines stay on the board.
        Filled = after & ~cleared;
        Stars = (Stars | pieceStars) & ~cleared;
        Turns++;
        Lines += lines;
        m_Slots[slot] = null;
        m_Placements.Add((slot, id, (int)angle, x, y));
        // Only the last of the offered pieces makes a new deal due; until then an offer needs a
        // switch or a continue.
        if (m_Slots.All(s => s == null))
            m_ExpectedOffer = "deal";
    }

    private void ReadBooster(JsonObject json)
    {
        ExpectTurn(json, Turns);
        var booster = Booster(json, "booster", allowNone: false);
        // A purchase line only adds the booster; using it takes a line of its own.
        if (json["bought"] is not null)
        {
            if (Text(json, "bought") != "video")
                throw Fault("a booster bought other than with a video");
            Gain(booster);
            return;
        }
        switch (booster)
        {
            // Rotate lines come in two kinds: with "mode" they switch rotate mode, without it they
            // turn one piece. The guarded case has to stand first to catch the former.
            case BoosterType.ROTATE when json["mode"] is not null:
                {
                    var mode = Text(json, "mode");
                    if (mode is not ("on" or "off"))
                        throw Fault($"rotate mode \"{mode}\"; it is \"on\" or \"off\"");
                    var paid = Range(json, "paid", 0, 1);
                    if (paid == 1 && !m_RotateMode)
                        throw Fault("a rotate paid for leaving rotate mode, which was off");
                    if (paid == 1)
                        Spend(ref m_Rotate, "rotate");
                    // Checked after any payment above, so the count is what is left to pay for the
                    // next placement.
                    if (mode == "on" && m_Rotate == 0)
                        throw Fault("rotate mode on without a rotate");
                    m_RotateMode = mode == "on";
                    break;
                }
            case BoosterType.ROTATE:
                {
                    var slot = Range(json, "slot", 0, 2);
                    var onOffer = m_Slots[slot] ?? throw Fault($"turns slot {slot}, which is empty");
                    if (!m_RotateMode)
                        throw Fault("turns a piece outside rotate mode");
                    var angle = Angle(json, "angle");
                    // A tap is a quarter turn that wraps round: from 270 it gives 360 % 360 = 0.
                    var next = (BlockAngle)(((int)onOffer.Angle + 90) % 360);
                    if (angle != next)
                        throw Fault($"turns the piece in slot {slot} from {(int)onOffer.Angle} to {(int)angle} degrees; a tap turns it to {(int)next}");
                    // Cells and stars turn together with the angle, which keeps the stars on the
                    // cells and lets ReadPlace use the offsets as they are.
                    m_Slots[slot] = onOffer with
                    {
                        Angle = angle,
                        Cells = onOffer.Cells.Select(c => BlockConfigures.GetCoordinateWithAngle(c, BlockAngle.ANGLE_90)).ToList(),
                        Stars = onOffer.Stars.Select(c => BlockConfigures.GetCoordinateWithAngle(c, BlockAngle.ANGLE_90)).ToList(),
                    };
                    break;
                }
            case BoosterType.SWITCH:
                Spend(ref m_Switch, "switch");
                // The old pieces stay in the slots until the offer line that this makes due
                // replaces them.
                m_ExpectedOffer = "switch";
                break;
            case BoosterType.BOMB:
                {
                    Spend(ref m_Bomb, "bomb");
                    var x = Range(json, "x", 0, BoardBits.SIZE - 1);
                    var y = Range(json, "y", 0, BoardBits.SIZE - 1);
                    // The centre may be any board cell, filled or not; only the filled cells of
                    // the square count as hit.
                    var hit = Filled & BoardBits.BombSquare(x, y);
                    if (CellSet(json, "cells") != hit)
                        throw Fault($"\"cells\" are not the filled cells of the bomb's square around ({x}, {y})");
                    // A bomb that hits nothing earns nothing, yet it is still spent; otherwise the
                    // points are the same however many cells it breaks.
                    var points = hit == UInt128.Zero ? 0 : GameManager.BOMB_SCORE;
                    if (Int(json, "points") != points)
                        throw Fault($"{Int(json, "points")} points for the bomb, where it earns {points}");
                    if (Int(json, "stars") != BoardBits.Count(Stars & hit))
                        throw Fault($"{Int(json, "stars")} stars freed by the bomb, where its cells hold {BoardBits.Count(Stars & hit)}");
                    Score = ScoreController.SaturatingAdd(Score, points);
                    if (Int(json, "score") != Score)
                        throw Fault($"a score of {Int(json, "score")} after the bomb, where the points make {Score}");
                    Filled &= ~hit;
                    Stars &= ~hit;
                    break;
                }
        }
    }

    private void ReadChest(JsonObject json)
    {
        ExpectTurn(json, Turns);
        Gain(Booster(json, "booster", allowNone: false));
        // Only checked to be a real booster; the next chest's content does not change the counts.
        Booster(json, "next", allowNone: false);
    }

    private void ReadContinue(JsonObject json)
    {
        ExpectTurn(json, Turns);
        // A refused continue changes nothing, so the end line may follow at once.
        if (Bool(json, "taken"))
            m_ExpectedOffer = "continue";
    }

    private void ReadEnd(JsonObject json)
    {
        ExpectTurn(json, Turns);
        var result = Text(json, "result");
        if (result is not ("lost" or "abandoned" or "unfinished"))
            throw Fault($"the result \"{result}\"; a game ends \"lost\", \"abandoned\" or \"unfinished\"");
        if (Int(json, "score") != Score)
            throw Fault($"the game ends with a score of {Int(json, "score")}, where its points make {Score}");
        if (Int(json, "lines") != Lines)
            throw Fault($"the game ends with {Int(json, "lines")} lines, where its placements cleared {Lines}");
        // No deal can be pending here, since Feed refuses an end line then, so the slots hold the
        // pieces the player really had. For other results, fitting pieces are no fault.
        if (result == "lost")
        {
            for (var slot = 0; slot < m_Slots.Length; slot++)
                if (m_Slots[slot] is { } piece && FitsSomewhere(piece))
                    throw Fault($"the game is said lost, but the piece in slot {slot} still fits");
            if (json["turningPoint"] is JsonObject point)
            {
                var fatal = Object(point, "fatal");
                var turn = Range(fatal, "turn", 1, Math.Max(1, Turns));
                // The turning point is the position before the fatal placement: a fatal turn of 5
                // needs a turning point turn of 4.
                if (Int(point, "turn") != turn - 1)
                    throw Fault("the turning point's turn is not the one before its fatal placement");
                var p = m_Placements[turn - 1];
                if ((Int(fatal, "slot"), Text(fatal, "piece"), Int(fatal, "angle"), Int(fatal, "x"), Int(fatal, "y")) != p)
                    throw Fault($"the fatal placement is not the record's placement of turn {turn}");
            }
        }
        m_Game!.Result = result;
    }

    /// <summary>
    /// Tries each board cell as the place of the reference cell, with the piece at its present
    /// angle only; turns that a held rotate would allow are not tried.
    /// </summary>
    private bool FitsSomewhere(RecordSlot piece)
    {
        for (var x = 0; x < BoardBits.SIZE; x++)
            for (var y = 0; y < BoardBits.SIZE; y++)
                if (piece.Cells.All(c => BoardBits.OnBoard(x + c.x, y + c.y) && !BoardBits.Has(Filled, x + c.x, y + c.y)))
                    return true;
        return false;
    }

    private void Gain(BoosterType type)
    {
        switch (type)
        {
            case BoosterType.ROTATE: m_Rotate++; break;
            case BoosterType.SWITCH: m_Switch++; break;
            case BoosterType.BOMB: m_Bomb++; break;
        }
    }

    /// <summary>
    /// Takes the counter by reference so that one check serves all three boosters; testing before
    /// the decrement keeps the counts from going below zero.
    /// </summary>
    private void Spend(ref int count, string name)
    {
        if (count <= 0)
            throw Fault($"spends a {name} when none is held");
        count--;
    }

    /// <summary>
    /// Callers pass Turns for lines that place nothing and Turns + 1 for a placement, so a dropped
    /// or repeated placement line shows up at the next line with a turn.
    /// </summary>
    private void ExpectTurn(JsonObject json, int turn)
    {
        var given = Int(json, "turn");
        if (given != turn)
            throw Fault($"\"turn\" is {given} where {turn} placements have been made{(turn > Turns ? " with this one" : "")}");
    }

    /// <summary>
    /// Order is ignored, and both directions are needed: [A, A] against [A, B] has equal counts and
    /// passes the first test, but B is missing in the second.
    /// </summary>
    private static bool SameCells(List<GridCoordinate> a, IReadOnlyList<GridCoordinate> b) =>
        a.Count == b.Count && a.All(c => b.Contains(c)) && b.All(c => a.Contains(c));

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it after "throw" inside
    /// ?? and ?: expressions.
    /// </summary>
    private RecordException Fault(string problem) => new(m_LineNumber, problem);

    // ---- Reading values ----

    private JsonNode Value(JsonObject json, string key) =>
        json[key] ?? throw Fault($"\"{key}\" is missing");

    /// <summary>
    /// A number in quotes, a fraction such as 1.5 and a value beyond the int range are all refused.
    /// </summary>
    private int Int(JsonObject json, string key) =>
        Value(json, key) is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var n)
            ? n
            : throw Fault($"\"{key}\" is not a whole number");

    private int NonNegative(JsonObject json, string key)
    {
        var n = Int(json, key);
        return n >= 0 ? n : throw Fault($"\"{key}\" is {n}; it cannot be negative");
    }

    private int Range(JsonObject json, string key, int min, int max)
    {
        var n = Int(json, key);
        return n >= min && n <= max ? n : throw Fault($"\"{key}\" is {n}; it lies from {min} to {max}");
    }

    private string Text(JsonObject json, string key) =>
        Value(json, key) is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : throw Fault($"\"{key}\" is not a text");

    private bool Bool(JsonObject json, string key) =>
        Value(json, key) is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? v.GetValue<bool>() : throw Fault($"\"{key}\" is not true or false");

    private JsonObject Object(JsonObject json, string key) => Value(json, key) as JsonObject ?? throw Fault($"\"{key}\" is not an object");

    private JsonArray List(JsonObject json, string key) => Value(json, key) as JsonArray ?? throw Fault($"\"{key}\" is not a list");

    /// <summary>
    /// The enum's values are the degrees themselves, so a number that passes the test can be cast
    /// directly.
    /// </summary>
    private BlockAngle Angle(JsonObject json, string key)
    {
        var n = Int(json, key);
        return n is 0 or 90 or 180 or 270 ? (BlockAngle)n : throw Fault($"\"{key}\" is {n}; an angle is 0, 90, 180 or 270");
    }

    /// <summary>
    /// "none" is accepted only where the caller allows it, and becomes UNKNOWN; elsewhere it faults
    /// like any other unknown word.
    /// </summary>
    private BoosterType Booster(JsonObject json, string key, bool allowNone) => Text(json, key) switch
    {
        "rotate" => BoosterType.ROTATE,
        "switch" => BoosterType.SWITCH,
        "bomb" => BoosterType.BOMB,
        "none" when allowNone => BoosterType.UNKNOWN,
        var other => throw Fault($"\"{key}\" is \"{other}\"; a booster is \"rotate\", \"switch\" or \"bomb\""),
    };

    /// <summary>
    /// No board limit is applied, because the pairs may be offsets within a piece; CellSet adds
    /// that limit for real board cells.
    /// </summary>
    private List<GridCoordinate> Cells(JsonObject json, string key)
    {
        var cells = new List<GridCoordinate>();
        foreach (var node in List(json, key))
        {
            if (node is not JsonArray { Count: 2 } pair || pair[0] is not JsonValue a || pair[1] is not JsonValue b
                || a.GetValueKind() != JsonValueKind.Number || b.GetValueKind() != JsonValueKind.Number
                || !a.TryGetValue<int>(out var x) || !b.TryGetValue<int>(out var y))
                throw Fault($"\"{key}\" holds something other than [x, y] pairs of whole numbers");
            cells.Add(new GridCoordinate(x, y));
        }
        return cells;
    }

    private UInt128 CellSet(JsonObject json, string key)
    {
        var set = UInt128.Zero;
        foreach (var c in Cells(json, key))
        {
            if (!BoardBits.OnBoard(c.x, c.y))
                throw Fault($"\"{key}\" names the cell ({c.x}, {c.y}), which is off the board");
            set |= BoardBits.Bit(c.x, c.y);
        }
        return set;
    }

    /// <summary>
    /// Line n becomes bit n, the form that FullLines gives rows and columns in: [0, 2] becomes 1 +
    /// 4 = 5. The range is tested before the shift, since an int shift uses only the low five bits
    /// of its count.
    /// </summary>
    private int LineSet(JsonObject json, string key)
    {
        var set = 0;
        foreach (var node in List(json, key))
        {
            if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue<int>(out var n) || n < 0 || n >= BoardBits.SIZE)
                throw Fault($"\"{key}\" holds something other than line numbers from 0 to {BoardBits.SIZE - 1}");
            set |= 1 << n;
        }
        return set;
    }
}
