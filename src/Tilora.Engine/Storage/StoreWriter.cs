namespace Tilora.Engine.Storage;

/// <summary>
/// Puts the store's snapshots on disk away from the game's thread: a snapshot is the store's
/// values as they stood at the hand-over (an immutable map, so handing it over costs nothing
/// whatever the store holds), and it is turned into the file's bytes here. A snapshot handed over
/// while another is being written waits; a newer one handed over before it is taken replaces it
/// (the latest wins), so files are written in the order of their snapshots and never by two threads
/// at once. One pool thread runs while there is something to write and lets go when there is not.
///
/// Each write goes to a temporary file of this process ("name.tmp-PID-N", so two processes never
/// share one) and is flushed to the disk: from that moment the save is kept, because opening the
/// store takes a complete temporary file as the newest state. Then the current file is renamed to
/// "name.bak" and the new one renamed into its place. Renames are atomic, so no file is ever
/// incomplete under its own name. A temporary file that could not be finished is removed; one that
/// is complete but could not be renamed stays for the next start.
/// </summary>
internal sealed class StoreWriter
{
    private static int s_Instances;

    private readonly object m_Gate = new();
    private readonly Action<string> m_Log;
    private readonly Action<long> m_OnFailed;

    private IReadOnlyDictionary<string, StoredValue>? m_Pending;
    private long m_PendingGeneration;
    private long m_HandedOver;
    private long m_Finished;
    private bool m_Running;
    private volatile bool m_LastWriteFailed;

    public StoreWriter(string path, Action<string> log, Action<long> onFailed)
    {
        FilePath = path;
        TempPath = $"{path}{TempInfix}{Environment.ProcessId}-{Interlocked.Increment(ref s_Instances)}";
        BackupPath = path + ".bak";
        m_Log = log;
        m_OnFailed = onFailed;
        // The pool's first work item starts its threads, which takes milliseconds: pay that while the
        // game loads, not in the frame of the first save.
        ThreadPool.UnsafeQueueUserWorkItem(static _ => { }, null);
    }

    /// <summary>What follows the store's file name in the names of temporary files ("prefs.json.tmp-…", and the older "prefs.json.tmp").</summary>
    public const string TempInfix = ".tmp-";

    public string FilePath { get; }
    public string TempPath { get; }
    public string BackupPath { get; }

    /// <summary>Whether the last write failed (cleared by the next one that succeeds).</summary>
    public bool LastWriteFailed => m_LastWriteFailed;

    /// <summary>Runs on the writer thread before each file is written; tests hold the writer here.</summary>
    internal Action? BeforeWrite { get; set; }

    /// <summary>
    /// Runs on the writer thread with the temporary file of each save once it is complete on disk,
    /// before the renames: from here on the save survives a kill.
    /// </summary>
    internal Action<string>? AfterCommit { get; set; }

    /// <summary>Files written successfully so far.</summary>
    internal int FilesWritten { get; private set; }

    /// <summary>Hands a snapshot over and returns its generation number; never blocks on the disk.</summary>
    public long Enqueue(IReadOnlyDictionary<string, StoredValue> snapshot)
    {
        lock (m_Gate)
        {
            var generation = ++m_HandedOver;
            m_Pending = snapshot;
            m_PendingGeneration = generation;
            if (!m_Running)
            {
                m_Running = true;
                // A pool thread, not a new one: starting a thread can take milliseconds, and the save
                // is handed over in the middle of a frame.
                ThreadPool.UnsafeQueueUserWorkItem(static writer => ((StoreWriter)writer!).Run(), this);
            }
            return generation;
        }
    }

    /// <summary>Blocks until every snapshot handed over before the call is written (or has failed).</summary>
    // How long a thread waits for the disk is real elapsed time, whatever clock the game runs on.
#pragma warning disable RS0030
    public bool WaitForAll(TimeSpan timeout)
    {
        var deadline = timeout == Timeout.InfiniteTimeSpan ? DateTime.MaxValue : DateTime.UtcNow + timeout;
        lock (m_Gate)
        {
            var target = m_HandedOver;
            while (m_Finished < target)
            {
                if (deadline == DateTime.MaxValue)
                {
                    Monitor.Wait(m_Gate);
                    continue;
                }
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(m_Gate, left))
                    return m_Finished >= target;
            }
            return true;
        }
    }
#pragma warning restore RS0030

    private void Run()
    {
        while (true)
        {
            IReadOnlyDictionary<string, StoredValue> snapshot;
            long generation;
            lock (m_Gate)
            {
                if (m_Pending == null)
                {
                    m_Running = false;
                    return;
                }
                snapshot = m_Pending;
                generation = m_PendingGeneration;
                m_Pending = null;
            }

            if (!TryWrite(snapshot))
                m_OnFailed(generation);

            lock (m_Gate)
            {
                m_Finished = generation;
                Monitor.PulseAll(m_Gate);
            }
        }
    }

    private bool TryWrite(IReadOnlyDictionary<string, StoredValue> snapshot)
    {
        var committed = false;
        try
        {
            BeforeWrite?.Invoke();
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);

            using (var file = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024))
            {
                StoreFileFormat.Write(file, snapshot);
                // A file the store could not read back is never put in place.
                if (file.Length > StoreFileFormat.MaxFileBytes)
                    throw new IOException($"the saved data take {file.Length} bytes, more than the {StoreFileFormat.MaxFileBytes} that a store file may hold");
                file.Flush(flushToDisk: true);
            }
            committed = true;
            AfterCommit?.Invoke(TempPath);
            KeepBackup();
            File.Move(TempPath, FilePath, overwrite: true);

            FilesWritten++;
            if (m_LastWriteFailed)
            {
                m_LastWriteFailed = false;
                m_Log($"Saved data written to {FilePath} again.");
            }
            return true;
        }
        catch (Exception e)
        {
            // Anything escaping this thread would end the process; a failed save must not.
            // Only the first failure of a run of them is logged, so a full disk does not flood the log.
            if (!m_LastWriteFailed)
                m_Log($"Could not write saved data to {FilePath}: {e.Message}. The values stay in memory and the game keeps trying.");
            m_LastWriteFailed = true;
            // A complete temporary file is the newest save and the next start takes it; a partial one goes.
            if (!committed)
                TryDelete(TempPath);
            return false;
        }
    }

    private void KeepBackup()
    {
        if (!File.Exists(FilePath))
            return;
        try
        {
            File.Move(FilePath, BackupPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The save itself can still go through; only the fallback is stale.
            m_Log($"Could not keep a backup of {FilePath}: {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
