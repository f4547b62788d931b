using Tilora.Engine.Scene;

namespace Tilo;

/// <summary>
/// The player's booster inventory: how many rotate, switch and bomb boosters are held. The counts
/// live in the key-value store; a player who never had a count starts with 3 rotate, 3 switch and
/// 1 bomb.
/// </summary>
public sealed class BoosterController : Behaviour
{
    public const int DEFAULT_ROTATE_COUNT = 3;
    public const int DEFAULT_SWITCH_COUNT = 3;
    public const int DEFAULT_BOMB_COUNT = 1;

    /// <summary>Stars collected toward the next chest (counted by the star bar under the same key).</summary>
    public static readonly string PREFS_CHEST_COLLECTED_STARS = "prefs_chest_collected_stars";
    public static readonly string PREFS_ROTATE_COUNT = "prefs_rotate_count";
    public static readonly string PREFS_SWITCH_COUNT = "prefs_switch_count";
    public static readonly string PREFS_BOMB_COUNT = "prefs_bomb_count";

    private int _rotateRemainingCount;
    private int _switchRemainingCount;
    private int _bombRemainingCount;

    internal int rotateRemainingCount => _rotateRemainingCount;
    internal int switchRemainingCount => _switchRemainingCount;
    internal int bombRemainingCount => _bombRemainingCount;

    /// <summary>Loads the counts from the store. Called once by the game manager's start-up.</summary>
    public void Init()
    {
        _rotateRemainingCount = PrefsUtils.GetInt(PREFS_ROTATE_COUNT, DEFAULT_ROTATE_COUNT);
        _switchRemainingCount = PrefsUtils.GetInt(PREFS_SWITCH_COUNT, DEFAULT_SWITCH_COUNT);
        _bombRemainingCount = PrefsUtils.GetInt(PREFS_BOMB_COUNT, DEFAULT_BOMB_COUNT);
    }

    /// <summary>Whether the player holds at least one rotate booster.</summary>
    public bool IsAvailableRotateTurn() => _rotateRemainingCount > 0;

    /// <summary>
    /// Whether the rotate control is on screen and can be pressed. The rotate button sets it as it is
    /// shown, enabled or disabled; until there is one it stays off, and no piece can be turned.
    /// </summary>
    public bool rotateControlEnabled { get; set; }

    /// <summary>
    /// Whether the player can turn an offered piece now: a rotate booster is held and the rotate
    /// control can be pressed. Only then does the fit test count a piece's other angles.
    /// </summary>
    public bool CanTurnPieces() => rotateControlEnabled && IsAvailableRotateTurn();
}
