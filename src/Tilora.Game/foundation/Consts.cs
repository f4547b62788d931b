namespace Tilo;

/// <summary>
/// The keys under which the game keeps its values in the key-value store. The two notification
/// keys keep their historic spelling ("notifcation"): renaming them would lose players' stored lists.
/// </summary>
public static class Consts
{
    /// <summary>The board of the game in progress, as JSON; "" when none is saved.</summary>
    public const string PREFS_BOARD_SAVED_DATA = "prefs_board_saved_data";

    /// <summary>The offered pieces of the game in progress, as JSON; "" when none are saved.</summary>
    public const string PREFS_BLOCK_SAVED_DATA = "prefs_block_saved_data";

    /// <summary>Whether the tutorial has been completed (1) or not.</summary>
    public const string PREFS_SHOWN_TUTORIAL = "prefs_shown_tutorial";

    /// <summary>The score of the game in progress.</summary>
    public const string PREFS_LAST_SCORE = "prefs_last_score";

    /// <summary>The best score ever.</summary>
    public const string PREFS_HIGH_SCORE = "prefs_high_score";

    /// <summary>Sound effects on (1) or off.</summary>
    public const string PREFS_SOUND_SWITCH = "prefs_sound_switch";

    /// <summary>Music on (1) or off.</summary>
    public const string PREFS_MUSIC_SWITCH = "prefs_music_switch";

    /// <summary>Whether the player chose to rate the game in the store.</summary>
    public const string PREFS_RATED_5_STARS = "prefs_rated_5_stars";

    /// <summary>The locally stored banner unit identifier.</summary>
    public const string PREFS_ADS_BANNER_ID = "prefs_ads_banner_id";

    /// <summary>The locally stored interstitial unit identifier.</summary>
    public const string PREFS_ADS_ADMOB_FULL_ID = "prefs_ads_admob_full_id";

    /// <summary>The cached JSON list of notification texts.</summary>
    public const string PREFS_NOTIFICATION_CONTENTS = "prefs_notifcation_contents";

    /// <summary>The cached JSON list of notification times.</summary>
    public const string PREFS_NOTIFICATION_TIMES = "prefs_notifcation_times";

    /// <summary>The lines cleared so far in the game in progress.</summary>
    public const string PREFS_GAME_LINES = "prefs_game_lines";

    /// <summary>The most lines cleared at once so far in the game in progress.</summary>
    public const string PREFS_GAME_MOST_LINES = "prefs_game_most_lines";

    /// <summary>The seconds played so far in the game in progress.</summary>
    public const string PREFS_GAME_SECONDS = "prefs_game_seconds";

    /// <summary>The player's ten best finished games, as JSON (see <see cref="Zarvo.Leaderboard.LocalLeaderboard"/>).</summary>
    public const string PREFS_BEST_GAMES = "prefs_best_games";

    /// <summary>The statistics of every finished game, as JSON.</summary>
    public const string PREFS_GAME_STATISTICS = "prefs_game_statistics";
}
