using Tilo;
using Tilora.Engine.Storage;

namespace Tilo;

/// <summary>
/// The game's access to the key-value store. Absent keys read as the caller's default, and so do
/// keys stored as another kind (see <see cref="KeyValueStore"/>). Booleans are the integers 1 and 0.
/// Writes stay in memory until <see cref="Save"/> or the store's own flush.
///
/// It works over the store set by the game's start-up with <see cref="Use"/>; until then (and in
/// tests that do not care) over a store in memory that nothing ever writes to disk.
/// </summary>
public static class PrefsUtils
{
    private static KeyValueStore s_Store = new();

    /// <summary>
    /// The kinds of the game's own keys, for the store to repair what reads well but is wrong: a
    /// value of another kind is damaged for that key, and the best score is kept at the highest that
    /// any of the store's files holds, so a lost or emptied file never hides it in the backup.
    /// </summary>
    public static StoreSchema Schema { get; } = new StoreSchema()
        .Expect(Consts.PREFS_BOARD_SAVED_DATA, StoredValueKind.String)
        .Expect(Consts.PREFS_BLOCK_SAVED_DATA, StoredValueKind.String)
        .Expect(Consts.PREFS_SHOWN_TUTORIAL, StoredValueKind.Int)
        .Expect(Consts.PREFS_LAST_SCORE, StoredValueKind.Int)
        .KeepHighest(Consts.PREFS_HIGH_SCORE)
        .Expect(Consts.PREFS_SOUND_SWITCH, StoredValueKind.Int)
        .Expect(Consts.PREFS_MUSIC_SWITCH, StoredValueKind.Int)
        .Expect(Consts.PREFS_RATED_5_STARS, StoredValueKind.Int)
        .Expect(Consts.PREFS_ADS_BANNER_ID, StoredValueKind.String)
        .Expect(Consts.PREFS_ADS_ADMOB_FULL_ID, StoredValueKind.String)
        .Expect(Consts.PREFS_NOTIFICATION_CONTENTS, StoredValueKind.String)
        .Expect(Consts.PREFS_NOTIFICATION_TIMES, StoredValueKind.String)
        .Expect(Consts.PREFS_GAME_LINES, StoredValueKind.Int)
        .Expect(Consts.PREFS_GAME_MOST_LINES, StoredValueKind.Int)
        .Expect(Consts.PREFS_GAME_SECONDS, StoredValueKind.Float)
        .Expect(Consts.PREFS_BEST_GAMES, StoredValueKind.String)
        .Expect(Consts.PREFS_GAME_STATISTICS, StoredValueKind.String)
        .Expect(BoosterController.PREFS_ROTATE_COUNT, StoredValueKind.Int)
        .Expect(BoosterController.PREFS_SWITCH_COUNT, StoredValueKind.Int)
        .Expect(BoosterController.PREFS_BOMB_COUNT, StoredValueKind.Int)
        .Expect(StarProgress.PREFS_CHEST_COLLECTED_STARS, StoredValueKind.Int)
        .Expect(StarProgress.PREFS_CHEST_REWARD_BOOSTER_TYPE, StoredValueKind.Int);

    /// <summary>The store in use.</summary>
    public static KeyValueStore Store => Volatile.Read(ref s_Store);

    /// <summary>Makes <paramref name="store"/> the one in use; null puts a fresh store in memory in its place.</summary>
    public static void Use(KeyValueStore? store) => Volatile.Write(ref s_Store, store ?? new KeyValueStore());

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>
    /// True only when the key holds the integer 1. An absent key (or one that holds no integer)
    /// gives <paramref name="defaultValue"/>; any other integer, 2 included, gives false.
    /// </summary>
    public static bool GetBool(string key, bool defaultValue = false) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    /// <summary>Stores 1 for true and 0 for false, as an integer.</summary>
    public static void SetBool(string key, bool state) => Store.SetInt(key, state ? 1 : 0);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>Stores a string made only when it is read back or written to the file (see <see cref="DeferredText"/>).</summary>
    public static void SetText(string key, DeferredText value) => Store.SetText(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Hands the pending changes to the disk at once; the write itself finishes in the background.</summary>
    public static void Save() => Store.Save();

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();
}
