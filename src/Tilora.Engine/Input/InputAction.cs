namespace Tilora.Engine.Input;

/// <summary>
/// What the player asks for, whatever key said it. Screens react to these rather than to keys, so the
/// keys can be bound differently without touching a screen.
/// </summary>
public enum InputAction
{
    /// <summary>Pause play (or resume it).</summary>
    Pause,
    /// <summary>Leave the screen or popup in front; the phone's back button.</summary>
    Back,
    /// <summary>Press the selected button.</summary>
    Confirm,
    /// <summary>Sound off or on.</summary>
    Mute,
    /// <summary>Select the next button.</summary>
    Next,
    /// <summary>Select the previous button.</summary>
    Previous,
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,
    /// <summary>Full screen on or off; the window host handles it.</summary>
    ToggleFullScreen,
    /// <summary>Show or hide the help with the controls.</summary>
    Help,
    /// <summary>Pick the first, second or third offered piece.</summary>
    Piece1,
    Piece2,
    Piece3,
    /// <summary>Turn the picked piece a quarter turn (in rotate mode).</summary>
    Turn,
    /// <summary>The rotate booster: rotate mode on or off.</summary>
    RotateBooster,
    /// <summary>The switch booster: a new deal.</summary>
    SwitchBooster,
    /// <summary>The bomb booster: the bomb out or back.</summary>
    BombBooster,
}
