/*
 * Checks KeyValueStore from its typed reads and writes in memory to the files it leaves on disk.
 * Save hands a snapshot to a background writer, so the tests call WaitForPendingWrites before they
 * look at a file, and they open the path again to see what a next run would load. The writer goes
 * through a temporary file and keeps the previous file as a ".bak" backup. Opening chooses between
 * these files, moves unusable ones aside, reports its choice in LoadedFrom, and can repair single
 * keys with a StoreSchema.
 */
using System.Text;
using Tilora.Engine.Storage;

namespace Tilora.Tests.Engine.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one starts with its own
    /// folder and an empty log.
    /// </summary>
    private readonly TempFolder m_Folder = new();
    private readonly List<string> m_Log = new();

    private string PrefsFile => m_Folder.File("prefs.json");

    /// <summary>
    /// The lock keeps the list whole if lines are logged from more than one thread, as the store
    /// writes in the background.
    /// </summary>
    private KeyValueStore Open() => KeyValueStore.Open(PrefsFile, line => { lock (m_Log) m_Log.Add(line); });

    /// <summary>Saves, waits for the disk and opens the file afresh, as the next run of the game would.</summary>
    private KeyValueStore SaveAndReopen(KeyValueStore store)
    {
        store.Save();
        // Without this wait the file might not be there yet when it is opened. The limit turns a
        // stuck writer into a failed test instead of a hang.
        Assert.True(store.WaitForPendingWrites(TimeSpan.FromSeconds(10)));
        return Open();
    }

    public void Dispose() => m_Folder.Dispose();

    [Fact]
    public void Absent_keys_and_keys_of_another_kind_read_as_the_callers_default()
    {
        // Made without a path, so this store works in memory alone.
        var store = new KeyValueStore();
        store.SetInt("i", 5);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "text");

        Assert.Equal(-1, store.GetInt("missing", -1));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("none", store.GetString("missing", "none"));
        Assert.Equal("", store.GetString("missing"));

        // Numbers are not converted between kinds: a float read as an int gives the caller's
        // default, and the key stays in place, as HasKey shows below.
        Assert.Equal(7, store.GetInt("f", 7));
        Assert.Equal(7, store.GetInt("s", 7));
        Assert.Equal(9f, store.GetFloat("i", 9f));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.True(store.HasKey("f"));

        // Writing another kind replaces the key.
        store.SetString("i", "now text");
        Assert.Equal(-1, store.GetInt("i", -1));
        Assert.Equal("now text", store.GetString("i"));
    }

    [Fact]
    public void Delete_key_and_delete_all_remove_values_in_memory_and_in_the_file()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "3");
        store.DeleteKey("a");
        // Deleting a key that is not there is allowed and does nothing.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("a"));

        var reopened = SaveAndReopen(store);
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(2, reopened.GetInt("b"));

        reopened.DeleteAll();
        Assert.False(reopened.HasKey("b"));
        var empty = SaveAndReopen(reopened);
        Assert.False(empty.HasKey("b"));
        Assert.False(empty.HasKey("c"));
        // A store emptied by DeleteAll still writes a file with an empty object, so the next
        // opening reports File and not NoFile.
        Assert.Equal(StoreLoadSource.File, empty.LoadedFrom);
    }

    [Fact]
    public void Keys_that_come_go_and_come_back_in_any_order_are_saved_in_key_order_with_their_latest_values()
    {
        // Random sets, deletes and clears against a plain map: every file written holds exactly the
        // map, in key order, whatever slots the keys took and gave back on the way.
        var store = Open();
        var model = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        // The fixed seed makes a failing sequence repeat on each run.
        var random = new Random(7);
        // Keys whose ordinal order differs from what a culture-aware sort may give: the empty key
        // comes first, "A" before "a", "z10" before "z9", "é" after the ASCII keys and the lone
        // surrogate last.
        string[] keys = ["b", "a", "prefs_z", "prefs_a", "é", "A", "", "aa", "z9", "z10", "\uD800"];
        for (var round = 0; round < 40; round++)
        {
            for (var op = 0; op < 12; op++)
            {
                var key = keys[random.Next(keys.Length)];
                // Out of ten draws three set an int, two a string, one a float and three delete,
                // whether or not the key is there. The tenth clears the store one time in eight,
                // so a clear comes about once in 80 operations and the maps have time to fill.
                switch (random.Next(10))
                {
                    case < 3:
                        store.SetInt(key, round);
                        model[key] = StoredValue.Of(round);
                        break;
                    case < 5:
                        store.SetString(key, $"{key}@{round}");
                        model[key] = StoredValue.Of($"{key}@{round}");
                        break;
                    case < 6:
                        store.SetFloat(key, round / 4f);
                        model[key] = StoredValue.Of(round / 4f);
                        break;
                    case < 9:
                        store.DeleteKey(key);
                        model.Remove(key);
                        break;
                    default:
                        if (random.Next(8) == 0)
                        {
                            store.DeleteAll();
                            model.Clear();
                        }
                        break;
                }
            }
            store.Save();
            Assert.True(store.WaitForPendingWrites(TimeSpan.FromSeconds(10)));
            // Compares whole files byte for byte, so an extra key, a stale value or a wrong order
            // fails. Serialize sorts the plain map itself, which a later test checks against fixed
            // text.
            Assert.Equal(StoreFileFormat.Serialize(model), File.ReadAllBytes(PrefsFile));
            foreach (var key in keys)
                Assert.Equal(model.ContainsKey(key), store.HasKey(key));
        }
    }

    [Fact]
    public void The_file_is_plain_json_with_one_typed_key_a_line()
    {
        var store = Open();
        store.SetString("prefs_board_saved_data", "{\"cells\":[1,2]}\n");
        store.SetInt("prefs_high_score", 1200);
        store.SetFloat("volume", 0.1f);
        // JSON has no number for NaN, so it is filed as the string "NaN" under the float kind.
        store.SetFloat("broken", float.NaN);
        store.SetString("name", "Zoë 中 😀");
        SaveAndReopen(store);

        // Keys stand in ordinal order, not in the order they were set. Quotes and line breaks
        // inside strings are escaped, while accents, Chinese characters and emoji are written as
        // they are.
        var expected =
            "{\n" +
            "  \"broken\": {\"float\": \"NaN\"},\n" +
            "  \"name\": {\"string\": \"Zoë 中 😀\"},\n" +
            "  \"prefs_board_saved_data\": {\"string\": \"{\\\"cells\\\":[1,2]}\\n\"},\n" +
            "  \"prefs_high_score\": {\"int\": 1200},\n" +
            "  \"volume\": {\"float\": 0.1}\n" +
            "}\n";
        Assert.Equal(expected, File.ReadAllText(PrefsFile, Encoding.UTF8));
    }

    [Fact]
    public void Escapes_are_upper_case_hex_and_a_map_of_any_order_is_written_in_key_order()
    {
        var values = new Dictionary<string, StoredValue>
        {
            ["b"] = StoredValue.Of("\u0001\uD800\uDC00\uDC00\"\\\b\f\t\r\u007f"),
            ["a\u001f"] = StoredValue.Of(-7),
            ["B"] = StoredValue.Of(float.NegativeInfinity),
            ["c"] = StoredValue.Of(-0f),
        };

        // "B" sorts before "a" because the order is ordinal. The surrogate pair is written as one
        // character, but the low surrogate after it stands alone, has no UTF-8 form and becomes an
        // escape. Control characters take the short JSON escapes where these exist, the character
        // 7F is left as it is, and negative zero keeps its sign.
        var expected =
            "{\n" +
            "  \"B\": {\"float\": \"-Infinity\"},\n" +
            "  \"a\\u001F\": {\"int\": -7},\n" +
            "  \"b\": {\"string\": \"\\u0001\uD800\uDC00\\uDC00\\\"\\\\\\b\\f\\t\\r\u007f\"},\n" +
            "  \"c\": {\"float\": -0}\n" +
            "}\n";
        Assert.Equal(Encoding.UTF8.GetBytes(expected), StoreFileFormat.Serialize(values));
        // An empty map still gives a complete file, braces and line end included.
        Assert.Equal("{}\n"u8.ToArray(), StoreFileFormat.Serialize(new Dictionary<string, StoredValue>()));
    }

    /// <summary>
    /// Texts that break a careless encoder: control characters, quotes and backslashes, surrogates
    /// that are alone or in the wrong order, and a long text. The one beginning with a literal
    /// backslash and u0041 must come back as those six characters, not as the letter A.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        "plain",
        "\"quoted\" and \\back\\slashed\\",
        "line\nbreaks\r\nand\ttabs",
        "\0\u0001\u001f\u007f control characters",
        "é 中文 😀 \u2028\u2029 \uFEFF non-ASCII",
        "{\"board\":[[0,1],[1,0]],\"blocks\":\"\\\"nested\\\"\"}",
        "\uD800 lone high surrogate",
        "lone low surrogate \uDC00",
        "\uDE00\uD83D reversed pair",
        "\uD83D",
        "\\u0041 is not an escape here",
        new string('x', 100_000),
    };

    [Theory]
    // Not enumerated at discovery: serialising the cases there would replace their lone surrogates.
    [MemberData(nameof(Texts), DisableDiscoveryEnumeration = true)]
    public void Any_text_round_trips_exactly_as_value_and_as_key(string text)
    {
        var store = Open();
        store.SetString("value", text);
        // The same text is used as a key, the empty one included. None of the texts equals
        // "value", so this does not replace the entry set just before.
        store.SetInt(text, 42);

        var reopened = SaveAndReopen(store);

        Assert.Equal(StoreLoadSource.File, reopened.LoadedFrom);
        Assert.Equal(text, reopened.GetString("value", "absent"), StringComparer.Ordinal);
        Assert.Equal(42, reopened.GetInt(text, -1));
    }

    [Fact]
    public void Random_texts_of_any_utf16_code_units_round_trip()
    {
        var random = new Random(20261223);
        var store = Open();
        var texts = new Dictionary<string, string>();
        for (var i = 0; i < 300; i++)
        {
            // Lengths run from 0 to 39, since the upper limit of Next is exclusive; for the same
            // reason the surrogate range below ends at DFFF.
            var units = new char[random.Next(0, 40)];
            for (var u = 0; u < units.Length; u++)
            {
                // Mostly surrogates and controls, where encoding mistakes hide.
                units[u] = random.Next(4) switch
                {
                    0 => (char)random.Next(0xD800, 0xE000),
                    1 => (char)random.Next(0, 0x80),
                    _ => (char)random.Next(0, 0x10000),
                };
            }
            texts[$"k{i}"] = new string(units);
            store.SetString($"k{i}", texts[$"k{i}"]);
        }

        var reopened = SaveAndReopen(store);

        foreach (var (key, text) in texts)
            Assert.Equal(text, reopened.GetString(key, "absent"), StringComparer.Ordinal);
    }

    [Fact]
    public void Integers_and_floats_round_trip_to_the_same_bits()
    {
        int[] ints = [0, 1, -1, int.MaxValue, int.MinValue, 1200];
        // Values at the edges of the format: both zeros, the smallest subnormals, the largest
        // finite values and the ones that are not finite. 16777217 is 2^24 + 1, which a float
        // cannot hold, so the literal is already rounded to 16777216.
        var floats = new List<float>
        {
            0f, -0f, 0.1f, 1f / 3f, -2.5f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue,
            1e-38f, 16777217f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        };
        var random = new Random(7);
        while (floats.Count < 2000)
        {
            // Next gives 31 random bits, and the exclusive-or sets or leaves the sign bit, so both
            // signs occur. Patterns that are NaN or infinite are dropped, as those values are
            // already in the list above.
            var f = BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31));
            if (float.IsFinite(f))
                floats.Add(f);
        }

        var store = Open();
        for (var i = 0; i < ints.Length; i++)
            store.SetInt($"i{i}", ints[i]);
        for (var i = 0; i < floats.Count; i++)
            store.SetFloat($"f{i}", floats[i]);

        var reopened = SaveAndReopen(store);

        // The default 12345 is not among the values listed, so a lost key cannot pass as a match.
        for (var i = 0; i < ints.Length; i++)
            Assert.Equal(ints[i], reopened.GetInt($"i{i}", 12345));
        for (var i = 0; i < floats.Count; i++)
        {
            var read = reopened.GetFloat($"f{i}", 12345f);
            // NaN is filed as a word that carries no bit pattern, so being NaN is enough. The
            // others are compared by bits, because == would accept 0 for -0.
            if (float.IsNaN(floats[i]))
                Assert.True(float.IsNaN(read));
            else
                Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(read));
        }
    }

    [Fact]
    public void Writes_stay_in_memory_until_save()
    {
        var store = Open();
        store.SetInt("prefs_high_score", 10);
        Assert.True(store.HasUnsavedChanges);
        // With nothing saved there is nothing to wait for, so this returns true and must not cause
        // a write itself.
        Assert.True(store.WaitForPendingWrites(TimeSpan.FromSeconds(10)));
        Assert.False(File.Exists(PrefsFile));

        var reopened = SaveAndReopen(store);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(10, reopened.GetInt("prefs_high_score"));

        // A later write is again only in memory until the next save.
        store.SetInt("prefs_high_score", 20);
        // A second store reads the path while the first one holds 20 in memory, so it shows what
        // is on disk.
        Assert.Equal(10, Open().GetInt("prefs_high_score"));
    }

    [Fact]
    public void Tick_saves_once_the_delay_has_passed_since_the_first_unsaved_change_and_not_before()
    {
        var store = Open();
        // With no change pending, this tick must not start a delay; if it did, the tick at 10.0
        // would save at once.
        store.Tick(1.0);
        store.SetInt("a", 1);
        store.Tick(10.0);                   // the first tick after the change starts the delay
        store.SetInt("a", 2);               // a later change does not push the save back
        store.Tick(12.99);
        // Waiting first gives a write started too early the time to land, so the check for the
        // missing file means something.
        Assert.True(store.WaitForPendingWrites(TimeSpan.FromSeconds(10)));
        Assert.False(File.Exists(PrefsFile));

        // The delay is 3 seconds from the tick at 10.0: 12.99 was too early and 13.0 is due. The
        // file then holds 2, the value at the time of the save, not at the first change.
        store.Tick(13.0);
        Assert.True(store.WaitForPendingWrites(TimeSpan.FromSeconds(10)));
        Assert.Equal(2, Open().GetInt("a"));
        Assert.False(store.HasUnsavedChanges);

        // The next change waits its own delay.
        store.SetInt("a", 3);
        store.Tick(20.0);
        store.Tick(22.5);
        Assert.True(store.WaitForPendingWrites(TimeSpan.FromSeconds(10)));
        Assert.Equal(2, Open().GetInt("a"));
        store.Tick(23.0);
        Assert.True(store.WaitForPendingWrites(TimeSpan.FromSeconds(10)));
        Assert.Equal(3, Open().GetInt("a"));
    }

    [Fact]
    public void Unsaved_writes_reach_the_file_when_the_store_is_closed_at_quit()
    {
        var store = Open();
        store.SetInt("prefs_last_score", 77);
        store.SetString("prefs_board_saved_data", "{}");

        // Save was not called: Dispose has to write the pending changes and finish before it
        // returns, since the file is opened right after it.
        store.Dispose();

        var reopened = Open();
        Assert.Equal(77, reopened.GetInt("prefs_last_score"));
        Assert.Equal("{}", reopened.GetString("prefs_board_saved_data"));
    }

    [Fact]
    public void Save_returns_while_the_disk_is_busy_and_the_latest_snapshot_wins()
    {
        var store = Open();
        // The gate that holds the writer. Once set it stays open, so the second write passes
        // without stopping.
        using var release = new ManualResetEventSlim();
        using var entered = new SemaphoreSlim(0);
        var inside = 0;
        var mostInside = 0;
        // Runs as part of a write, on a thread other than the caller's, since Save returns while
        // this is blocked. It counts how many writes are inside at the same time, signals that one
        // has begun and then waits at the gate.
        store.Writer!.BeforeWrite = () =>
        {
            var now = Interlocked.Increment(ref inside);
            InterlockedMax(ref mostInside, now);
            entered.Release();
            release.Wait();
            Interlocked.Decrement(ref inside);
        };

        store.SetInt("generation", 1);
        store.Save();
        Assert.True(entered.Wait(TimeSpan.FromSeconds(10)));   // the writer holds generation 1
        store.SetInt("generation", 2);
        store.Save();                                          // these return with the writer still held
        store.SetInt("generation", 3);
        store.Save();
        // The writer is still held, so the wait must run out and say so by returning false.
        Assert.False(store.WaitForPendingWrites(TimeSpan.FromMilliseconds(50)));

        release.Set();
        Assert.True(store.WaitForPendingWrites(TimeSpan.FromSeconds(10)));

        Assert.Equal(2, store.Writer.FilesWritten);   // 1, then 3; 2 was replaced before it was taken
        // The highest count seen is 1: two writes did not overlap, although three saves were asked
        // for.
        Assert.Equal(1, mostInside);
        var reopened = Open();
        Assert.Equal(3, reopened.GetInt("generation"));
        Assert.Equal(StoreLoadSource.File, reopened.LoadedFrom);
    }

    [Fact]
    public void A_burst_of_saves_reaches_the_disk_as_a_few_files_holding_the_newest_without_anyone_waiting()
    {
        const int saves = 300;
        var store = Open();
        using var newestOnDisk = new ManualResetEventSlim();
        // Called for each file written, with a path at which the new content can be read back. It
        // signals when the generation of the last save has arrived.
        store.Writer!.AfterCommit = temp =>
        {
            if (StoreFileFormat.Parse(File.ReadAllBytes(temp))["generation"].Int == saves)
                newestOnDisk.Set();
        };

        for (var generation = 1; generation <= saves; generation++)
        {
            store.SetInt("generation", generation);
            store.Save();
        }

        // Nobody waits: the spacing's timer writes the last one.
        Assert.True(newestOnDisk.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(store.WaitForPendingWrites(TimeSpan.FromSeconds(10)));
        // At least one file was written, and fewer than the 300 saves, so snapshots were replaced
        // while they waited.
        Assert.InRange(store.Writer.FilesWritten, 1, saves - 1);
        Assert.Equal(saves, Open().GetInt("generation"));
    }

    [Fact]
    public void Waiting_for_the_disk_or_closing_writes_a_save_held_back_by_the_spacing_at_once()
    {
        var store = Open();
        // With an hour between writes, a second write within the test can come only from the wait
        // or from Dispose and not from the timer.
        store.Writer!.WriteSpacing = TimeSpan.FromHours(1);
        store.SetInt("generation", 1);
        store.Save();
        Assert.True(store.WaitForPendingWrites(TimeSpan.FromSeconds(10)));

        store.SetInt("generation", 2);
        store.Save();
        Assert.False(store.WaitForPendingWrites(TimeSpan.Zero));   // held back, an hour to go
        Assert.True(store.WaitForPendingWrites(TimeSpan.FromSeconds(10)));
        Assert.Equal(2, Open().GetInt("generation"));

        store.SetInt("generation", 3);
        store.Dispose();
        Assert.Equal(3, Open().GetInt("generation"));
        // One file for each of the three saves: here each was written before the next one could
        // replace it.
        Assert.Equal(3, store.Writer.FilesWritten);
    }

    /// <summary>
    /// Raises target to value if value is larger. When another thread changes target between the
    /// read and the exchange, the exchange fails and the loop looks again. With target 1 and value
    /// 2 the first round succeeds; if another thread has stored 3 meanwhile, the next read ends the
    /// loop without writing.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }

    public enum Obstacle
    {
        /// <summary>
        /// The temporary file cannot be created, because a folder has its name.
        /// </summary>
        TempPathIsAFolder,
        /// <summary>
        /// The temporary file can be opened through a link, but writing to the device behind it
        /// reports a full disk.
        /// </summary>
        DiskFull,
    }

    [Theory]
    [InlineData(Obstacle.TempPathIsAFolder)]
    [InlineData(Obstacle.DiskFull)]
    public void A_failed_write_is_logged_keeps_the_values_and_a_later_save_succeeds(Obstacle obstacle)
    {
        if (obstacle == Obstacle.DiskFull && !File.Exists("/dev/full"))
            return;   // the full-disk device exists on Linux only
        var store = Open();
        store.SetInt("score", 1);
        // Puts a good file with score 1 on disk, so that there is something the failed write could
        // damage.
        SaveAndReopen(store);

        // The store uses this same path for its next write, which is why an obstacle placed here
        // is met by the save below.
        var temp = store.Writer!.TempPath;
        if (obstacle == Obstacle.TempPathIsAFolder)
            Directory.CreateDirectory(temp);
        else
            File.CreateSymbolicLink(temp, "/dev/full");

        store.SetInt("score", 2);
        store.Save();
        Assert.True(store.WaitForPendingWrites(TimeSpan.FromSeconds(10)));

        Assert.Single(m_Log, l => l.Contains("Could not write saved data"));
        Assert.Equal(2, store.GetInt("score"));
        // The snapshot was handed over but not written, so the changes count as unsaved again and
        // a later save can pick them up.
        Assert.True(store.HasUnsavedChanges);
        Assert.True(store.IsFailingToWrite);
        Assert.Equal(1, Open().GetInt("score"));   // the file on disk is the last good one

        // Clears whichever obstacle is still there. LinkTarget looks at the link itself, not at
        // what it points to, and deleting the path removes the link and leaves the device.
        if (Directory.Exists(temp))
            Directory.Delete(temp);
        else if (File.Exists(temp) || new FileInfo(temp).LinkTarget != null)
            File.Delete(temp);

        // No value is set before this save: the changes kept from the failed one are enough to
        // cause a write.
        store.Save();
        Assert.True(store.WaitForPendingWrites(TimeSpan.FromSeconds(10)));
        Assert.False(store.HasUnsavedChanges);
        Assert.False(store.IsFailingToWrite);
        Assert.Equal(2, Open().GetInt("score"));
        // The recovery is logged too, so the log shows when saving started to work again.
        Assert.Contains(m_Log, l => l.Contains("again"));
    }

    /// <summary>
    /// Contents that must be refused as a whole, from broken JSON to valid JSON of the wrong shape.
    /// 4294967296 is 2^32, too large for an int, and must not wrap round to 0. The last case starts
    /// with a complete object, so the reader has to look on to the end of the file.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "cut off in the middle", "{\n  \"score\": {\"int\": 12"u8.ToArray() },
        { "not json", "score=12"u8.ToArray() },
        { "random bytes", [0x00, 0xFF, 0x13, 0x37, 0x80, 0x81] },
        { "not utf-8 inside a string", [.. "{\"s\": {\"string\": \""u8, 0xC3, 0x28, .. "\"}}"u8] },
        { "an array", "[1, 2]"u8.ToArray() },
        { "a bare value", "{\"score\": 12}"u8.ToArray() },
        { "an unknown kind", "{\"score\": {\"long\": 12}}"u8.ToArray() },
        { "an integer out of range", "{\"score\": {\"int\": 4294967296}}"u8.ToArray() },
        { "a fraction as integer", "{\"score\": {\"int\": 1.5}}"u8.ToArray() },
        { "two kinds in one value", "{\"score\": {\"int\": 1, \"string\": \"1\"}}"u8.ToArray() },
        { "more after the object", "{}\n{}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_and_play_goes_on_from_the_backup(string damage, byte[] content)
    {
        // The label is there to name the case in the test results; the discard marks the parameter
        // as used.
        _ = damage;
        File.WriteAllText(PrefsFile + ".bak", "{\n  \"score\": {\"int\": 5}\n}\n");
        File.WriteAllBytes(PrefsFile, content);

        var store = Open();

        Assert.Equal(StoreLoadSource.Backup, store.LoadedFrom);
        Assert.Equal(5, store.GetInt("score"));
        var aside = Assert.Single(store.SetAsideFiles);
        Assert.StartsWith(PrefsFile + ".damaged-", aside);
        Assert.Equal(content, File.ReadAllBytes(aside));   // kept for the player as it was
        // The damaged file was moved, not copied, so its place is free until the next save.
        Assert.False(File.Exists(PrefsFile));
        var line = Assert.Single(m_Log);
        Assert.Contains(aside, line);
        Assert.Contains("backup", line);

        // The next save writes a good file again.
        store.SetInt("score", 6);
        Assert.Equal(6, SaveAndReopen(store).GetInt("score"));
        // Still the one line from opening: saving over the empty place and the existing backup
        // reports no trouble.
        Assert.Single(m_Log);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_without_a_usable_backup_starts_from_the_defaults(string damage, byte[] content)
    {
        _ = damage;
        File.WriteAllBytes(PrefsFile, content);
        // The backup is damaged in the same way, so both files are set aside and neither supplies
        // a value. The 3 read below is the caller's own default.
        File.WriteAllBytes(PrefsFile + ".bak", content);

        var store = Open();

        Assert.Equal(StoreLoadSource.DefaultsAfterDamage, store.LoadedFrom);
        Assert.Equal(3, store.GetInt("score", 3));
        Assert.Equal(2, store.SetAsideFiles.Count);
        Assert.All(store.SetAsideFiles, f => Assert.Equal(content, File.ReadAllBytes(f)));
        Assert.Single(m_Log, l => l.Contains("default values"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_its_own_name()
    {
        // Each opening moves the junk aside and frees the path for the next one. The contents are
        // read back at the end to show that the second move did not overwrite the first file.
        File.WriteAllText(PrefsFile, "junk 1");
        var first = Assert.Single(Open().SetAsideFiles);
        File.WriteAllText(PrefsFile, "junk 2");
        var second = Assert.Single(Open().SetAsideFiles);

        Assert.NotEqual(first, second);
        Assert.Equal("junk 1", File.ReadAllText(first));
        Assert.Equal("junk 2", File.ReadAllText(second));
    }

    /// <summary>
    /// The score tells which file was loaded: 4 for an older save and 5 for the newest.
    /// </summary>
    private const string Four = "{\"score\": {\"int\": 4}}";
    private const string Five = "{\"score\": {\"int\": 5}}";
    /// <summary>
    /// Cut off before the closing braces. Its 6 must not turn up as a score, even though the digits
    /// are there to read.
    /// </summary>
    private const string Partial = "{\"score\": {\"int\": 6";

    /// <summary>
    /// What a process killed somewhere in a save leaves: the new temporary file partial (killed while
    /// writing) or complete (killed before or between the two renames), with the file and the backup
    /// as they were at that instant. A complete temporary file is the newest save and wins, and is put
    /// in place; a partial one is removed.
    /// </summary>
    public static TheoryData<string, string?, string?, string, int, StoreLoadSource, int?> KilledSaves => new()
    {
        // name of the temporary file, file, backup, temporary file's content → score, source, backup after
        { "prefs.json.tmp-4242-1", Four, null, Partial, 4, StoreLoadSource.File, null },
        { "prefs.json.tmp-4242-1", null, Four, Partial, 4, StoreLoadSource.Backup, 4 },
        { "prefs.json.tmp-4242-1", Four, null, Five, 5, StoreLoadSource.InterruptedSave, 4 },
        { "prefs.json.tmp-4242-1", null, Four, Five, 5, StoreLoadSource.InterruptedSave, 4 },
        { "prefs.json.tmp", "not a store", Four, Five, 5, StoreLoadSource.InterruptedSave, 4 },
    };

    /// <summary>
    /// In the fourth case, for example, the kill came between the two renames: no file, 4 in the
    /// backup and 5 in the temporary file. Opening gives 5, puts it in place and leaves 4 as the
    /// backup. In the last case the unreadable file must not be rotated into the backup, which
    /// keeps its 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(KilledSaves))]
    public void A_save_stopped_by_a_kill_loses_nothing_that_was_complete_on_disk(string tempName, string? main, string? backup, string temp, int score, StoreLoadSource source, int? backupAfter)
    {
        if (main != null)
            File.WriteAllText(PrefsFile, main);
        if (backup != null)
            File.WriteAllText(PrefsFile + ".bak", backup);
        File.WriteAllText(m_Folder.File(tempName), temp);

        var store = Open();

        Assert.Equal(source, store.LoadedFrom);
        Assert.Equal(score, store.GetInt("score"));
        // Whether used or refused, no temporary file is left behind for the next opening to
        // consider.
        Assert.Empty(Directory.GetFiles(m_Folder.Path, "prefs.json.tmp*"));
        if (source != StoreLoadSource.Backup)
            Assert.Equal(score, KeyValueStore.Open(PrefsFile).GetInt("score"));   // the rename was finished
        // Opens the backup as a store of its own. A null in the case data means no backup is
        // expected, and the default of -1 stands for that.
        Assert.Equal(backupAfter ?? -1, KeyValueStore.Open(PrefsFile + ".bak").GetInt("score", -1));
    }

    [Fact]
    public void A_folder_at_the_backups_place_goes_aside_so_an_interrupted_save_and_later_saves_keep_backups()
    {
        File.WriteAllText(PrefsFile, Four);
        // The folder has something in it, so it can be neither replaced by a rename nor removed as
        // an empty one.
        Directory.CreateDirectory(Path.Combine(PrefsFile + ".bak", "inside"));
        File.WriteAllText(m_Folder.File("prefs.json.tmp-4242-1"), Five);

        var store = Open();

        // Opening finished the interrupted save: 5 came from the temporary file, the 4 it replaced
        // became the backup, and the folder was moved away to make room for it.
        Assert.Equal(StoreLoadSource.InterruptedSave, store.LoadedFrom);
        Assert.Equal(5, KeyValueStore.Open(PrefsFile).GetInt("score"));
        Assert.Equal(4, KeyValueStore.Open(PrefsFile + ".bak").GetInt("score"));
        Assert.True(Directory.Exists(Assert.Single(store.SetAsideFiles)));
        store.SetInt("score", 6);
        SaveAndReopen(store);
        // The next save rotates again, so the backup goes from 4 to the 5 that the save of 6
        // replaced.
        Assert.Equal(5, KeyValueStore.Open(PrefsFile + ".bak").GetInt("score"));
        Assert.DoesNotContain(m_Log, l => l.Contains("Could not keep a backup"));
    }

    [Fact]
    public void Of_two_complete_temporary_files_the_newest_wins_and_each_process_writes_its_own()
    {
        File.WriteAllText(PrefsFile, Four);
        var older = m_Folder.File("prefs.json.tmp-1-1");
        var newer = m_Folder.File("prefs.json.tmp-2-1");
        File.WriteAllText(newer, Five);
        File.WriteAllText(older, "{\"score\": {\"int\": 3}}");
        // This file was written after the newer one, so its time is set back by a minute. The
        // order of creation would otherwise favour the wrong file.
        File.SetLastWriteTimeUtc(older, DateTime.UtcNow.AddMinutes(-1));

        var store = Open();

        Assert.Equal(5, store.GetInt("score"));
        Assert.Empty(Directory.GetFiles(m_Folder.Path, "prefs.json.tmp*"));
        // The name holds the process id, and two stores open in this process differ as well, so
        // writers do not share a temporary file.
        Assert.Contains($".tmp-{Environment.ProcessId}-", store.Writer!.TempPath);
        Assert.NotEqual(store.Writer.TempPath, Open().Writer!.TempPath);
    }

    [Fact]
    public void Each_save_keeps_the_previous_file_as_the_backup()
    {
        var store = Open();
        store.SetInt("score", 1);
        SaveAndReopen(store);
        store.SetInt("score", 2);
        SaveAndReopen(store);

        // The first save had no earlier file to keep; the second moved the 1 into the backup
        // before putting the 2 in place.
        Assert.Equal(1, KeyValueStore.Open(PrefsFile + ".bak").GetInt("score"));
        Assert.Equal(2, Open().GetInt("score"));
        // A path where nothing has been saved is reported as NoFile, which is distinct from
        // defaults after damage.
        Assert.Equal(StoreLoadSource.NoFile, KeyValueStore.Open(m_Folder.File("other.json")).LoadedFrom);
    }

    /// <summary>
    /// Things that can stand at a store's path without being a file to read: two that hang or never
    /// end when read, a folder, and a file over the size limit.
    /// </summary>
    public enum NotAFile
    {
        Folder,
        Pipe,
        LinkToEndlessDevice,
        Oversized,
    }

    /// <summary>
    /// Puts the chosen thing at the path, which must be free. The pipe is made by running the
    /// mkfifo command, so callers leave that case out where the system is not Linux.
    /// </summary>
    private static void Make(NotAFile kind, string path)
    {
        switch (kind)
        {
            case NotAFile.Folder:
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case NotAFile.Pipe:
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                    mkfifo.WaitForExit();
                break;
            case NotAFile.LinkToEndlessDevice:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case NotAFile.Oversized:
                // One byte over the limit, the smallest size that has to be refused.
                using (var file = File.Create(path))
                    file.SetLength(StoreFileFormat.MaxFileBytes + 1L);   // sparse: costs no disk
                break;
        }
    }

    // A pipe would block the opening thread for ever if it were opened: the opening gets a bound.
    private KeyValueStore OpenWithinBound()
    {
        KeyValueStore? opened = null;
        // A background thread does not keep the process alive if the opening hangs. Join also
        // makes the assignment to the local visible here, so the result can be read without a
        // lock.
        var thread = new Thread(() => opened = Open()) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(20)), "opening the store hung on what is at its paths");
        return opened!;
    }

    [Theory]
    [InlineData(NotAFile.Folder)]
    [InlineData(NotAFile.Pipe)]
    [InlineData(NotAFile.LinkToEndlessDevice)]
    [InlineData(NotAFile.Oversized)]
    public void What_is_not_a_store_file_at_the_files_place_is_set_aside_unread_and_saves_work_again(NotAFile kind)
    {
        // The pipe and the device link need Linux; the folder and the oversized file are tested on
        // each system.
        if (kind != NotAFile.Folder && kind != NotAFile.Oversized && !OperatingSystem.IsLinux())
            return;
        File.WriteAllText(PrefsFile + ".bak", Five);
        Make(kind, PrefsFile);

        var store = OpenWithinBound();

        Assert.Equal(StoreLoadSource.Backup, store.LoadedFrom);
        Assert.Equal(5, store.GetInt("score"));
        var aside = Assert.Single(store.SetAsideFiles);
        // Both checks are needed, because File.Exists is false for a folder. The same goes for the
        // file set aside.
        Assert.False(File.Exists(PrefsFile) || Directory.Exists(PrefsFile));
        Assert.True(File.Exists(aside) || Directory.Exists(aside));
        Assert.Single(m_Log);

        store.SetInt("score", 6);
        Assert.Equal(6, SaveAndReopen(store).GetInt("score"));
        Assert.False(store.IsFailingToWrite);
    }

    [Theory]
    [InlineData(NotAFile.Pipe)]
    [InlineData(NotAFile.LinkToEndlessDevice)]
    public void What_is_not_a_store_file_at_the_backups_place_is_never_opened(NotAFile kind)
    {
        if (!OperatingSystem.IsLinux())
            return;
        Make(kind, PrefsFile + ".bak");

        // There is no main file, yet the source is not NoFile: something unusable stood in the
        // backup's place, and that counts as damage.
        Assert.Equal(StoreLoadSource.DefaultsAfterDamage, OpenWithinBound().LoadedFrom);
        Assert.Single(m_Log, l => l.Contains("not a regular file"));
    }

    private const string HighScore = "prefs_high_score";
    private const string LastScore = "prefs_last_score";

    /// <summary>
    /// The last score must be an int. For the high score the larger of the values in the file and
    /// the backup counts. Each read builds a new schema, so stores do not share one.
    /// </summary>
    private static StoreSchema Schema => new StoreSchema().Expect(LastScore, StoredValueKind.Int).KeepHighest(HighScore);

    /// <summary>Files that read well but have lost the best score, or hold a value of the wrong kind, over a backup that is right.</summary>
    public static TheoryData<string, string> WrongButReadable => new()
    {
        { "an empty object", "{}" },
        { "the best missing", "{\"prefs_last_score\": {\"int\": 40}}" },
        { "the best as a string", "{\"prefs_high_score\": {\"string\": \"5000\"}, \"prefs_last_score\": {\"int\": 40}}" },
        { "the best as a float", "{\"prefs_high_score\": {\"float\": 5000.5}, \"prefs_last_score\": {\"int\": 40}}" },
        { "a lower best", "{\"prefs_high_score\": {\"int\": 300}, \"prefs_last_score\": {\"int\": 40}}" },
    };

    /// <summary>
    /// The backup holds 5000 in each case. A file with 300 loses because it is lower, and one with
    /// the text "5000" or the float 5000.5 loses because the kind is wrong; all of them must give
    /// 5000.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongButReadable))]
    public void A_best_score_in_the_backup_is_never_hidden_by_a_file_that_lost_it(string damage, string content)
    {
        _ = damage;
        File.WriteAllText(PrefsFile + ".bak", "{\"prefs_high_score\": {\"int\": 5000}, \"prefs_last_score\": {\"int\": 10}}");
        File.WriteAllText(PrefsFile, content);

        var store = KeyValueStore.Open(PrefsFile, m_Log.Add, schema: Schema);
        Assert.Equal(5000, store.GetInt(HighScore));
        Assert.Single(m_Log, l => l.Contains(HighScore));
        Assert.True(store.HasUnsavedChanges);   // the repair reaches the disk with the next save

        // Two saves rotate the file into the backup and then replace the backup: the best survives both.
        store.SetInt(LastScore, 41);
        store.Save();
        Assert.True(store.WaitForPendingWrites(TimeSpan.FromSeconds(10)));
        store.SetInt(LastScore, 42);
        store.Save();
        Assert.True(store.WaitForPendingWrites(TimeSpan.FromSeconds(10)));
        // Opened without the schema, so the plain content of each file is read. With it, a file
        // that had lost the score would be repaired from the other one and the loss would not
        // show.
        Assert.Equal(5000, KeyValueStore.Open(PrefsFile).GetInt(HighScore));
        Assert.Equal(5000, KeyValueStore.Open(PrefsFile + ".bak").GetInt(HighScore));
    }

    [Fact]
    public void A_value_of_the_wrong_kind_is_damaged_for_its_key_alone()
    {
        File.WriteAllText(PrefsFile + ".bak", "{\"prefs_last_score\": {\"int\": 10}}");
        const string found = "{\"prefs_last_score\": {\"string\": \"forty\"}, \"other\": {\"float\": 1.5}, \"prefs_high_score\": {\"int\": 7}}";
        File.WriteAllText(PrefsFile, found);

        var store = KeyValueStore.Open(PrefsFile, m_Log.Add, schema: Schema);

        // The file as a whole is still the source; a single bad key does not send the store to the
        // backup for the rest.
        Assert.Equal(StoreLoadSource.File, store.LoadedFrom);
        Assert.Equal(10, store.GetInt(LastScore));          // from the backup, which holds the right kind
        Assert.Equal(7, store.GetInt(HighScore));
        Assert.Equal(1.5f, store.GetFloat("other"));        // keys the schema does not name stay as found
        // The file set aside holds the complete text as it was found, so the wrong value is still
        // there to look at.
        Assert.Equal(found, File.ReadAllText(Assert.Single(store.SetAsideFiles)));
        Assert.Contains("a string where an integer belongs", Assert.Single(m_Log));

        // Without a right value anywhere, the key is dropped and reads as the default.
        File.Delete(PrefsFile + ".bak");
        File.WriteAllText(PrefsFile, found);
        Assert.Equal(-1, KeyValueStore.Open(PrefsFile, m_Log.Add, schema: Schema).GetInt(LastScore, -1));
    }

    /// <summary>A text that counts how often it is made.</summary>
    private sealed class CountedText(string text) : DeferredText
    {
        /// <summary>
        /// Shared by all instances, so a test takes the count before it starts and compares the
        /// difference.
        /// </summary>
        public static int s_Made;

        protected override string Make()
        {
            // Counted atomically, because the text may be made on the thread that writes the file.
            Interlocked.Increment(ref s_Made);
            return text;
        }
    }

    [Fact]
    public void A_deferred_text_is_made_only_for_the_saves_that_reach_the_disk_and_is_filed_as_a_plain_string()
    {
        const int saves = 300;
        var store = Open();
        // Other tests in this class make texts too, so the count need not start at 0.
        var made = CountedText.s_Made;
        for (var generation = 1; generation <= saves; generation++)
        {
            store.SetText("doc", new CountedText($"doc \"{generation}\""));
            store.SetInt("generation", generation);
            store.Save();
        }
        Assert.True(store.WaitForPendingWrites(TimeSpan.FromSeconds(10)));

        Assert.InRange(store.Writer!.FilesWritten, 1, saves - 1);
        Assert.Equal(store.Writer.FilesWritten, CountedText.s_Made - made);   // one text a file, none for the saves replaced
        // Reading the string after the last write must use the text already made; the count
        // checked next would otherwise be one higher.
        Assert.Equal("doc \"300\"", store.GetString("doc"));
        Assert.Equal(store.Writer.FilesWritten, CountedText.s_Made - made);   // the text written is the one read
        // The same two values as plain data. Equal bytes show that the file bears no trace of the
        // text having been deferred.
        var plain = new Dictionary<string, StoredValue> { ["doc"] = StoredValue.Of("doc \"300\""), ["generation"] = StoredValue.Of(saves) };
        Assert.Equal(StoreFileFormat.Serialize(plain), File.ReadAllBytes(PrefsFile));
    }

    [Fact]
    public void Setting_a_text_that_stands_for_the_one_held_changes_nothing()
    {
        var store = Open();
        store.SetString("doc", "a");
        var reopened = SaveAndReopen(store);

        // The store holds a plain string here, loaded from the file, so a new deferred text with
        // the same content is recognised as no change.
        reopened.SetText("doc", new CountedText("a"));          // the text as loaded
        Assert.False(reopened.HasUnsavedChanges);
        var b = new CountedText("b");
        reopened.SetText("doc", b);
        Assert.True(reopened.HasUnsavedChanges);
        SaveAndReopen(reopened);
        // The very same object as the one just saved, so nothing has changed.
        reopened.SetText("doc", b);
        Assert.False(reopened.HasUnsavedChanges);
        // The deferred text was made for the save, so a plain string can be compared with it and
        // found equal.
        reopened.SetString("doc", "b");
        Assert.False(reopened.HasUnsavedChanges);
        reopened.SetText("doc", new CountedText("b"));          // another text that cannot tell: a change
        Assert.True(reopened.HasUnsavedChanges);
        Assert.Equal("b", reopened.GetString("doc"));
        // A deferred text counts as a string, so asking for an int gives the default.
        Assert.Equal(-1, reopened.GetInt("doc", -1));
    }

    [Fact]
    public void A_save_costs_its_caller_the_same_whatever_the_store_holds()
    {
        var store = Open();
        // Ten million characters are about 20 MB in memory, so a copy made on the calling thread
        // would stand out far above the limit checked below.
        store.SetString("foreign", new string('x', 10_000_000));
        store.SetInt("score", 1);
        SaveAndReopen(store);

        // Writing the file would take some 20 MB on the calling thread; the hand-over takes next to nothing.
        store.SetInt("score", 2);
        // This counter covers the current thread alone, so what the background writer allocates
        // for the file does not disturb the measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        store.Save();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < 64 * 1024, $"a save allocated {allocated} bytes on the caller's thread");
        // A longer limit than elsewhere, since this file is some 10 MB.
        Assert.True(store.WaitForPendingWrites(TimeSpan.FromSeconds(30)));
        var reopened = Open();
        Assert.Equal(2, reopened.GetInt("score"));
        Assert.Equal(10_000_000, reopened.GetString("foreign").Length);
    }
}
