namespace Tilo;

/// <summary>How the player holds a piece (or the bomb).</summary>
public enum PlayerHold
{
    /// <summary>Nothing is held.</summary>
    None,
    /// <summary>A finger (or the mouse's pressed button) drags it.</summary>
    Finger,
    /// <summary>A click picked it; it follows the hovering pointer until the next press.</summary>
    Click,
    /// <summary>A finger pressed the board while a click held it: the finger now drags it and drops it where it lifts.</summary>
    FingerPlacing,
    /// <summary>The keys hold it over their cursor on the board.</summary>
    Keys,
}
