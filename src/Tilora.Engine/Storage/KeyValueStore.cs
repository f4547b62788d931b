namespace Tilora.Engine.Storage;

/// <summary>
/// The game's persistent key-value store: 32-bit integers, 32-bit floats and strings under string
/// keys, kept in one human-readable JSON file (see <see cref="StoreFileFormat"/> for its form).
///
/// Reads and writes work on memory. A write reaches the disk only when <see cref="Save"/> is
/// called, or by the store's own flush: the host calls <see cref="Tick"/> once a frame with the
/// real time, and the store saves once <see cref="FlushDelaySeconds"/> of real time have passed
/// since the first change not yet saved. The host also saves when the application is paused,
/// loses focus or quits, and at quit waits for the disk with <see cref="WaitForPendingWrites"/>.
///
/// <see cref="Save"/> turns the values into the file's bytes on the calling thread (cheap) and hands
/// them to a background writer, so a frame never waits on the disk. The writer replaces the file
/// atomically and keeps the previous one as "name.bak": a process killed at any instant leaves the
/// old content or the new, never a damaged file. A failed write (disk full, no permission) is
/// logged; the values stay in memory and count as unsaved, so a later save tries again.
///
/// At start (<see cref="Open"/>) a leftover "name.tmp" of a killed save is removed. A file that
/// cannot be read or is not a store file is renamed aside to "name.damaged-yyyyMMdd-HHmmss" (kept
/// for the player), one line goes to the log, and the store goes on from the backup when that
/// loads, else with every key absent. Opening never throws for what it finds on disk.
///
/// Absent keys read as the caller's default, and so does a key read as another kind than the one
/// stored (an integer read as a float gives the float default, not a conversion). Writing a key of
/// one kind with another kind replaces it. Keys are compared ordinally; any string is a valid key.
/// All members are safe to call from any thread.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const double DefaultFlushDelaySeconds = 3.0;

    private readonly object m_Gate = new();
    private readonly Dictionary<string, StoredValue> m_Values = new(StringComparer.Ordinal);
    private readonly Action<string> m_Log;
    private readonly List<string> m_SetAside = new();
    private TimeProvider? m_Clock;
    private bool m_Dirty;
    private double m_DirtySince = double.NaN;
    private long m_LastHandedOver;

    /// <summary>A store that lives in memory only: <see cref="Save"/> writes nothing.</summary>
    public KeyValueStore()
    {
        m_Log = static _ => { };
        LoadedFrom = StoreLoadSource.Memory;
    }

    private KeyValueStore(string path, Action<string> log)
    {
        m_Log = log;
        Writer = new StoreWriter(path, log, OnWriteFailed);
    }

    /// <summary>
    /// Opens the store kept in <paramref name="filePath"/> (its folder is created at the first save).
    /// <paramref name="log"/> receives the store's lines about damaged files and failed writes,
    /// possibly from the writer thread; without one they go to standard error. Damaged files set aside
    /// are named by the local time of <paramref name="clock"/>, the host's wall clock; without one, the machine's.
    /// </summary>
    public static KeyValueStore Open(string filePath, Action<string>? log = null, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var store = new KeyValueStore(Path.GetFullPath(filePath), log ?? (static line => Console.Error.WriteLine(line)));
#pragma warning disable RS0030 // A store opened outside a game (a tool, the kill test's child) has no host clock to be handed.
        store.m_Clock = clock ?? TimeProvider.System;
#pragma warning restore RS0030
        store.LoadAtStart();
        // Write the loaded values once into memory and drop the bytes: the first save in play then
        // finds the writing code compiled and costs its frame a fraction of a millisecond, not several.
        _ = StoreFileFormat.Serialize(store.m_Values);
        return store;
    }

    /// <summary>The file, or null for a store in memory.</summary>
    public string? FilePath => Writer?.FilePath;

    /// <summary>Where the values came from at start.</summary>
    public StoreLoadSource LoadedFrom { get; private set; }

    /// <summary>The damaged files renamed aside at start, if any.</summary>
    public IReadOnlyList<string> SetAsideFiles => m_SetAside;

    /// <summary>Real seconds after the first unsaved change at which <see cref="Tick"/> saves.</summary>
    public double FlushDelaySeconds { get; set; } = DefaultFlushDelaySeconds;

    /// <summary>Whether some change has not yet been handed to the disk (or its write failed).</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (m_Gate)
                return m_Dirty;
        }
    }

    internal StoreWriter? Writer { get; }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredValueKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredValueKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredValueKind.String, out var v) ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.Of(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_Gate)
            return m_Values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_Gate)
        {
            if (m_Values.Remove(key))
                MarkDirty();
        }
    }

    public void DeleteAll()
    {
        lock (m_Gate)
        {
            if (m_Values.Count == 0)
                return;
            m_Values.Clear();
            MarkDirty();
        }
    }

    /// <summary>
    /// Hands the current values to the disk now, without waiting for it. Does nothing when nothing
    /// changed since the last save (or for a store in memory).
    /// </summary>
    public void Save()
    {
        lock (m_Gate)
        {
            if (!m_Dirty)
                return;
            m_Dirty = false;
            m_DirtySince = double.NaN;
            if (Writer == null)
                return;
            m_LastHandedOver = Writer.Enqueue(StoreFileFormat.Serialize(m_Values));
        }
    }

    /// <summary>
    /// The host's once-a-frame call with the current real time in seconds (any clock that only
    /// goes forward). The first call after a change starts the delay; the first call at least
    /// <see cref="FlushDelaySeconds"/> later saves. Later changes do not push the save back.
    /// </summary>
    public void Tick(double realTimeSeconds)
    {
        lock (m_Gate)
        {
            if (!m_Dirty)
                return;
            if (double.IsNaN(m_DirtySince))
                m_DirtySince = realTimeSeconds;
            if (realTimeSeconds - m_DirtySince < FlushDelaySeconds)
                return;
        }
        Save();
    }

    /// <summary>
    /// Blocks until everything handed to the disk before this call is written or has failed.
    /// Returns false only when <paramref name="timeout"/> passed first.
    /// </summary>
    public bool WaitForPendingWrites(TimeSpan? timeout = null) =>
        Writer?.WaitForAll(timeout ?? Timeout.InfiniteTimeSpan) ?? true;

    /// <summary>Saves what is unsaved and waits until it is on disk: the host's last call at quit.</summary>
    public void Dispose()
    {
        Save();
        WaitForPendingWrites();
    }

    private bool TryGet(string key, StoredValueKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_Gate)
            return m_Values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_Gate)
        {
            if (m_Values.TryGetValue(key, out var old) && SameValue(old, value))
                return;
            m_Values[key] = value;
            MarkDirty();
        }
    }

    // Floats compare by their bits, so writing -0 over 0 (or one NaN over another) is still a change.
    private static bool SameValue(StoredValue a, StoredValue b) =>
        a.Kind == b.Kind && a.Int == b.Int && a.String == b.String &&
        BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float);

    private void MarkDirty()
    {
        if (m_Dirty)
            return;
        m_Dirty = true;
        m_DirtySince = double.NaN;
    }

    // On the writer thread: the snapshot did not reach the disk. Unless a newer one is already on
    // its way, the values count as unsaved again so the next save or flush retries.
    private void OnWriteFailed(long generation)
    {
        lock (m_Gate)
        {
            if (generation == m_LastHandedOver)
                MarkDirty();
        }
    }

    private void LoadAtStart()
    {
        var writer = Writer!;
        TryDeleteLeftover(writer.TempPath);

        var main = TryRead(writer.FilePath, out var mainValues, out var mainProblem);
        if (main == ReadOutcome.Loaded)
        {
            Adopt(mainValues!, StoreLoadSource.File);
            return;
        }

        string? mainAside = null;
        if (main == ReadOutcome.Damaged)
            mainAside = SetAside(writer.FilePath);

        var backup = TryRead(writer.BackupPath, out var backupValues, out var backupProblem);
        if (backup == ReadOutcome.Loaded)
        {
            Adopt(backupValues!, StoreLoadSource.Backup);
            m_Log(main == ReadOutcome.Damaged
                ? $"Saved data {writer.FilePath} could not be read ({mainProblem}); {Moved(mainAside)} Playing on from the backup {writer.BackupPath}."
                : $"Saved data {writer.FilePath} was missing; playing on from the backup {writer.BackupPath}.");
            return;
        }

        string? backupAside = null;
        if (backup == ReadOutcome.Damaged)
            backupAside = SetAside(writer.BackupPath);

        if (main == ReadOutcome.Missing && backup == ReadOutcome.Missing)
        {
            LoadedFrom = StoreLoadSource.NoFile;
            return;
        }

        LoadedFrom = StoreLoadSource.DefaultsAfterDamage;
        var what = main == ReadOutcome.Damaged
            ? $"Saved data {writer.FilePath} could not be read ({mainProblem}); {Moved(mainAside)}"
            : $"Saved data {writer.FilePath} was missing.";
        if (backup == ReadOutcome.Damaged)
            what += $" Its backup could not be read either ({backupProblem}); {Moved(backupAside)}";
        m_Log(what + " Starting from the default values.");
    }

    private void Adopt(Dictionary<string, StoredValue> values, StoreLoadSource source)
    {
        foreach (var (key, value) in values)
            m_Values[key] = value;
        LoadedFrom = source;
    }

    private static string Moved(string? aside) =>
        aside != null ? $"it was kept as {aside}." : "it could not be moved aside and will be overwritten by the next save.";

    private enum ReadOutcome
    {
        Missing,
        Loaded,
        Damaged,
    }

    private static ReadOutcome TryRead(string path, out Dictionary<string, StoredValue>? values, out string? problem)
    {
        values = null;
        problem = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
                return ReadOutcome.Missing;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadOutcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return ReadOutcome.Damaged;
        }

        try
        {
            values = StoreFileFormat.Parse(bytes);
            return ReadOutcome.Loaded;
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return ReadOutcome.Damaged;
        }
    }

    /// <summary>Renames a damaged file to "name.damaged-yyyyMMdd-HHmmss" (with "-2", "-3"... when taken); null if it cannot.</summary>
    private string? SetAside(string path)
    {
        var stem = $"{path}.damaged-{m_Clock!.GetLocalNow():yyyyMMdd-HHmmss}";
        try
        {
            var aside = stem;
            for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
                aside = $"{stem}-{n}";
            File.Move(path, aside);
            m_SetAside.Add(aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDeleteLeftover(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover that cannot be removed is overwritten by the next save.
        }
    }
}
