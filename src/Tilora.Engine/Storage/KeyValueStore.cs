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
/// <see cref="Save"/> hands the values as they stand to a background writer, which turns them into
/// the file's bytes and writes them: the hand-over copies the list of keys and values (the texts
/// themselves are never copied), so it costs the calling thread the same whatever the values hold
/// (a foreign key of many megabytes included), and a frame never waits on the disk. A set that
/// writes a key's current value again changes nothing: the store stays saved. Saves that come closer together than the writer's spacing
/// (<see cref="StoreWriter.DefaultWriteSpacing"/>) reach the disk as one file, the newest values;
/// <see cref="WaitForPendingWrites"/> and closing write at once. The writer keeps every save whole
/// through kills (see <see cref="StoreWriter"/>) and keeps the previous file as "name.bak". A failed write (disk full,
/// no permission, the file's place taken by a folder) is logged once; the values stay in memory and
/// count as unsaved, so the next save or flush tries again, and <see cref="IsFailingToWrite"/> says
/// so until a write succeeds, for the game to tell the player.
///
/// At start (<see cref="Open"/>) the newest complete state wins: a complete temporary file left by a
/// save that was stopped before its renames, else the file, else the backup; the interrupted save is
/// put in place and partial temporary files are removed. Only regular files of at most
/// <see cref="StoreFileFormat.MaxFileBytes"/> bytes are read: a folder, a pipe, a device, an empty
/// or oversized file, or a file that is not a store file is damaged. A damaged file is renamed aside
/// to "name.damaged-yyyyMMdd-HHmmss" (kept for the player; left in place if it cannot be moved), one
/// line goes to the log, and the store goes on from the next file that loads, else with every key
/// absent. A <see cref="StoreSchema"/> given at opening repairs single keys on top of that. Opening
/// never throws for what it finds on disk.
///
/// A string may also be set as a <see cref="DeferredText"/> (<see cref="SetText"/>), which makes its
/// text only when the key is read or the file is written; it reads and is filed as any other string.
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
    private readonly Action<string> m_Log;
    private readonly StoreSchema? m_Schema;
    private readonly List<string> m_SetAside = new();
    // Each key has a slot (m_Index), which holds its value in m_Values and the key in m_Keys for as
    // long as the key lives; a deleted key's slot goes to m_FreeSlots for the next new key. A game sets
    // the same few keys over and over, so a set is one lookup and one store. m_Order lists the slots
    // in the file's order (keys sorted ordinally); it is sorted again at the first save after a key
    // came or went.
    private readonly Dictionary<string, int> m_Index = new(StringComparer.Ordinal);
    private readonly Stack<int> m_FreeSlots = new();
    private string?[] m_Keys = [];
    private StoredValue[] m_Values = [];
    private int m_SlotCount;
    private int[] m_Order = [];
    private bool m_OrderStale;
    // The values in the file's order, gathered here for the hand-over.
    private string[] m_SortedKeys = [];
    private StoredValue[] m_SortedValues = [];
    private int m_SortedCount;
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

    private KeyValueStore(string path, Action<string> log, StoreSchema? schema)
    {
        m_Log = log;
        m_Schema = schema;
        Writer = new StoreWriter(path, log, OnWriteFailed);
    }

    /// <summary>
    /// Opens the store kept in <paramref name="filePath"/> (its folder is created at the first save).
    /// <paramref name="log"/> receives the store's lines about damaged files and failed writes,
    /// possibly from the writer thread; without one they go to standard error. Damaged files set aside
    /// are named by the local time of <paramref name="clock"/>, the host's wall clock; without one, the
    /// machine's. <paramref name="schema"/> names the kinds of the keys the caller knows and the keys
    /// that never go down.
    /// </summary>
    public static KeyValueStore Open(string filePath, Action<string>? log = null, TimeProvider? clock = null, StoreSchema? schema = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var store = new KeyValueStore(Path.GetFullPath(filePath), log ?? StandardErrorLine, schema);
#pragma warning disable RS0030 // A store opened outside a game (a tool, the kill test's child) has no host clock to be handed.
        store.m_Clock = clock ?? TimeProvider.System;
#pragma warning restore RS0030
        store.LoadAtStart();
        return store;
    }

    /// <summary>The file, or null for a store in memory.</summary>
    public string? FilePath => Writer?.FilePath;

    /// <summary>Where the values came from at start.</summary>
    public StoreLoadSource LoadedFrom { get; private set; }

    /// <summary>The damaged files renamed (or, for a file with damaged keys, copied) aside at start, if any.</summary>
    public IReadOnlyList<string> SetAsideFiles => m_SetAside;

    /// <summary>Real seconds after the first unsaved change at which <see cref="Tick"/> saves.</summary>
    public double FlushDelaySeconds { get; set; } = DefaultFlushDelaySeconds;

    /// <summary>
    /// The shortest time between two writes of the file (<see cref="StoreWriter.DefaultWriteSpacing"/>):
    /// saves handed over meanwhile reach the disk together, as the newest. A kill loses at most this
    /// much; waiting for the disk or closing writes at once. Zero for a store in memory.
    /// </summary>
    public TimeSpan WriteSpacing
    {
        get => Writer?.WriteSpacing ?? TimeSpan.Zero;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, TimeSpan.Zero);
            if (Writer != null)
                Writer.WriteSpacing = value;
        }
    }

    /// <summary>Whether some change has not yet been handed to the disk (or its write failed).</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (m_Gate)
                return m_Dirty;
        }
    }

    /// <summary>Whether the last write to the disk failed; the store keeps trying and this clears when a write succeeds.</summary>
    public bool IsFailingToWrite => Writer?.LastWriteFailed ?? false;

    internal StoreWriter? Writer { get; }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredValueKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredValueKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredValueKind.String, out var v) ? v.Text : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.Of(value));
    }

    /// <summary>
    /// Sets a string that is made only when it is read back or written to the file (see
    /// <see cref="DeferredText"/>); reading the key gives its text, and the file holds it as any other string.
    /// </summary>
    public void SetText(string key, DeferredText value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.Of(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_Gate)
            return m_Index.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_Gate)
        {
            if (!m_Index.Remove(key, out var slot))
                return;
            m_Keys[slot] = null;
            m_Values[slot] = default;
            m_FreeSlots.Push(slot);
            m_OrderStale = true;
            MarkDirty();
        }
    }

    public void DeleteAll()
    {
        lock (m_Gate)
        {
            if (m_Index.Count == 0)
                return;
            Array.Clear(m_Keys, 0, m_SlotCount);
            Array.Clear(m_Values, 0, m_SlotCount);
            m_SlotCount = 0;
            m_FreeSlots.Clear();
            m_Index.Clear();
            m_OrderStale = true;
            MarkDirty();
        }
    }

    /// <summary>
    /// Hands the current values to the disk now, without waiting for it: the writer puts them in a
    /// file at once, or, when its last write began less than its spacing ago, when the spacing is
    /// over (a newer save meanwhile replaces them). Does nothing when nothing changed since the
    /// last save (or for a store in memory).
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
            var count = GatherSorted();
            m_LastHandedOver = Writer.Enqueue(m_SortedKeys.AsSpan(0, count), m_SortedValues.AsSpan(0, count));
        }
    }

    /// <summary>
    /// The host's once-a-frame call with the current real time in seconds (any clock that only
    /// goes forward). The first call after a change starts the delay; the first call at least
    /// <see cref="FlushDelaySeconds"/> later saves. Later changes do not push the save back.
    /// </summary>
    public void Tick(double realTimeSeconds)
    {
        // Most frames change nothing: they cost a read, not the lock (a change made on another
        // thread meanwhile is seen by a later frame).
        if (!Volatile.Read(ref m_Dirty))
            return;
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

    private static void StandardErrorLine(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // Nowhere to say it: the line is dropped, the store goes on.
        }
    }

    private bool TryGet(string key, StoredValueKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_Gate)
        {
            if (m_Index.TryGetValue(key, out var slot) && m_Values[slot].Kind == kind)
            {
                value = m_Values[slot];
                return true;
            }
            value = default;
            return false;
        }
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_Gate)
        {
            if (m_Index.TryGetValue(key, out var slot))
            {
                if (SameValue(m_Values[slot], value))
                    return;
                m_Values[slot] = value;
            }
            else
            {
                Insert(key, value);
            }
            MarkDirty();
        }
    }

    // Under m_Gate: a key not yet held gets a slot.
    private void Insert(string key, StoredValue value)
    {
        if (!m_FreeSlots.TryPop(out var slot))
        {
            if (m_SlotCount == m_Keys.Length)
            {
                var size = Math.Max(32, m_SlotCount * 2);
                Array.Resize(ref m_Keys, size);
                Array.Resize(ref m_Values, size);
            }
            slot = m_SlotCount++;
        }
        m_Keys[slot] = key;
        m_Values[slot] = value;
        m_Index.Add(key, slot);
        m_OrderStale = true;
    }

    // Under m_Gate: copies the values in the file's order to m_SortedKeys and m_SortedValues and
    // returns how many there are.
    private int GatherSorted()
    {
        var count = m_Index.Count;
        if (m_OrderStale)
        {
            if (m_Order.Length < count)
                m_Order = new int[m_Keys.Length];
            var n = 0;
            for (var slot = 0; slot < m_SlotCount; slot++)
                if (m_Keys[slot] != null)
                    m_Order[n++] = slot;
            var keys = m_Keys;
            m_Order.AsSpan(0, count).Sort((a, b) => string.CompareOrdinal(keys[a], keys[b]));
            m_OrderStale = false;
        }
        if (m_SortedKeys.Length < count)
        {
            m_SortedKeys = new string[m_Keys.Length];
            m_SortedValues = new StoredValue[m_Keys.Length];
        }
        for (var i = 0; i < count; i++)
        {
            var slot = m_Order[i];
            m_SortedKeys[i] = m_Keys[slot]!;
            m_SortedValues[i] = m_Values[slot];
        }
        // What deleted keys left behind is let go.
        if (count < m_SortedCount)
        {
            Array.Clear(m_SortedKeys, count, m_SortedCount - count);
            Array.Clear(m_SortedValues, count, m_SortedCount - count);
        }
        m_SortedCount = count;
        return count;
    }

    /// <summary>The file's bytes for the values as they stand, made as the writer makes them (for tests and tools).</summary>
    internal byte[] Serialize()
    {
        lock (m_Gate)
        {
            var count = GatherSorted();
            return StoreFileFormat.Serialize(m_SortedKeys.AsSpan(0, count), m_SortedValues.AsSpan(0, count));
        }
    }

    // Floats compare by their bits, so writing -0 over 0 (or one NaN over another) is still a change.
    // Two deferred texts compare as their makers say, without making them; a deferred text and a
    // plain string (the text as loaded, say) compare as texts.
    private static bool SameValue(StoredValue a, StoredValue b)
    {
        if (a.Kind != b.Kind || a.Int != b.Int || BitConverter.SingleToInt32Bits(a.Float) != BitConverter.SingleToInt32Bits(b.Float))
            return false;
        if (a.Deferred == null && b.Deferred == null)
            return a.String == b.String;
        if (a.Deferred != null && b.Deferred != null)
            return a.Deferred.SameText(b.Deferred);
        return string.Equals(a.Text, b.Text, StringComparison.Ordinal);
    }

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

    /// <summary>A file of the store that was read whole at start.</summary>
    private sealed record LoadedFile(string Path, Dictionary<string, StoredValue> Values);

    private void LoadAtStart()
    {
        var writer = Writer!;
        var interrupted = TakeNewestTemporaryFile(writer);

        var main = TryRead(writer.FilePath, out var mainValues, out var mainProblem);
        var backup = TryRead(writer.BackupPath, out var backupValues, out var backupProblem);
        // A folder where the backup belongs would stop every save from keeping one: it goes aside
        // (without a newer file to play from, it is set aside below with the rest).
        if ((interrupted != null || main == ReadOutcome.Loaded) && backup == ReadOutcome.Damaged && Directory.Exists(writer.BackupPath))
        {
            m_Log($"The backup {writer.BackupPath} is a folder, not a file; {Moved(SetAside(writer.BackupPath))}");
            backup = ReadOutcome.Missing;
        }
        var mainFile = main == ReadOutcome.Loaded ? new LoadedFile(writer.FilePath, mainValues!) : null;
        var backupFile = backup == ReadOutcome.Loaded ? new LoadedFile(writer.BackupPath, backupValues!) : null;

        if (interrupted != null)
        {
            // The newest save: the older files only serve to repair single keys. Finish its renames
            // as the writer would have: the file becomes the backup and the new file takes its place.
            var note = main == ReadOutcome.Damaged ? $" The file it replaces could not be read ({mainProblem}); {Moved(SetAside(writer.FilePath))}" : "";
            Adopt(interrupted, [mainFile, backupFile], StoreLoadSource.InterruptedSave);
            if (mainFile != null)
            {
                try
                {
                    File.Move(writer.FilePath, writer.BackupPath, overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    note += $" The file it replaces could not become the backup ({e.Message}).";
                }
            }
            try
            {
                File.Move(interrupted.Path, writer.FilePath, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                note += $" It could not be renamed into place ({e.Message}); the next save writes it.";
                MarkDirty();
            }
            m_Log($"The last save to {writer.FilePath} was stopped before it took the file's place; its complete new file {interrupted.Path} was loaded.{note}");
            return;
        }

        if (mainFile != null)
        {
            Adopt(mainFile, [backupFile], StoreLoadSource.File);
            return;
        }

        string? mainAside = null;
        if (main == ReadOutcome.Damaged)
            mainAside = SetAside(writer.FilePath);

        if (backupFile != null)
        {
            Adopt(backupFile, [], StoreLoadSource.Backup);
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

    /// <summary>
    /// The newest temporary file that reads whole, or null. It can only be a save that was stopped
    /// between its last byte and its renames (a save cut off while writing leaves a file that does not
    /// read), so it is newer than the file. Every other temporary file is removed; one that cannot be
    /// removed (a folder, say) is left alone.
    /// </summary>
    private static LoadedFile? TakeNewestTemporaryFile(StoreWriter writer)
    {
        var folder = Path.GetDirectoryName(writer.FilePath)!;
        var name = Path.GetFileName(writer.FilePath);
        string[] temps;
        try
        {
            temps = Directory.Exists(folder) ? Directory.GetFileSystemEntries(folder, name + ".tmp*") : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var newest = temps
            .Where(t => IsTemporaryName(Path.GetFileName(t), name))
            .OrderByDescending(static t => SafeLastWrite(t))
            .ToList();
        LoadedFile? found = null;
        foreach (var temp in newest)
        {
            if (found == null && TryRead(temp, out var values, out _) == ReadOutcome.Loaded)
            {
                found = new LoadedFile(temp, values!);
                continue;
            }
            TryDeleteLeftover(temp);
        }
        return found;
    }

    private static bool IsTemporaryName(string candidate, string name) =>
        candidate == name + ".tmp" || candidate.StartsWith(name + StoreWriter.TempInfix, StringComparison.Ordinal);

    private static DateTime SafeLastWrite(string path)
    {
        try
        {
            return File.GetLastWriteTimeUtc(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DateTime.MinValue;
        }
    }

    /// <summary>
    /// Takes <paramref name="file"/>'s values, repaired key by key against the schema with the help of
    /// <paramref name="older"/> files (newest first; null entries did not load).
    /// </summary>
    private void Adopt(LoadedFile file, LoadedFile?[] older, StoreLoadSource source)
    {
        var values = file.Values;
        // Repaired values count as unsaved, so the next save or flush puts them on disk.
        if (m_Schema != null && Repair(file, older.OfType<LoadedFile>().ToList()))
            MarkDirty();
        foreach (var (key, value) in values)
            Insert(key, value);
        LoadedFrom = source;
    }

    /// <summary>Repairs the file's values in place; true when something changed.</summary>
    private bool Repair(LoadedFile file, List<LoadedFile> older)
    {
        var schema = m_Schema!;
        var notes = new List<string>();
        var wrongKind = false;
        foreach (var key in schema.Keys)
        {
            if (!file.Values.TryGetValue(key, out var value) || !schema.TryGetKind(key, out var kind) || value.Kind == kind)
                continue;
            wrongKind = true;
            var replacement = older.FirstOrDefault(o => o.Values.TryGetValue(key, out var v) && v.Kind == kind);
            if (replacement != null)
            {
                file.Values[key] = replacement.Values[key];
                notes.Add($"\"{key}\" held {Describe(value.Kind)} where {Describe(kind)} belongs, so the value in {replacement.Path} was taken");
            }
            else
            {
                file.Values.Remove(key);
                notes.Add($"\"{key}\" held {Describe(value.Kind)} where {Describe(kind)} belongs, so it was dropped");
            }
        }

        foreach (var key in schema.HighestKeys)
        {
            var has = file.Values.TryGetValue(key, out var current);
            foreach (var other in older)
            {
                if (!other.Values.TryGetValue(key, out var candidate) || candidate.Kind != StoredValueKind.Int)
                    continue;
                if (has && candidate.Int <= current.Int)
                    continue;
                notes.Add($"\"{key}\" was {(has ? current.Int.ToString(System.Globalization.CultureInfo.InvariantCulture) : "missing")} but {other.Path} holds {candidate.Int}, which is kept");
                file.Values[key] = candidate;
                current = candidate;
                has = true;
            }
        }

        if (notes.Count == 0)
            return false;
        var kept = wrongKind ? " " + Copied(CopyAside(file.Path)) : "";
        m_Log($"Saved data {file.Path}: {string.Join("; ", notes)}.{kept}");
        return true;
    }

    private static string Describe(StoredValueKind kind) => kind switch
    {
        StoredValueKind.Int => "an integer",
        StoredValueKind.Float => "a float",
        _ => "a string",
    };

    private static string Moved(string? aside) =>
        aside != null ? $"it was kept as {aside}." : "it could not be moved aside and will be overwritten by the next save.";

    private static string Copied(string? aside) =>
        aside != null ? $"The file as found was kept as {aside}." : "The file as found could not be copied aside.";

    private enum ReadOutcome
    {
        Missing,
        Loaded,
        Damaged,
    }

    /// <summary>
    /// Reads one file of the store. Only a regular file whose size is known and at most the limit is
    /// opened: a pipe or a device reports no size (opening a pipe would wait for a writer forever, and
    /// a device such as /dev/zero never ends), and a link is judged by what it finally points to.
    /// </summary>
    private static ReadOutcome TryRead(string path, out Dictionary<string, StoredValue>? values, out string? problem)
    {
        values = null;
        problem = null;
        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                problem = "it is a folder, not a file";
                return ReadOutcome.Damaged;
            }
            var info = new FileInfo(path);
            if (!info.Exists)
                return ReadOutcome.Missing;
            if (info.LinkTarget != null)
                info = File.ResolveLinkTarget(path, returnFinalTarget: true) as FileInfo ?? info;
            var length = info.Length;
            if (length == 0)
            {
                problem = "it is empty, or not a regular file (a pipe or a device)";
                return ReadOutcome.Damaged;
            }
            if (length > StoreFileFormat.MaxFileBytes)
            {
                problem = $"it holds {length} bytes, more than a store file may hold ({StoreFileFormat.MaxFileBytes})";
                return ReadOutcome.Damaged;
            }
            bytes = ReadAtMost(path, StoreFileFormat.MaxFileBytes);
            if (bytes.Length > StoreFileFormat.MaxFileBytes)
            {
                problem = $"it holds more than a store file may hold ({StoreFileFormat.MaxFileBytes} bytes)";
                return ReadOutcome.Damaged;
            }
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

    /// <summary>The file's bytes, or the first <paramref name="limit"/> + 1 of them when it is longer (it may have grown since its size was read).</summary>
    private static byte[] ReadAtMost(string path, int limit)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while (buffer.Length <= limit && (read = file.Read(chunk, 0, (int)Math.Min(chunk.Length, limit + 1 - buffer.Length))) > 0)
            buffer.Write(chunk, 0, read);
        return buffer.ToArray();
    }

    /// <summary>Renames a damaged file (or folder) to "name.damaged-yyyyMMdd-HHmmss" (with "-2", "-3"... when taken); null if it cannot.</summary>
    private string? SetAside(string path)
    {
        try
        {
            var aside = FreeAsideName(path);
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null)
                Directory.Move(path, aside);
            else
                File.Move(path, aside);
            m_SetAside.Add(aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Copies a file whose keys were repaired to a "damaged" name beside it; null if it cannot.</summary>
    private string? CopyAside(string path)
    {
        try
        {
            var aside = FreeAsideName(path);
            File.Copy(path, aside);
            m_SetAside.Add(aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private string FreeAsideName(string path)
    {
        var stem = $"{path}.damaged-{m_Clock!.GetLocalNow():yyyyMMdd-HHmmss}";
        var aside = stem;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{stem}-{n}";
        return aside;
    }

    private static void TryDeleteLeftover(string path)
    {
        try
        {
            if (!Directory.Exists(path))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover that cannot be removed is left alone; it never replaces a newer save.
        }
    }
}
