using System.Diagnostics;
using Tilora.Desktop;
using Tilora.Tests.Engine.Storage;

namespace Tilora.Tests.Desktop;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    private string LockFile => m_Folder.File(DataFolderLock.FILE_NAME);

    // Everything in the folder with its size and time, to show that nothing was touched (the lock
    // file cannot be read while it is held: a read takes a shared lock).
    private string[] Listing() => Directory.GetFileSystemEntries(m_Folder.Path)
        .Order(StringComparer.Ordinal)
        .Select(f => $"{f} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):O}")
        .ToArray();

    [Fact]
    public void A_second_taker_is_refused_while_the_first_holds_the_lock_and_touches_nothing()
    {
        File.WriteAllText(m_Folder.File("prefs.json"), "{}");
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(m_Folder.Path, out var first, out _));
        var before = Listing();

        Assert.Equal(DataFolderLock.Outcome.HeldElsewhere, DataFolderLock.TryTake(m_Folder.Path, out var second, out _));

        Assert.Null(second);
        Assert.Equal(before, Listing());
        first!.Dispose();
        Assert.Equal($"{Environment.ProcessId}\n", File.ReadAllText(LockFile));
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(m_Folder.Path, out var third, out _));
        third!.Dispose();
    }

    [Fact]
    public void A_lock_held_by_another_process_is_released_when_that_process_is_killed()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/flock"))
            return;
        File.WriteAllText(LockFile, "");
        // flock(1) takes the same kind of lock as the game, an exclusive flock on the file, and runs
        // the holder in its own process (no fork), so killing it drops the lock as a killed game's.
        using var holder = Process.Start(new ProcessStartInfo("/usr/bin/flock", ["--exclusive", "--no-fork", LockFile, "sh", "-c", "echo held; exec sleep 60"]) { RedirectStandardOutput = true })!;
        Assert.Equal("held", holder.StandardOutput.ReadLine());

        Assert.Equal(DataFolderLock.Outcome.HeldElsewhere, DataFolderLock.TryTake(m_Folder.Path, out _, out _));

        holder.Kill(entireProcessTree: true);
        holder.WaitForExit();
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(m_Folder.Path, out var taken, out _));
        taken!.Dispose();
    }

    [Fact]
    public void A_folder_in_the_lock_files_place_gives_no_lock_and_is_left_alone()
    {
        Directory.CreateDirectory(LockFile);

        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryTake(m_Folder.Path, out _, out var problem));

        Assert.Contains("folder", problem);
        Assert.True(Directory.Exists(LockFile));
    }

}
