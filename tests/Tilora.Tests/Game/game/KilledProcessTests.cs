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
/// aside; it holds a saved game that the child announced (or the one from before the run), and
/// either a whole game or none at all (never a board or a score without its offer); and the next
/// start restores exactly that game, or starts a fresh one when none was saved. It also counts lost
/// turns: once the child has said a save is complete on disk ("WRITTEN"), the game found after the
/// kill must be that one or one announced after it, never an older one. The data folder starts
/// fresh, so the first children go through the tutorial (the bot plays it) until a child lives to
/// finish it, and now and then the tutorial's flag is taken from the file between kills (the saved
/// game left as it is): a kill during the tutorial must leave the disk as it was, the next start
/// goes into the tutorial again, and only a start after a completed tutorial restores the game.
/// </summary>
public sealed class KilledProcessTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 200;

    /// <summary>Children kept compiled and waiting for their turn, so that a kill cycle does not wait for a start.</summary>
    private const int WaitingChildren = 4;
    private static readonly TimeSpan s_LineTimeout = TimeSpan.FromSeconds(20);

    private readonly TempFolder m_Folder = new();
    private int m_WarmDirs;

    public void Dispose() => m_Folder.Dispose();

    [Fact]
    [Trait("Category", "Slow")]
    public void A_game_killed_at_any_moment_starts_again_from_a_whole_saved_game()
    {
        var dataDir = Directory.CreateDirectory(m_Folder.File("game")).FullName;
        var prefs = Path.Combine(dataDir, DataPaths.PREFS_FILE_NAME);
        var random = new Random(20_251);
        var clock = Stopwatch.StartNew();
        var tally = new Tally();
        var onDisk = SaveDigest.Empty;
        var tutorialDone = false;
        var waiting = new Queue<(ChildProcess Child, int Seed)>();

        try
        {
            while (tally.Kills < Kills)
            {
                // Most children are started ahead and compiled in a throwaway game while the one
                // before them plays; a few start cold, so kills also land in a slow first start-up.
                int seed;
                ChildProcess child;
                var waitedForGo = random.Next(10) != 0;
                if (!waitedForGo)
                {
                    seed = random.Next();
                    child = ChildProcess.Start(SoakDll, "play", dataDir, seed);
                    tally.ColdStarts++;
                }
                else
                {
                    while (waiting.Count < WaitingChildren)
                        waiting.Enqueue(StartWaiting(random));
                    (child, seed) = waiting.Dequeue();
                    waiting.Enqueue(StartWaiting(random));
                    var ready = Next(child, $"child seed {seed}");
                    Assert.True(ready == "READY", $"child seed {seed} printed \"{ready}\" before it was told to go");
                    child.WriteLine("go");
                }

                var run = new Run(tally, onDisk, tutorialDone, $"kill {tally.Kills + 1} (child seed {seed})");
                using (child)
                {
                    WaitForAMoment(child, run, random, startUpMilliseconds: waitedForGo ? 40 : 250);
                    child.Kill();
                    while (child.TryTakeLine(out var late))
                        run.Read(late);
                    Assert.False(child.Errors.Contains("Exception", StringComparison.Ordinal), $"{run.Name}: the child failed: {child.Errors}");
                }
                tally.Kills++;
                (onDisk, tutorialDone) = CheckTheDisk(prefs, run, onDisk, tally);
                if (tutorialDone && random.Next(8) == 0)
                {
                    ForgetTheTutorial(prefs);
                    tutorialDone = false;
                }
            }
        }
        finally
        {
            foreach (var (child, _) in waiting)
                child.Dispose();
        }

        output.WriteLine($"{tally} in {clock.Elapsed.TotalSeconds:F1} s.");
        Assert.Empty(Directory.GetFiles(dataDir, "*.damaged-*"));
        Assert.True(tally.Restores + tally.FreshGames > Kills / 2, $"the child seldom reached play: {tally}");
        Assert.True(tally.Tutorials > 0, $"no child started into the tutorial from the fresh folder: {tally}");
        Assert.True(tally.Changed > Kills / 4, $"the saved game seldom changed between kills: {tally}");
        Assert.True(tally.Stuck == 0, $"{tally.Stuck} starts restored a board on which nothing fits, with play going on");
        Assert.True(tally.BoosterSaves > 0 && tally.ChestSaves > 0 && tally.BoostersChangedOnDisk > 0, $"the children seldom used boosters or opened chests: {tally}");
        Assert.True(tally.Written > Kills / 2, $"the child seldom finished a save: {tally}");
        Assert.True(tally.LostTurns == 0, $"{tally.LostTurns} kills brought back a game older than one already written: {tally}");
    }

    private static string SoakDll => typeof(SaveDigest).Assembly.Location;

    // The flag goes, the saved game stays, as in a store from before the tutorial: the next child
    // plays the tutorial over it, and until the tutorial ends the disk must keep that game.
    private static void ForgetTheTutorial(string prefs)
    {
        using var store = KeyValueStore.Open(prefs);
        store.DeleteKey(Consts.PREFS_SHOWN_TUTORIAL);
        store.Save();
        Assert.True(store.WaitForPendingWrites(TimeSpan.FromSeconds(10)));
    }

    private (ChildProcess, int) StartWaiting(Random random)
    {
        var seed = random.Next();
        var warmDir = m_Folder.File($"warm-{++m_WarmDirs}");
        return (ChildProcess.Start(SoakDll, "play", m_Folder.File("game"), seed, "--wait", warmDir), seed);
    }

    // The file left by the kill opens whole and holds a whole game the child announced; returns it,
    // and whether the file says the tutorial was completed.
    private (SaveDigest, bool) CheckTheDisk(string prefs, Run run, SaveDigest before, Tally tally)
    {
        if (Directory.GetFiles(Path.GetDirectoryName(prefs)!, DataPaths.PREFS_FILE_NAME + ".tmp*").Length > 0)
            tally.DuringAWrite++;
        if (!File.Exists(prefs) && File.Exists(prefs + ".bak"))
            tally.BetweenRenames++;

        using var store = KeyValueStore.Open(prefs, line => output.WriteLine($"{run.Name}: store: {line}"));
        Assert.Empty(store.SetAsideFiles);
        Assert.Contains(store.LoadedFrom, new[] { StoreLoadSource.File, StoreLoadSource.Backup, StoreLoadSource.NoFile, StoreLoadSource.InterruptedSave });
        if (store.LoadedFrom == StoreLoadSource.Backup)
            tally.FromBackup++;
        if (store.LoadedFrom == StoreLoadSource.InterruptedSave)
            tally.FromInterruptedSave++;
        Assert.True(store.LoadedFrom != StoreLoadSource.NoFile || before == SaveDigest.Empty,
            $"{run.Name}: the saved data are gone; the disk held {before}");

        var found = SaveDigest.Of(store);
        Assert.True(run.MayBeOnDisk(found),
            $"{run.Name}: the file holds {found}, a state the child never announced; it announced {string.Join(", ", run.Announced)}");
        Assert.True(!found.HasNoOffer || found.Board == SaveDigest.None && found.Score == 0,
            $"{run.Name}: the file holds {found}: a board or a score without its offer, part of a game that was lost or replayed, which the next start would bring back");
        if (run.IsOlderThanWritten(found))
        {
            tally.LostTurns++;
            output.WriteLine($"{run.Name}: lost turns: the file holds {found}, the child had written {run.LastWritten} (opened from {store.LoadedFrom})");
        }
        if (found != before)
            tally.Changed++;
        if (found.Boosters != before.Boosters)
            tally.BoostersChangedOnDisk++;
        return (found, store.GetInt(Consts.PREFS_SHOWN_TUTORIAL, 0) == 1);
    }

    // Kills land anywhere: during start-up, at play's first frames, right after a save is handed to
    // the writer (which then writes while the kill arrives), or a little after some saves.
    private static void WaitForAMoment(ChildProcess child, Run run, Random random, int startUpMilliseconds)
    {
        var moment = random.Next(100);
        if (moment < 20)
        {
            Thread.Sleep(random.Next(0, startUpMilliseconds + 10));
            return;
        }
        run.Read(Next(child, run.Name));
        var saves = random.Next(0, 8);
        while (run.SavingLines < saves)
            run.Read(Next(child, run.Name));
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

    private static string Next(ChildProcess child, string name) =>
        child.NextLine(s_LineTimeout) ?? throw new Xunit.Sdk.XunitException($"{name}: the child printed nothing for {s_LineTimeout.TotalSeconds} s; it {child.Describe()}");

    /// <summary>What one child announced, checked line by line against the saved game it started from.</summary>
    private sealed class Run(Tally tally, SaveDigest startedFrom, bool tutorialDone, string name)
    {
        // Every state in the order announced, the one the run started from first.
        private readonly List<SaveDigest> m_Announced = new() { startedFrom };

        public string Name { get; } = name;
        public int SavingLines { get; private set; }
        public IEnumerable<SaveDigest> Announced => m_Announced;

        /// <summary>The last save the child said was complete on disk, if any.</summary>
        public SaveDigest? LastWritten { get; private set; }

        /// <summary>The state the run started from, or one it announced.</summary>
        public bool MayBeOnDisk(SaveDigest digest) => m_Announced.Contains(digest);

        /// <summary>Whether <paramref name="found"/> was announced before the last save known to be on disk: a turn was lost.</summary>
        public bool IsOlderThanWritten(SaveDigest found)
        {
            if (LastWritten is not { } written || found == written)
                return false;
            var writtenAt = m_Announced.LastIndexOf(written);
            return writtenAt >= 0 && m_Announced.LastIndexOf(found) < writtenAt;
        }

        public void Read(string line)
        {
            var space = line.IndexOf(' ');
            var word = space < 0 ? line : line[..space];
            var digest = space < 0 ? default : SaveDigest.Parse(line[(space + 1)..]);
            switch (word)
            {
                case "PLAYING":
                    Assert.True(tutorialDone, $"{Name}: the disk does not say the tutorial was completed, yet play started without it");
                    CheckRestored(digest);
                    m_Announced.Add(digest);
                    break;
                case "SAVING":
                    SavingLines++;
                    tally.SavingLines++;
                    CountBoosterChanges(m_Announced[^1], digest);
                    m_Announced.Add(digest);
                    break;
                case "TUTORIAL":
                    // The lesson plays its own boards over whatever the disk holds, and leaves it as it was.
                    tally.Tutorials++;
                    Assert.False(tutorialDone, $"{Name}: the disk says the tutorial was completed, yet it started again");
                    Assert.True(digest == startedFrom, $"{Name}: the disk held {startedFrom}, the tutorial started with {digest} in the store");
                    break;
                case "STUCK":
                    tally.Stuck++;
                    break;
                case "WRITTEN":
                    // The writer holds each save until its frame is announced, so the state is known.
                    Assert.True(MayBeOnDisk(digest), $"{Name}: the child wrote {digest}, a state it never announced");
                    LastWritten = digest;
                    tally.Written++;
                    break;
                default:
                    Assert.Fail($"{Name}: the child printed \"{line}\"");
                    break;
            }
        }

        // Saves in which a booster was used or gained, and those in which a chest was earned (the
        // stars toward it fell back), so the tally shows that kills land around them.
        private void CountBoosterChanges(SaveDigest before, SaveDigest after)
        {
            if (before.Boosters == after.Boosters)
                return;
            tally.BoosterSaves++;
            if (int.Parse(after.Boosters.Split(',')[3], System.Globalization.CultureInfo.InvariantCulture) <
                int.Parse(before.Boosters.Split(',')[3], System.Globalization.CultureInfo.InvariantCulture))
                tally.ChestSaves++;
        }

        // Play starts from exactly the saved game; with none saved, from an empty board, score 0 and a fresh offer.
        private void CheckRestored(SaveDigest playing)
        {
            if (startedFrom.HasNoOffer)
            {
                tally.FreshGames++;
                Assert.True(playing.Board == SaveDigest.None && playing.Score == 0 && !playing.HasNoOffer,
                    $"{Name}: the disk held {startedFrom} (no offer), play started as {playing}, not as a fresh game");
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
        public int FromInterruptedSave;
        public int Written;
        public int LostTurns;
        public int Restores;
        public int FreshGames;
        public int Tutorials;
        public int ColdStarts;
        public int SavingLines;
        public int Changed;
        public int Stuck;
        public int BoosterSaves;
        public int ChestSaves;
        public int BoostersChangedOnDisk;

        public override string ToString() =>
            $"{Kills} kills ({ColdStarts} of children started cold); {DuringAWrite} left a temporary file (written in part or whole), {BetweenRenames} landed between the two renames, " +
            $"{FromBackup} opened from the backup, {FromInterruptedSave} from a complete save not yet renamed; {Written} saves written, {LostTurns} kills lost a written turn; {Restores} starts restored a saved game, {FreshGames} started a fresh game, {Tutorials} went into the tutorial; " +
            $"{SavingLines} states announced ({BoosterSaves} with boosters used or won, {ChestSaves} with a chest earned), the saved game changed across {Changed} kills " +
            $"({BoostersChangedOnDisk} with other boosters on disk); {Stuck} stuck starts";
    }
}
