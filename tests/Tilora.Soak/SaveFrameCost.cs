using System.Diagnostics;
using System.Globalization;
using Tilo;

namespace Tilora.Soak;

/// <summary>
/// What a save costs the frame it happens in. The bot plays a number of turns with every frame timed
/// on the wall clock; the report gives the worst frame among those around a save (the saving frame
/// and <see cref="WINDOW"/> frames either side) next to the worst of all other frames of play, the
/// first save of the process (cold code) apart, the second half of play (where every path of play
/// has run before) apart, and what the garbage collector did in the worst ones.
/// Then the parts of a save are timed on their own, over the board and offer the game ended with:
/// writing the board document, writing the offer document, and the store's snapshot with its hand-over
/// to the writer thread.
/// </summary>
public static class SaveFrameCost
{
    /// <summary>Frames either side of a saving frame that count as around it.</summary>
    public const int WINDOW = 2;

    private const int PART_REPEATS = 1000;

    public static void Run(string dataDir, int seed, int turns, TextWriter report, int foreignMillions = 0)
    {
        var startUp = new List<FrameSample>();
        var play = new List<FrameSample>();
        using var session = new SoakSession(dataDir, seed, announcements: null);
        if (foreignMillions > 0)
            session.Game.Store.SetString("foreign_soak_text", new string('x', foreignMillions * 1_000_000));
        session.FrameMeasured = s => (session.ReachedPlaying ? play : startUp).Add(s);
        var bot = new SoakPlayer(session, seed);
        var clock = Stopwatch.StartNew();
        bot.Play(turns);
        var elapsed = clock.Elapsed;

        report.WriteLine($"{bot.Turns} turns, {bot.LinesCleared} lines, {bot.GamesLost} games lost, {bot.Agent.MissedDrops} missed drops, " +
                         $"{bot.RotatesSpent} rotates spent, {bot.SwitchesUsed} switches, {bot.BombsDropped} bombs, {bot.ChestsOpened} chests opened, " +
                         $"{session.Frames} frames in {elapsed.TotalSeconds:F1} s ({session.Frames / elapsed.TotalSeconds:F0} frames/s); start-up took {startUp.Count} frames, worst {Worst(startUp)}.");

        var saving = new List<int>();
        for (var i = 0; i < play.Count; i++)
            if (play[i].HandedOver)
                saving.Add(i);
        if (saving.Count == 0)
        {
            report.WriteLine("No frame of play saved anything.");
            return;
        }

        var around = new SortedSet<int>();
        foreach (var i in saving)
            for (var j = Math.Max(0, i - WINDOW); j <= Math.Min(play.Count - 1, i + WINDOW); j++)
                around.Add(j);
        var aroundFrames = around.Select(i => play[i]).ToList();
        var warmAround = around.Where(i => i > saving[0] + WINDOW).Select(i => play[i]).ToList();
        var elsewhere = play.Where((_, i) => !around.Contains(i)).ToList();
        var turnSaves = saving.Count(i => play[i].EndedTurn);

        report.WriteLine($"{saving.Count} saving frames ({turnSaves} at the end of a turn) among {play.Count} frames of play.");
        report.WriteLine($"First save of the process: {play[saving[0]]}.");
        report.WriteLine($"Around saves ({aroundFrames.Count} frames): worst {Worst(aroundFrames)}; median {Median(aroundFrames):F3} ms; 99th percentile {Percentile(aroundFrames, 0.99):F3} ms.");
        report.WriteLine($"Around saves after the first: worst {Worst(warmAround)}.");
        var secondHalf = around.Where(i => i >= play.Count / 2).Select(i => play[i]).ToList();
        report.WriteLine($"Around saves in the second half of play, every path of play run before: worst {Worst(secondHalf)}; 99th percentile {Percentile(secondHalf, 0.99):F3} ms.");
        report.WriteLine($"Other frames in the second half: worst {Worst(elsewhere.Where(s => s.Index >= play[play.Count / 2].Index).ToList())}.");
        report.WriteLine($"Saving frames alone: worst {Worst(saving.Select(i => play[i]).ToList())}; median {Median(saving.Select(i => play[i]).ToList()):F3} ms.");
        report.WriteLine($"Other frames of play ({elsewhere.Count}): worst {Worst(elsewhere)}; median {Median(elsewhere):F3} ms; 99th percentile {Percentile(elsewhere, 0.99):F3} ms.");
        report.WriteLine("Slowest frames around saves:");
        foreach (var s in aroundFrames.OrderByDescending(s => s.Milliseconds).Take(5))
            report.WriteLine("  " + s);
        var collecting = aroundFrames.Where(s => s.Gen0 + s.Gen1 + s.Gen2 > 0).ToList();
        report.WriteLine($"Frames around saves with a garbage collection: {collecting.Count}, worst of them {Worst(collecting)}.");

        TimeParts(session, report);
    }

    /// <summary>
    /// The first save of a process, by parts: play is brought up (start-up has read the saved
    /// game), then each part of a save is timed at its first call and again at its second.
    /// </summary>
    public static void RunCold(string dataDir, int seed, TextWriter report)
    {
        using var session = new SoakSession(dataDir, seed, announcements: null);
        session.StepUntil(() => session.ReachedPlaying, 3600, "started play");
        var manager = session.Manager;
        var store = session.Game.Store;
        var n = 0;
        var parts = new (string Name, Action Part)[]
        {
            ("board document", () => manager.board.GetBoardData()),
            ("offer document", () => manager.spawner.GetBlocksData()),
            ("file bytes (made on the writer thread)", () => session.Probe.Serialize()),
            ("store snapshot and hand-over (Save)", () =>
            {
                store.SetInt("soak_save_probe", ++n);
                store.Save();
            }),
            ("the whole game save (GameManager.SaveGame)", () =>
            {
                store.SetInt("soak_save_probe", ++n);
                manager.SaveGame();
            }),
        };
        report.WriteLine("First and second calls after start-up, one process:");
        foreach (var (name, part) in parts)
        {
            var first = TimeOnce(part);
            store.WaitForPendingWrites();
            var second = TimeOnce(part);
            store.WaitForPendingWrites();
            report.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name}: first {first:F3} ms, second {second:F3} ms"));
        }
        store.DeleteKey("soak_save_probe");
        store.Save();
        store.WaitForPendingWrites();
    }

    private static double TimeOnce(Action part)
    {
        var start = Stopwatch.GetTimestamp();
        part();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    // The parts of a save, each repeated over the final board and offer, warm.
    private static void TimeParts(SoakSession session, TextWriter report)
    {
        var manager = session.Manager;
        var store = session.Game.Store;
        var board = Time(() => manager.board.GetBoardData());
        var offer = Time(() => manager.spawner.GetBlocksData());
        var serialise = Time(() => session.Probe.Serialize());
        var n = 0;
        var snapshot = Time(() =>
        {
            // A change so there is something to save; the write finishes outside the timed part, so
            // each save finds the writer idle and starts its thread, as a turn's save does.
            store.WaitForPendingWrites();
            store.SetInt("soak_save_probe", ++n);
            return 0L;
        }, store.Save);
        store.DeleteKey("soak_save_probe");
        store.Save();
        store.WaitForPendingWrites();

        var file = new FileInfo(session.Game.Paths.PrefsFile);
        report.WriteLine($"Parts of a save, {PART_REPEATS} times each, over the final board ({manager.board.GetBoardData().Length} characters) and offer ({manager.spawner.GetBlocksData().Length} characters); store file {(file.Exists ? file.Length : 0)} bytes:");
        report.WriteLine($"  board document: {board}");
        report.WriteLine($"  offer document: {offer}");
        report.WriteLine($"  the file's bytes, which the writer thread makes: {serialise}");
        report.WriteLine($"  store snapshot and hand-over (Save): {snapshot}");
    }

    private static string Time(Func<object> part)
    {
        var times = new List<double>(PART_REPEATS);
        var gcBefore = GC.CollectionCount(0);
        for (var i = 0; i < PART_REPEATS; i++)
        {
            var start = Stopwatch.GetTimestamp();
            part();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return Summary(times, GC.CollectionCount(0) - gcBefore);
    }

    // Times only `timed`, after `prepare` (which returns nothing of use) each round.
    private static string Time(Func<long> prepare, Action timed)
    {
        var times = new List<double>(PART_REPEATS);
        var gcBefore = GC.CollectionCount(0);
        for (var i = 0; i < PART_REPEATS; i++)
        {
            prepare();
            var start = Stopwatch.GetTimestamp();
            timed();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return Summary(times, GC.CollectionCount(0) - gcBefore);
    }

    private static string Summary(List<double> times, int collections)
    {
        times.Sort();
        return string.Create(CultureInfo.InvariantCulture,
            $"median {times[times.Count / 2]:F4} ms, worst {times[^1]:F4} ms, {collections} gen-0 collections over the runs");
    }

    private static string Worst(List<FrameSample> frames) =>
        frames.Count == 0 ? "none" : frames.MaxBy(s => s.Milliseconds).ToString();

    private static double Median(List<FrameSample> frames) => Percentile(frames, 0.5);

    private static double Percentile(List<FrameSample> frames, double p)
    {
        if (frames.Count == 0)
            return double.NaN;
        var sorted = frames.Select(s => s.Milliseconds).OrderBy(t => t).ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
    }
}
