using System.Diagnostics;
using Tilo;
using Tilora.Engine.Storage;
using Tilora.Soak;
using Tilora.Tests.Engine.Storage;
using Tilora.Tests.Support;
using Xunit.Abstractions;

namespace Tilora.Tests.Game.game;

/// <summary>
/// Runs the whole game in a child process that plays by itself over one data folder, kills it at
/// random moments (during start-up, right after a save is handed to the disk, a little later), and
/// checks after every kill that the saved game is whole: the store's file opens without being set
/// aside, it holds a saved game that the child announced (or the one from before the run), and the
/// next start restores exactly that game, or deals a fresh offer when none was saved.
/// </summary>
public class KilledProcessTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 200;
    private static readonly TimeSpan s_Budget = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan s_LineTimeout = TimeSpan.FromSeconds(20);

    private readonly TempFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    [Fact]
    public void A_game_killed_at_any_moment_starts_again_from_a_whole_saved_game()
    {
        var prefs = m_Folder.File(DataPaths.PREFS_FILE_NAME);
        var random = new Random(20_251);
        var clock = Stopwatch.StartNew();
        var tally = new Tally();
        var onDisk = SaveDigest.Empty;

        while (tally.Kills < Kills)
        {
            Assert.True(clock.Elapsed < s_Budget,
                $"only {tally.Kills} kills in {s_Budget.TotalSeconds} s; {tally}");
            var seed = random.Next();
            var run = new Run(tally, onDisk, $"kill {tally.Kills + 1} (child seed {seed})");
            using (var child = ChildProcess.Start(typeof(SaveDigest).Assembly.Location, "play", m_Folder.Path, seed))
            {
                WaitForAMoment(child, run, random);
                child.Kill();
                while (child.TryTakeLine(out var late))
                    run.Read(late);
                Assert.True(child.Errors.Length == 0 || !child.Errors.Contains("Exception", StringComparison.Ordinal),
                    $"{run.Name}: the child failed: {child.Errors}");
            }
            tally.Kills++;

            if (File.Exists(prefs + ".tmp"))
                tally.DuringAWrite++;
            if (!File.Exists(prefs) && File.Exists(prefs + ".bak"))
                tally.BetweenRenames++;

            var store = KeyValueStore.Open(prefs, line => output.WriteLine($"{run.Name}: store: {line}"));
            Assert.Empty(store.SetAsideFiles);
            Assert.Contains(store.LoadedFrom, new[] { StoreLoadSource.File, StoreLoadSource.Backup, StoreLoadSource.NoFile });
            if (store.LoadedFrom == StoreLoadSource.Backup)
                tally.FromBackup++;
            Assert.True(store.LoadedFrom != StoreLoadSource.NoFile || onDisk == SaveDigest.Empty,
                $"{run.Name}: the saved data are gone; the disk held {onDisk}");

            var found = SaveDigest.Of(store);
            Assert.True(run.MayBeOnDisk(found),
                $"{run.Name}: the file holds {found}, a state the child never announced; it announced {string.Join(", ", run.Announced)}");
            if (found != onDisk)
                tally.Changed++;
            onDisk = found;
        }

        output.WriteLine($"{tally} in {clock.Elapsed.TotalSeconds:F1} s.");
        Assert.Empty(Directory.GetFiles(m_Folder.Path, "*.damaged-*"));
        Assert.True(tally.Restores + tally.FreshDeals > Kills / 2, $"the child seldom reached play: {tally}");
        Assert.True(tally.Changed > Kills / 4, $"the saved game seldom changed between kills: {tally}");
        Assert.True(tally.Stuck == 0, $"{tally.Stuck} starts restored a board on which nothing fits, with play going on");
    }

    // Kills land anywhere: during start-up, at play's first frames, right after a save is handed to
    // the writer (which then writes while the kill arrives), or a little after some saves.
    private static void WaitForAMoment(ChildProcess child, Run run, Random random)
    {
        var moment = random.Next(100);
        if (moment < 20)
        {
            Thread.Sleep(random.Next(0, 260));
            return;
        }
        run.Read(Next(child, run));
        var saves = random.Next(0, 8);
        while (run.SavingLines < saves)
            run.Read(Next(child, run));
        if (moment < 60)
            return;
        if (moment < 80)
        {
            var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * random.Next(0, 2000) / 1_000_000;
            while (Stopwatch.GetTimestamp() < until)
                Thread.SpinWait(20);
            return;
        }
        Thread.Sleep(random.Next(0, 15));
    }

    private static string Next(ChildProcess child, Run run) =>
        child.NextLine(s_LineTimeout) ?? throw new Xunit.Sdk.XunitException($"{run.Name}: the child printed nothing for {s_LineTimeout.TotalSeconds} s; it {child.Describe()}");

    /// <summary>What one child announced, checked line by line against the saved game it started from.</summary>
    private sealed class Run(Tally tally, SaveDigest startedFrom, string name)
    {
        private readonly HashSet<SaveDigest> m_Announced = new() { startedFrom };

        public string Name { get; } = name;
        public int SavingLines { get; private set; }
        public IEnumerable<SaveDigest> Announced => m_Announced;

        /// <summary>The state the run started from, or one it announced.</summary>
        public bool MayBeOnDisk(SaveDigest digest) => m_Announced.Contains(digest);

        public void Read(string line)
        {
            var space = line.IndexOf(' ');
            var word = space < 0 ? line : line[..space];
            var digest = space < 0 ? default : SaveDigest.Parse(line[(space + 1)..]);
            switch (word)
            {
                case "PLAYING":
                    CheckRestored(digest);
                    m_Announced.Add(digest);
                    break;
                case "SAVING":
                    SavingLines++;
                    tally.SavingLines++;
                    m_Announced.Add(digest);
                    break;
                case "STUCK":
                    tally.Stuck++;
                    break;
                default:
                    Assert.Fail($"{Name}: the child printed \"{line}\"");
                    break;
            }
        }

        // Play starts from exactly the saved game, except that an absent offer is dealt afresh.
        private void CheckRestored(SaveDigest playing)
        {
            if (startedFrom.HasNoOffer)
            {
                tally.FreshDeals++;
                Assert.True(playing.Board == startedFrom.Board && playing.Score == startedFrom.Score && !playing.HasNoOffer,
                    $"{Name}: the disk held {startedFrom} (no offer), play started as {playing}");
                return;
            }
            tally.Restores++;
            Assert.True(playing == startedFrom, $"{Name}: the disk held {startedFrom}, play started as {playing}");
        }
    }

    private sealed class Tally
    {
        public int Kills;
        public int DuringAWrite;
        public int BetweenRenames;
        public int FromBackup;
        public int Restores;
        public int FreshDeals;
        public int SavingLines;
        public int Changed;
        public int Stuck;

        public override string ToString() =>
            $"{Kills} kills; {DuringAWrite} left a half-written temporary file, {BetweenRenames} landed between the two renames, " +
            $"{FromBackup} opened from the backup; {Restores} starts restored a saved game, {FreshDeals} dealt a fresh offer; " +
            $"{SavingLines} states announced, the saved game changed across {Changed} kills; {Stuck} stuck starts";
    }
}
