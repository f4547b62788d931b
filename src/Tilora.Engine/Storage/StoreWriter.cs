using System.Buffers;
using System.Diagnostics;

namespace Tilora.Engine.Storage;

/// <summary>
/// Puts the store's snapshots on disk away from the game's thread: a snapshot is the store's keys
/// and values as they stood at the hand-over, copied into one of two lists the writer keeps (the
/// texts are not copied, so the hand-over costs the same whatever they hold), and it is turned into
/// the file's bytes here, in a buffer the writer keeps from save to save. A snapshot handed over
/// while another is being written waits; a newer one handed over before it is taken is copied over
/// it (the latest wins), so files are written in the order of their snapshots and never by two
/// threads at once.
///
/// Writes are at least <see cref="WriteSpacing"/> apart: a snapshot handed over sooner after the
/// last write began waits out the rest of the spacing, and any newer one handed over meanwhile
/// replaces it. A game saving once a turn never waits (its turns are much further apart); a
/// headless run playing thousands of turns a second writes a few dozen files a second instead of
/// one a turn, and the newest snapshot is always the one written. Whoever waits for the disk
/// (<see cref="WaitForAll"/>, the store's close at quit) cuts the spacing short.
///
/// One pool thread runs the writes. After each write it waits out the spacing and writes what was
/// handed over meanwhile, or lets go when nothing was: saves that keep coming wake it once a
/// spacing, not once a save, and a hand-over that finds it running costs the caller a copy under a
/// lock and nothing else (no timer, no queued work).
///
/// Each write goes to a temporary file of this process ("name.tmp-PID-N", so two processes never
/// share one) and is flushed to the disk: from that moment the save is kept, because opening the
/// store takes a complete temporary file as the newest state. Then the current file is renamed to
/// "name.bak" and the new one renamed into its place. Renames are atomic, so no file is ever
/// incomplete under its own name. A temporary file that could not be finished is removed; one that
/// is complete but could not be renamed stays for the next start.
/// </summary>
internal sealed class StoreWriter : IThreadPoolWorkItem
{
    /// <summary>The shortest time from the start of one write to the start of the next, unless someone waits.</summary>
    public static readonly TimeSpan DefaultWriteSpacing = TimeSpan.FromMilliseconds(25);

    // The file's bytes are made in one buffer kept by the writer; one grown past this by a store
    // of unusual size is let go after its write.
    private const int KEPT_BUFFER_BYTES = 1024 * 1024;

    private static int s_Instances;

    // Monitor.Wait takes at most int.MaxValue milliseconds; a longer spacing is waited out in steps.
    private static readonly TimeSpan s_LongestWait = TimeSpan.FromMilliseconds(int.MaxValue);

    private readonly object m_Gate = new();
    private readonly Action<string> m_Log;
    private readonly Action<long> m_OnFailed;

    // The snapshot handed over and not yet taken, and the list of the last write, kept for the next.
    private Snapshot? m_Pending;
    private Snapshot? m_Spare;
    private long m_PendingGeneration;
    private long m_HandedOver;
    private long m_Finished;
    private bool m_Running;
    private volatile bool m_LastWriteFailed;
    private int m_Waiters;
    private long m_LastWriteStart;
    private ArrayBufferWriter<byte> m_Bytes = new(16 * 1024);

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

    /// <summary>The shortest time between the starts of two writes (<see cref="DefaultWriteSpacing"/>); zero writes each snapshot as soon as it can.</summary>
    public TimeSpan WriteSpacing { get; set; } = DefaultWriteSpacing;

    /// <summary>
    /// Hands a snapshot over, <paramref name="keys"/> in ordinal order with their
    /// <paramref name="values"/> (copied here: the caller may change its own lists at once), and
    /// returns its generation number; never blocks on the disk.
    /// </summary>
    public long Enqueue(ReadOnlySpan<string> keys, ReadOnlySpan<StoredValue> values)
    {
        if (keys.Length != values.Length)
            throw new ArgumentException($"{keys.Length} keys were handed over with {values.Length} values.", nameof(values));
        lock (m_Gate)
        {
            var generation = ++m_HandedOver;
            var snapshot = m_Pending ?? m_Spare ?? new Snapshot();
            if (snapshot == m_Spare)
                m_Spare = null;
            snapshot.CopyFrom(keys, values);
            m_Pending = snapshot;
            m_PendingGeneration = generation;
            if (!m_Running)
            {
                m_Running = true;
                // A pool thread, not a new one: starting a thread can take milliseconds, and the save
                // is handed over in the middle of a frame. The writer is its own work item, so the
                // hand-over allocates nothing.
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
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
            if (m_Finished >= target)
                return true;
            // A snapshot waiting out the spacing is written now: the writer wakes and finds a waiter.
            m_Waiters++;
            Monitor.PulseAll(m_Gate);
            try
            {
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
            finally
            {
                m_Waiters--;
            }
        }
    }

    // Under m_Gate: how much of the spacing since the last write is still to run; nothing while someone waits.
    private TimeSpan SpacingLeft() =>
        m_Waiters > 0 || m_LastWriteStart == 0 || WriteSpacing <= TimeSpan.Zero
            ? TimeSpan.Zero
            : WriteSpacing - Stopwatch.GetElapsedTime(m_LastWriteStart);

    // The spacing is real elapsed time, whatever clock the game runs on.
    private static long Timestamp() => Stopwatch.GetTimestamp();
#pragma warning restore RS0030

    void IThreadPoolWorkItem.Execute() => Run();

    // The run: waits out the spacing (a waiter cuts it short), writes the snapshot handed over by
    // then, and again, until a spacing passes with nothing handed over.
    private void Run()
    {
        while (true)
        {
            Snapshot snapshot;
            long generation;
            lock (m_Gate)
            {
                while (true)
                {
                    var left = SpacingLeft();
                    if (left <= TimeSpan.Zero)
                        break;
                    Monitor.Wait(m_Gate, left < s_LongestWait ? left : s_LongestWait);
                }
                if (m_Pending == null)
                {
                    m_Running = false;
                    return;
                }
                m_LastWriteStart = Timestamp();
                snapshot = m_Pending;
                generation = m_PendingGeneration;
                m_Pending = null;
            }

            if (!TryWrite(snapshot))
                m_OnFailed(generation);
            // The texts of this snapshot are let go; the list itself takes the next hand-over.
            snapshot.Clear();

            lock (m_Gate)
            {
                m_Finished = generation;
                m_Spare = snapshot;
                Monitor.PulseAll(m_Gate);
            }
        }
    }

    private bool TryWrite(Snapshot snapshot)
    {
        var committed = false;
        try
        {
            BeforeWrite?.Invoke();
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);

            m_Bytes.ResetWrittenCount();
            StoreFileFormat.Write(m_Bytes, snapshot.Keys.AsSpan(0, snapshot.Count), snapshot.Values.AsSpan(0, snapshot.Count));
            var bytes = m_Bytes.WrittenSpan;
            // The file in one write of the kept buffer: no stream buffer to fill and copy from.
            using (var file = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                // A file the store could not read back is never put in place.
                if (bytes.Length > StoreFileFormat.MaxFileBytes)
                    throw new IOException($"the saved data take {bytes.Length} bytes, more than the {StoreFileFormat.MaxFileBytes} that a store file may hold");
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            committed = true;
            AfterCommit?.Invoke(TempPath);
            KeepBackup();
            File.Move(TempPath, FilePath, overwrite: true);

            FilesWritten++;
            ShrinkBuffer();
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
            ShrinkBuffer();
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

    private void ShrinkBuffer()
    {
        if (m_Bytes.Capacity > KEPT_BUFFER_BYTES)
            m_Bytes = new ArrayBufferWriter<byte>(16 * 1024);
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

    /// <summary>A list of keys in ordinal order with their values, reused from hand-over to hand-over.</summary>
    private sealed class Snapshot
    {
        public string[] Keys = [];
        public StoredValue[] Values = [];
        public int Count;

        public void CopyFrom(ReadOnlySpan<string> keys, ReadOnlySpan<StoredValue> values)
        {
            if (Keys.Length < keys.Length)
            {
                Keys = new string[keys.Length * 2];
                Values = new StoredValue[keys.Length * 2];
            }
            else if (keys.Length < Count)
            {
                Array.Clear(Keys, keys.Length, Count - keys.Length);
                Array.Clear(Values, keys.Length, Count - keys.Length);
            }
            keys.CopyTo(Keys);
            values.CopyTo(Values);
            Count = keys.Length;
        }

        public void Clear()
        {
            Array.Clear(Keys, 0, Count);
            Array.Clear(Values, 0, Count);
            Count = 0;
        }
    }
}
