using Tilo;
using Tilora.Engine.Storage;
using Tilora.Soak;
using Entry = Tilora.TestKit.StoreFileReader.Entry;

namespace Tilora.Fuzz;

/// <summary>
/// What opening a data folder must give, worked out from the files alone with the framework's JSON
/// reader (<see cref="StoreFileReader"/>), apart from the store's code, by the rules the game
/// promises for its saved data:
/// <list type="bullet">
/// <item>Only a regular file of 1 byte to 16 MB that is a whole store file loads; anything else
/// (missing, a folder, a pipe, a device, empty, oversized, not such a file) does not.</item>
/// <item>The newest temporary file that loads is the newest save; else the file; else the backup;
/// else nothing.</item>
/// <item>A value of the wrong kind under one of the game's keys is taken from the older files
/// (the file, then the backup, behind a temporary file; the backup behind the file), else dropped.</item>
/// <item>The best score is the highest that any file that loads holds as an integer.</item>
/// </list>
/// </summary>
public sealed class ExpectedLoad
{
    /// <summary>The game's keys and the kind each holds.</summary>
    public static readonly IReadOnlyDictionary<string, string> Kinds = new Dictionary<string, string>
    {
        [Consts.PREFS_BOARD_SAVED_DATA] = "string",
        [Consts.PREFS_BLOCK_SAVED_DATA] = "string",
        [Consts.PREFS_SHOWN_TUTORIAL] = "int",
        [Consts.PREFS_LAST_SCORE] = "int",
        [Consts.PREFS_HIGH_SCORE] = "int",
        [Consts.PREFS_SOUND_SWITCH] = "int",
        [Consts.PREFS_MUSIC_SWITCH] = "int",
        [Consts.PREFS_RATED_5_STARS] = "int",
        [Consts.PREFS_ADS_BANNER_ID] = "string",
        [Consts.PREFS_ADS_ADMOB_FULL_ID] = "string",
        [Consts.PREFS_NOTIFICATION_CONTENTS] = "string",
        [Consts.PREFS_NOTIFICATION_TIMES] = "string",
        [BoosterController.PREFS_ROTATE_COUNT] = "int",
        [BoosterController.PREFS_SWITCH_COUNT] = "int",
        [BoosterController.PREFS_BOMB_COUNT] = "int",
        [StarProgress.PREFS_CHEST_COLLECTED_STARS] = "int",
        [StarProgress.PREFS_CHEST_REWARD_BOOSTER_TYPE] = "int",
    };

    public const int MaxFileBytes = 16 * 1024 * 1024;

    private ExpectedLoad(StoreLoadSource source, Dictionary<string, Entry> values, IReadOnlyCollection<string> dropped)
    {
        Source = source;
        Values = values;
        Dropped = dropped;
    }

    public StoreLoadSource Source { get; }

    /// <summary>Every key the store must hold after opening, with its value.</summary>
    public Dictionary<string, Entry> Values { get; }

    /// <summary>Keys of the winning file that held the wrong kind with no right value anywhere older: they must be absent.</summary>
    public IReadOnlyCollection<string> Dropped { get; }

    public int Best => Values.TryGetValue(Consts.PREFS_HIGH_SCORE, out var e) && e.IsInt(out var v) ? v : 0;

    /// <summary>The best the loaded game shows: the stored best, or the saved game's score where that is higher.</summary>
    public int ShownBest => Math.Max(Best, Values.TryGetValue(Consts.PREFS_LAST_SCORE, out var e) && e.IsInt(out var v) ? v : 0);

    /// <summary>Whether the values say the tutorial was completed (the flag holds the integer 1).</summary>
    public bool TutorialShown => Values.TryGetValue(Consts.PREFS_SHOWN_TUTORIAL, out var e) && e.IsInt(out var v) && v == 1;

    /// <summary>The saved game these values hold, as the game would read it.</summary>
    public SaveDigest Game => StoreFileReader.Digest(Values);

    public static ExpectedLoad Of(string folder)
    {
        var prefs = Path.Combine(folder, DataPaths.PREFS_FILE_NAME);
        var temp = Directory.GetFileSystemEntries(folder, DataPaths.PREFS_FILE_NAME + ".tmp*")
            .OrderByDescending(File.GetLastWriteTimeUtc)
            .Select(Read)
            .FirstOrDefault(r => r != null);
        var main = Read(prefs);
        var backup = Read(prefs + ".bak");

        if (temp != null)
            return Repaired(StoreLoadSource.InterruptedSave, temp, [main, backup]);
        if (main != null)
            return Repaired(StoreLoadSource.File, main, [backup]);
        if (backup != null)
            return Repaired(StoreLoadSource.Backup, backup, []);
        var nothingThere = !Exists(prefs) && !Exists(prefs + ".bak");
        return new ExpectedLoad(nothingThere ? StoreLoadSource.NoFile : StoreLoadSource.DefaultsAfterDamage, new(), []);
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    /// <summary>A file's entries, or null when it does not load.</summary>
    public static Dictionary<string, Entry>? Read(string path)
    {
        if (Directory.Exists(path) || !File.Exists(path))
            return null;
        var target = new FileInfo(path);
        if (target.LinkTarget != null)
            target = File.ResolveLinkTarget(path, returnFinalTarget: true) as FileInfo ?? target;
        if (target.Length is 0 or > MaxFileBytes)
            return null;
        return StoreFileReader.Read(File.ReadAllBytes(path));
    }

    private static ExpectedLoad Repaired(StoreLoadSource source, Dictionary<string, Entry> values, Dictionary<string, Entry>?[] olderOrMissing)
    {
        var older = olderOrMissing.OfType<Dictionary<string, Entry>>().ToList();
        var dropped = new List<string>();
        foreach (var (key, kind) in Kinds)
        {
            if (!values.TryGetValue(key, out var found) || found.Kind == kind)
                continue;
            var right = older.FirstOrDefault(o => o.TryGetValue(key, out var e) && e.Kind == kind);
            if (right != null)
            {
                values[key] = right[key];
            }
            else
            {
                values.Remove(key);
                dropped.Add(key);
            }
        }

        var best = values.TryGetValue(Consts.PREFS_HIGH_SCORE, out var own) && own.IsInt(out var b) ? b : (int?)null;
        foreach (var file in older)
        {
            if (file.TryGetValue(Consts.PREFS_HIGH_SCORE, out var e) && e.IsInt(out var v) && (best == null || v > best))
            {
                values[Consts.PREFS_HIGH_SCORE] = e;
                best = v;
            }
        }
        return new ExpectedLoad(source, values, dropped);
    }
}
