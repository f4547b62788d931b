using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tilo;
using Tilora.Engine.Input;

namespace Tilora.Bench;

/// <summary>
/// The heaviest frame of play and the first save, timed on the wall clock in the real game on the
/// headless host. A 3 x 3 square is dropped with a finger's touches where it completes three rows
/// and three columns: in one frame the piece's cells fill, 51 cells break into fragments, the
/// line score floats up, the praise shows, the camera shakes and the stars of two cleared cells take
/// off for the star bar. A third of a second later the turn ends in a frame with the fit test and the
/// save of the game (board, offer, score, boosters). Nine more cells (two with stars) lie elsewhere
/// on the board, so that save writes cells.
/// <para>
/// Each sample is a fresh process (this program started again with <see cref="CHILD"/>): it starts
/// the game on an empty data folder as on a first run, brings play up behind the loading screen,
/// and drops the square as its first turn, which times the first six-line clear and the first save
/// of a process. Then it plays the same drop <see cref="WARM_ROUNDS"/> times more for the warm times,
/// two seconds apart, so the effects of one clear have ended before the next, as by a player's
/// next big clear.
/// </para>
/// <c>dotnet run -c Release --project bench/Tilora.Bench -- clear-frames [PROCESSES]</c>
/// </summary>
public static class ClearFrameCost
{
    public const string CHILD = "clear-frames-child";
    public const int WARM_ROUNDS = 30;
    private const double FrameTime = 1.0 / 60.0;

    /// <summary>Rows 3 to 5 and columns 3 to 5 full but for the square between them, and nine cells elsewhere; '*' is a starred cell (two stars lie in the lines).</summary>
    private static readonly string[] s_Board =
    {
        "*..###...#",
        "...###....",
        "...###....",
        "...###..#.",
        "*##...####",
        "###...####",
        "###...###*",
        "...###....",
        "#..###...*",
        "##.###..##",
    };

    /// <summary>The drops of <paramref name="processes"/> fresh processes: each one's first, and all the warm ones.</summary>
    public static (List<Sample> First, List<Sample> Warm) Measure(int processes)
    {
        var first = new List<Sample>();
        var warm = new List<Sample>();
        for (var p = 0; p < processes; p++)
        {
            var lines = RunChildProcess();
            first.Add(Sample.Parse(lines[0]));
            warm.AddRange(lines.Skip(1).Select(Sample.Parse));
        }
        return (first, warm);
    }

    public static void Run(TextWriter report, int processes)
    {
        var (first, warm) = Measure(processes);
        report.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Six-line clear frame, first of a process ({processes} processes): {Range(first, s => s.Clear)}; warm ({warm.Count} drops): {Spread(warm, s => s.Clear)}"));
        report.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Turn-end frame with the fit test and the save, first of a process: {Range(first, s => s.TurnEnd)}; warm: {Spread(warm, s => s.TurnEnd)}"));
        report.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Garbage collections in those frames: {first.Sum(s => s.Collections)} in the first ones, {warm.Sum(s => s.Collections)} in the warm ones"));
    }

    /// <summary>Lowest to highest, with the median.</summary>
    public static string Range(List<Sample> samples, Func<Sample, double> value) =>
        string.Create(CultureInfo.InvariantCulture, $"{samples.Min(value):F2} to {samples.Max(value):F2} ms (median {Median(samples, value):F2} ms)");

    /// <summary>The median and the worst.</summary>
    public static string Spread(List<Sample> samples, Func<Sample, double> value) =>
        string.Create(CultureInfo.InvariantCulture, $"median {Median(samples, value):F2} ms, worst {samples.Max(value):F2} ms");

    private static double Median(List<Sample> samples, Func<Sample, double> value)
    {
        var sorted = samples.Select(value).OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    private static List<string> RunChildProcess()
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("The benchmark cannot find its own program.");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started through the dotnet host, the program is the host's first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(typeof(ClearFrameCost).Assembly.Location);
        start.ArgumentList.Add(CHILD);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("The measuring process did not start.");
        var lines = new List<string>();
        while (child.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith("drop ", StringComparison.Ordinal))
                lines.Add(line);
        child.WaitForExit();
        if (child.ExitCode != 0 || lines.Count != WARM_ROUNDS + 1)
            throw new InvalidOperationException($"The measuring process ended with {child.ExitCode} after {lines.Count} drops.");
        return lines;
    }

    /// <summary>The measuring process: one line "drop CLEAR_MS TURN_END_MS COLLECTIONS" per drop, the first one first.</summary>
    public static void RunChild(TextWriter output)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "tilora-bench-clear-" + Guid.NewGuid().ToString("N"));
        Logger.EchoToStandardError = false;
        var input = new InjectedInput();
        var game = TiloraGame.Create(new TiloraGameOptions { DataDir = dataDir, Seed = 1 });
        try
        {
            game.World.Input.Source = input;
            for (var i = 0; i < 10_000 && game.State != GameState.Playing; i++)
                Frame(game);
            if (game.State != GameState.Playing)
                throw new InvalidOperationException("Play never started.");
            Frames(game, 30);
            for (var round = 0; round <= WARM_ROUNDS; round++)
                output.WriteLine(Drop(game, input).ToString());
        }
        finally
        {
            game.Dispose();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static Sample Drop(TiloraGame game, InjectedInput input)
    {
        var manager = GameManager.Instance;
        var board = manager.board;
        board.ResetAllElements();
        var wood = manager.gridElementTypeConfigures.GetDataByType(GridElementType.Wood);
        for (var r = 0; r < s_Board.Length; r++)
        {
            for (var x = 0; x < s_Board[r].Length; x++)
            {
                if (s_Board[r][x] == '.')
                    continue;
                var cell = board.GetElement(x, s_Board.Length - 1 - r)!;
                cell.FillWithData(wood);
                if (s_Board[r][x] == '*')
                    cell.FillStar();
            }
        }
        manager.spawner.ChangeBlock(0, "Square3", BlockAngle.ANGLE_0, GridElementType.Wood);
        Frames(game, 120);

        // The square's first cell is its top-left one: over (3, 5) it covers columns and rows 3 to 5.
        var block = manager.spawner.GetBlock(0)!;
        var slot = manager.spawner.spawningPositions[0].Position;
        var first = block.elements[0].LocalPosition;
        var finger = board.GetWorldPositionByGridIndex(3, 5) - new Vector3(first.X, first.Y, 0f) - new Vector3(0f, Block.LIFT_ABOVE_FINGER, 0f);
        input.Press(ScreenOf(game, slot));
        Frame(game);
        input.Move(ScreenOf(game, Vector3.Lerp(slot, finger, 0.5f)));
        Frames(game, 3);
        input.Move(ScreenOf(game, finger));
        Frames(game, 10);
        if (manager.brokenLines != 6)
            throw new InvalidOperationException($"The square should complete six lines, not {manager.brokenLines}.");
        input.Release(ScreenOf(game, finger));

        double clear = -1, turnEnd = -1;
        var collections = 0;
        for (var i = 0; i < 600 && turnEnd < 0; i++)
        {
            var filledBefore = BoardMask.Count(board.filledMask);
            var placing = manager.placingBlock;
            var gcBefore = GC.CollectionCount(0);
            var start = Stopwatch.GetTimestamp();
            Frame(game);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var gc = GC.CollectionCount(0) - gcBefore;
            if (BoardMask.Count(board.filledMask) < filledBefore)
            {
                clear = ms;
                collections += gc;
            }
            if (placing && !manager.placingBlock)
            {
                turnEnd = ms;
                collections += gc;
            }
        }
        if (clear < 0 || turnEnd < 0)
            throw new InvalidOperationException("The drop was not taken, or its turn never ended.");
        return new Sample(clear, turnEnd, collections);
    }

    private static Vector2 ScreenOf(TiloraGame game, Vector3 world)
    {
        var p = game.World.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static void Frame(TiloraGame game)
    {
        game.Frame(FrameTime, FrameTime);
        game.BuildRenderFrame();
    }

    private static void Frames(TiloraGame game, int n)
    {
        for (var i = 0; i < n; i++)
            Frame(game);
    }

    /// <summary>One drop: its clear frame and its turn-end frame in milliseconds, and the collections in them.</summary>
    public readonly record struct Sample(double Clear, double TurnEnd, int Collections)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"drop {Clear:F3} {TurnEnd:F3} {Collections}");

        public static Sample Parse(string line)
        {
            var p = line.Split(' ');
            return new Sample(double.Parse(p[1], CultureInfo.InvariantCulture), double.Parse(p[2], CultureInfo.InvariantCulture), int.Parse(p[3], CultureInfo.InvariantCulture));
        }
    }
}
