using System.Reflection;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Tilo;

namespace Tilora.Bench;

/// <summary>
/// The fit test over the offer after a turn: can any offered piece be placed, at its own angle or,
/// with a rotate booster held, at another. Each set holds <see cref="BOARDS"/> boards with their
/// offers; the times are per board.
/// <para>
/// <see cref="CellLoop"/> is the plain answer: for each piece and angle, every origin tried cell by
/// cell on an array of the filled cells. <see cref="GameFitTest"/> is the game's own test
/// (<see cref="GameManager.CanPlaceAnyOfferedPiece"/>, the answer of the test run after every turn)
/// over the board's masks: the game manager is pointed at each board and its offer in turn.
/// </para>
/// <para>
/// The lost games are the boards and offers on which the soak bot's games ended
/// (<c>LostGames.txt</c>, made by <c>dotnet run -c Release --project tests/Tilora.Soak -- lost-games DIR 1 200</c>):
/// no piece fits at its own angle, so every piece is tried at all four. The synthetic sets are
/// nearly full boards (about nine cells in ten filled) and checkerboards (fifty isolated empty
/// cells, so every angle of every piece is tried at fifty origins), each with a random offer from
/// the catalogue.
/// </para>
/// </summary>
[MemoryDiagnoser]
public class FitTestBenchmarks
{
    public const int BOARDS = 200;

    public enum BoardSet
    {
        LostGames,
        NearlyFull,
        Checkerboard,
    }

    private static readonly BlockAngle[] s_Angles = [BlockAngle.ANGLE_0, BlockAngle.ANGLE_90, BlockAngle.ANGLE_180, BlockAngle.ANGLE_270];

    private BenchScene m_Scene = null!;
    private readonly List<(Board Board, BlockSpawner Spawner)> m_Games = new();
    private readonly List<PlainCase> m_Plain = new();
    private bool m_CanTurn;

    [Params(BoardSet.LostGames, BoardSet.NearlyFull, BoardSet.Checkerboard)]
    public BoardSet Boards { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Scene = new BenchScene(BenchScene.ShippedCatalogue());
        var cases = Cases(Boards, m_Scene.Configures);
        for (var i = 0; i < cases.Count; i++)
            m_Games.Add(i == 0 ? (m_Scene.Board, m_Scene.Spawner) : (m_Scene.AddBoard(), m_Scene.AddSpawner()));
        m_Scene.ConfigureAll();

        var fits = 0;
        for (var i = 0; i < cases.Count; i++)
        {
            var (board, spawner) = m_Games[i];
            m_Scene.Fill(board, cases[i].Filled);
            if (!spawner.LoadBlocksByJsonNode(OfferDocument(cases[i].Pieces)))
                throw new InvalidOperationException("An offer did not load.");
            m_Plain.Add(PlainCase.Of(board, spawner));
            fits += Point(i) ? 1 : 0;
        }
        m_CanTurn = m_Scene.Manager.pBoosterController.CanTurnPieces();
        if (!m_CanTurn)
            throw new InvalidOperationException("The rotate booster should be there to press.");
        if (CellLoop() != GameFitTest())
            throw new InvalidOperationException("The plain loop and the game's test disagree.");
        Console.WriteLine($"// {Boards}: {fits} of {cases.Count} boards can go on");
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = BOARDS)]
    public int CellLoop()
    {
        var goOn = 0;
        foreach (var c in m_Plain)
            goOn += c.CanGoOn(m_CanTurn) ? 1 : 0;
        return goOn;
    }

    [Benchmark(OperationsPerInvoke = BOARDS)]
    public int GameFitTest()
    {
        var goOn = 0;
        for (var i = 0; i < m_Games.Count; i++)
            goOn += Point(i) ? 1 : 0;
        return goOn;
    }

    // The manager's board and offer are plain fields: pointing them at another game costs two stores.
    private bool Point(int i)
    {
        var manager = m_Scene.Manager;
        (manager.m_Board, manager.m_Spawner) = m_Games[i];
        return manager.CanPlaceAnyOfferedPiece();
    }

    private static JsonObject OfferDocument(string[] pieces)
    {
        var blocks = new JsonArray();
        foreach (var piece in pieces)
        {
            if (piece == "-")
            {
                blocks.Add(SavedGameWriter.EmptySlot());
                continue;
            }
            var at = piece.IndexOf('@');
            blocks.Add(new JsonObject { ["id"] = piece[..at], ["type"] = (int)GridElementType.Wood, ["blockAngle"] = int.Parse(piece[(at + 1)..]) });
        }
        return new JsonObject { ["blocks"] = blocks, ["spawnedCount"] = 30 };
    }

    private static List<(UInt128 Filled, string[] Pieces)> Cases(BoardSet set, BlockConfigures catalogue)
    {
        if (set == BoardSet.LostGames)
            return LostGames().Take(BOARDS).ToList();

        var random = new Random(set == BoardSet.NearlyFull ? 11 : 12);
        var cases = new List<(UInt128, string[])>();
        for (var i = 0; i < BOARDS; i++)
        {
            var filled = UInt128.Zero;
            for (var x = 0; x < Board.GRID_SIZE; x++)
                for (var y = 0; y < Board.GRID_SIZE; y++)
                    if (set == BoardSet.NearlyFull ? random.NextDouble() < 0.9 : (x + y + i) % 2 == 0)
                        filled |= BoardMask.Bit(x, y);
            // Checkerboards take no piece but the single cell; leave it out so every angle is tried.
            var shapes = catalogue.blocks.Where(b => set == BoardSet.NearlyFull || b.id != "Single").ToList();
            var pieces = new string[3];
            for (var p = 0; p < 3; p++)
            {
                var shape = shapes[random.Next(shapes.Count)];
                pieces[p] = $"{shape.id}@{(int)shape.availableAngles[random.Next(shape.availableAngles.Count)]}";
            }
            cases.Add((filled, pieces));
        }
        return cases;
    }

    /// <summary>The recorded lost games: each line a board picture and three "id@angle" (or "-").</summary>
    public static IEnumerable<(UInt128 Filled, string[] Pieces)> LostGames()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Tilora.Bench.LostGames.txt")
            ?? throw new InvalidOperationException("LostGames.txt is not built into the benchmarks.");
        using var reader = new StreamReader(stream);
        var result = new List<(UInt128, string[])>();
        while (reader.ReadLine() is { } line)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4)
                result.Add((BoardMask.FromPicture(parts[0]), parts[1..]));
        }
        if (result.Count < BOARDS)
            throw new InvalidOperationException($"LostGames.txt holds {result.Count} games, fewer than {BOARDS}.");
        return result;
    }

    /// <summary>
    /// One board and its offer as plain data: the filled cells as an array by y * 10 + x and, per
    /// piece, the offsets of its own angle and of the three others.
    /// </summary>
    private sealed class PlainCase
    {
        private readonly bool[] m_Filled = new bool[BoardMask.CELLS];
        private readonly List<(GridCoordinate[] Own, GridCoordinate[][] Others)> m_Pieces = new();

        public static PlainCase Of(Board board, BlockSpawner spawner)
        {
            var c = new PlainCase();
            for (var x = 0; x < Board.GRID_SIZE; x++)
                for (var y = 0; y < Board.GRID_SIZE; y++)
                    c.m_Filled[y * Board.GRID_SIZE + x] = board.GetElement(x, y)!.IsFilled;
            for (var slot = 0; slot < 3; slot++)
            {
                if (spawner.GetBlock(slot) is not { } block)
                    continue;
                var rule = spawner.GetSpawnRuleById(block.Id)!;
                var others = s_Angles.Where(a => a != block.blockAngle).Select(a => rule.GetChildrenCoordinatesByAngle(a).ToArray()).ToArray();
                c.m_Pieces.Add((block.relativeGridCoordinates.ToArray(), others));
            }
            return c;
        }

        // In the game's order: each piece at its own angle, then (while it can be turned) at the others.
        public bool CanGoOn(bool canTurn)
        {
            foreach (var piece in m_Pieces)
            {
                if (Fits(piece.Own))
                    return true;
                if (!canTurn)
                    continue;
                foreach (var offsets in piece.Others)
                    if (Fits(offsets))
                        return true;
            }
            return false;
        }

        private bool Fits(GridCoordinate[] offsets)
        {
            for (var x = 0; x < Board.GRID_SIZE; x++)
            {
                for (var y = 0; y < Board.GRID_SIZE; y++)
                {
                    if (m_Filled[y * Board.GRID_SIZE + x])
                        continue;
                    var fits = true;
                    foreach (var o in offsets)
                    {
                        int cx = x + o.x, cy = y + o.y;
                        if (cx < 0 || cx >= Board.GRID_SIZE || cy < 0 || cy >= Board.GRID_SIZE || m_Filled[cy * Board.GRID_SIZE + cx])
                        {
                            fits = false;
                            break;
                        }
                    }
                    if (fits)
                        return true;
                }
            }
            return false;
        }
    }
}
