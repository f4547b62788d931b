using System.Collections.Concurrent;
using System.Diagnostics;
using Tilora.Engine.Storage;
using Xunit.Abstractions;
using Torture = Tilora.StoreTorture.Program;

namespace Tilora.Tests.Engine.Storage;

/// <summary>
/// Starts a child process that saves the store in a loop, kills it at random moments, and checks
/// after each kill that the file opens whole and holds one save: every key carries the same
/// generation, at least the last one the child reported on disk. A kill that finds a complete
/// temporary file loads it: that save was on disk, and so is never lost.
/// </summary>
public sealed class StoreKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 40;
    private static readonly TimeSpan s_LineTimeout = TimeSpan.FromSeconds(20);

    private readonly TempFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    [Fact]
    [Trait("Category", "Slow")]
    public void A_process_killed_at_any_moment_while_saving_leaves_a_whole_save_on_disk()
    {
        var prefs = m_Folder.File("prefs.json");
        var random = new Random(4242);
        var clock = Stopwatch.StartNew();
        var kills = 0;
        var killsDuringAWrite = 0;
        var fromBackup = 0;
        var interrupted = 0;
        var lastOnDisk = 0;

        while (kills < Kills)
        {
            using var child = StartChild(prefs, random.Next(), out var lines, out var errors);

            // "opened" comes as the child starts; then let it finish a few saves (or none) and kill
            // it somewhere inside the next one.
            var opened = NextLine(lines, child, errors);
            Assert.StartsWith("opened ", opened);
            var savesToWait = random.Next(0, 4);
            for (var i = 0; i < savesToWait; i++)
                lastOnDisk = Math.Max(lastOnDisk, SavedGeneration(NextLine(lines, child, errors)));
            Thread.Sleep(random.Next(0, 25));
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            kills++;

            // Lines the child printed before it died count too: those saves were on disk.
            while (lines.TryTake(out var late))
                if (late.StartsWith("saved ", StringComparison.Ordinal))
                    lastOnDisk = Math.Max(lastOnDisk, SavedGeneration(late));

            if (Directory.GetFiles(m_Folder.Path, "prefs.json.tmp*").Length > 0)
                killsDuringAWrite++;

            var log = new List<string>();
            var store = KeyValueStore.Open(prefs, log.Add);
            Assert.Empty(store.SetAsideFiles);
            Assert.Contains(store.LoadedFrom, new[] { StoreLoadSource.File, StoreLoadSource.Backup, StoreLoadSource.NoFile, StoreLoadSource.InterruptedSave });
            if (store.LoadedFrom == StoreLoadSource.Backup)
                fromBackup++;
            if (store.LoadedFrom == StoreLoadSource.InterruptedSave)
                interrupted++;

            var generation = store.GetInt(Torture.GenerationKey);
            Assert.True(generation >= lastOnDisk, $"kill {kills}: the file holds generation {generation}, the child had reported {lastOnDisk} saved");
            Assert.True(generation <= lastOnDisk + 1, $"kill {kills}: generation {generation} was never handed over (last reported {lastOnDisk})");
            AssertOneWholeSave(store, generation, kills);
            // A complete save the child was killed before reporting is on disk now, and the next
            // child carries on from it: two unreported saves after it would otherwise look foreign.
            lastOnDisk = generation;
        }

        output.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:F1} s; last generation on disk {lastOnDisk}; " +
                         $"{killsDuringAWrite} kills left a temporary file; {interrupted} opened a complete one; {fromBackup} opened from the backup.");
        Assert.True(lastOnDisk > kills / 2, "the child hardly ever finished a save");
        Assert.Empty(Directory.GetFiles(m_Folder.Path, "*.damaged-*"));
    }

    private static void AssertOneWholeSave(KeyValueStore store, int generation, int kill)
    {
        if (generation == 0)
            return;   // killed before the first save: nothing to check yet
        for (var i = 0; i < Torture.KeyCount; i++)
        {
            Assert.True(generation == store.GetInt(Torture.IntKey(i), -1), $"kill {kill}: {Torture.IntKey(i)} is from another save than generation {generation}");
            Assert.Equal(generation + 0.5f, store.GetFloat(Torture.FloatKey(i), -1f));
            var text = store.GetString(Torture.TextKey(i), "absent");
            var filler = text.Length - Torture.Text(generation, 0).Length;
            Assert.True(filler >= 0 && text == Torture.Text(generation, filler), $"kill {kill}: {Torture.TextKey(i)} is not a whole text of generation {generation}");
        }
    }

    private static Process StartChild(string prefs, int seed, out BlockingCollection<string> lines, out StringWriter errors)
    {
        var dll = typeof(Torture).Assembly.Location;
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet))
            dotnet = "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(prefs);
        info.ArgumentList.Add(seed.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var received = new BlockingCollection<string>();
        var stderr = new StringWriter();
        var child = new Process { StartInfo = info };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null)
                received.Add(e.Data);
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
                lock (stderr)
                    stderr.WriteLine(e.Data);
        };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        lines = received;
        errors = stderr;
        return child;
    }

    private static string NextLine(BlockingCollection<string> lines, Process child, StringWriter errors)
    {
        if (lines.TryTake(out var line, s_LineTimeout))
            return line;
        var exited = child.HasExited ? $"exited with {child.ExitCode}" : "still running";
        child.Kill(entireProcessTree: true);
        string stderr;
        lock (errors)
            stderr = errors.ToString();
        Assert.Fail($"The saving child printed nothing for {s_LineTimeout.TotalSeconds} s ({exited}). Its errors: {stderr}");
        return "";
    }

    private static int SavedGeneration(string line)
    {
        Assert.StartsWith("saved ", line);
        return int.Parse(line["saved ".Length..], System.Globalization.CultureInfo.InvariantCulture);
    }
}
