/*
 * Runs two BenchmarkDotNet classes, then the child-process frame timings, and writes the collected
 * figures to the given writer as a Markdown table. `Run` drives it all: it finishes measuring
 * before it writes its first line, then takes the rows from two sources. The drag and fit rows go
 * through `Find`, which picks one report out of a summary, and through `Time` and `Bytes`, which
 * format it. The frame rows come from the sample lists of `ClearFrameCost`, formatted by its own
 * `Range` and `Spread`.
 */
using System.Globalization;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Tilora.Bench;

/// <summary>
/// One run of every measurement of the board and the turn: the drag evaluation and the fit test
/// (BenchmarkDotNet, each case in its own process) and the frames of the six-line clear and of the
/// turn-end save (<see cref="ClearFrameCost"/>, fresh processes). Prints the README's rows for
/// them, with the machine they ran on.
///
/// <c>dotnet run -c Release --project bench/Tilora.Bench -- board-report [BenchmarkDotNet options]</c>
/// </summary>
public static class BoardReport
{
    /// <summary>
    /// Each process gives one first drop and `WARM_ROUNDS` (30) warm ones, so 10 processes make 10
    /// first samples and 300 warm ones.
    /// </summary>
    public const int PROCESSES = 10;

    /// <summary>
    /// The arguments go to BenchmarkDotNet as they are, but must leave in every case that has a row
    /// below: the `Single` lookups throw when a case is missing.
    /// </summary>
    public static void Run(TextWriter report, string[] benchmarkArgs)
    {
        var summaries = BenchmarkRunner.Run([typeof(DragEvaluationBenchmarks), typeof(FitTestBenchmarks)], null, benchmarkArgs);
        // Starts only once the benchmarks are done, and runs its processes one after another, so
        // the two measurements don't compete for the processor.
        var (first, warm) = ClearFrameCost.Measure(PROCESSES);

        // Summaries are told apart by the class of their cases, not by their position in the
        // result.
        var drag = summaries.Single(s => s.BenchmarksCases.Any(c => c.Descriptor.Type == typeof(DragEvaluationBenchmarks)));
        var fit = summaries.Single(s => s.BenchmarksCases.Any(c => c.Descriptor.Type == typeof(FitTestBenchmarks)));
        var host = drag.HostEnvironmentInfo;
        var cpu = host.Cpu.Value;
        // The leading space belongs to the options, so the printed command has no trailing space
        // without them.
        var args = benchmarkArgs.Length == 0 ? "" : " " + string.Join(' ', benchmarkArgs);

        report.WriteLine();
        report.WriteLine($"Measured by `dotnet run -c Release --project bench/Tilora.Bench -- board-report{args}` on {DateTime.Now:yyyy-MM-dd}: " +
                         $"{cpu.ProcessorName} ({cpu.LogicalCoreCount} logical cores), {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}, JIT only (no ReadyToRun).");
        report.WriteLine();
        report.WriteLine("| What | Measured | Allocated |");
        report.WriteLine("|---|---|---|");
        foreach (var (kase, what) in new[]
        {
            (DragEvaluationBenchmarks.DragCase.BarOneRow, "a bar of three completing a row of a half-filled board"),
            (DragEvaluationBenchmarks.DragCase.SquareSixLines, "a 3 x 3 square completing three rows and three columns (the worst case: 51 cells lit)"),
            (DragEvaluationBenchmarks.DragCase.SquareEmptyBoard, "a 3 x 3 square over an empty board"),
            (DragEvaluationBenchmarks.DragCase.SquareOverFilled, "a 3 x 3 square over a filled cell (no drop)"),
            (DragEvaluationBenchmarks.DragCase.SquareOffBoard, "a 3 x 3 square half off the board"),
        })
        {
            var r = Find(drag, "Case", kase);
            report.WriteLine($"| Drag evaluation of one frame of a held piece: {what} | {Time(r.ResultStatistics!.Mean)} | {Bytes(r)} |");
        }
        foreach (var (set, what) in new[]
        {
            (FitTestBenchmarks.BoardSet.LostGames, $"{FitTestBenchmarks.BOARDS} boards of lost games"),
            (FitTestBenchmarks.BoardSet.NearlyFull, $"{FitTestBenchmarks.BOARDS} nearly full boards"),
            (FitTestBenchmarks.BoardSet.Checkerboard, $"{FitTestBenchmarks.BOARDS} checkerboards"),
        })
        {
            var game = Find(fit, "Boards", set, nameof(FitTestBenchmarks.GameFitTest));
            var plain = Find(fit, "Boards", set, nameof(FitTestBenchmarks.CellLoop));
            // Plain over game: 3000 ns against 200 ns prints as 15.0x.
            var ratio = plain.ResultStatistics!.Mean / game.ResultStatistics!.Mean;
            report.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| Fit test over the offer, {what}, rotations tried: the game's test on the board's masks | {Time(game.ResultStatistics.Mean)} a board, {ratio:F1}x faster than the plain cell loop in the same run ({Time(plain.ResultStatistics.Mean)}) | {Bytes(game)} |"));
        }
        // The last cell stays empty in the frame rows, as a `Sample` carries times and collections
        // but no allocated bytes.
        report.WriteLine($"| The frame of the first six-line clear of a process (the piece's cells fill, 51 fragments, the floating score, the praise, the shake, two stars take off), {PROCESSES} fresh processes | {ClearFrameCost.Range(first, s => s.Clear)} | |");
        report.WriteLine($"| The same frame once warm ({warm.Count} drops, two seconds apart) | {ClearFrameCost.Spread(warm, s => s.Clear)} | |");
        report.WriteLine($"| The frame of the first turn end of a process (the fit test and the save of board, offer, score and boosters), {PROCESSES} fresh processes | {ClearFrameCost.Range(first, s => s.TurnEnd)} | |");
        report.WriteLine($"| The same frame once warm | {ClearFrameCost.Spread(warm, s => s.TurnEnd)} | |");
        report.WriteLine();
        report.WriteLine($"Garbage collections in the timed frames: {first.Sum(s => s.Collections)} in the first ones, {warm.Sum(s => s.Collections)} in the warm ones.");
    }

    /// <summary>
    /// `Equals` compares the boxed enum values, where `==` on objects would compare references.
    /// Without a method name the parameter alone must single out a report; the fit test has two
    /// methods per board set, so its callers name one.
    /// </summary>
    private static BenchmarkReport Find(Summary summary, string parameter, object value, string? method = null) =>
        summary.Reports.Single(r =>
            Equals(r.BenchmarkCase.Parameters[parameter], value) &&
            (method == null || r.BenchmarkCase.Descriptor.WorkloadMethod.Name == method));

    /// <summary>
    /// Takes nanoseconds, the unit of BenchmarkDotNet's means: 1530 gives "1.53 µs", 420 gives "420
    /// ns".
    /// </summary>
    private static string Time(double nanoseconds) => nanoseconds >= 1000
        ? string.Create(CultureInfo.InvariantCulture, $"{nanoseconds / 1000:F2} µs")
        : string.Create(CultureInfo.InvariantCulture, $"{nanoseconds:F0} ns");

    /// <summary>
    /// A measured zero prints as "0 B"; "?" stands only for a missing figure.
    /// </summary>
    private static string Bytes(BenchmarkReport r) =>
        r.GcStats.GetBytesAllocatedPerOperation(r.BenchmarkCase) is { } bytes ? $"{bytes} B" : "?";
}
