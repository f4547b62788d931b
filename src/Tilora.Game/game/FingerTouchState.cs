namespace Tilo;

/// <summary>Where the followed finger is in its touch.</summary>
public enum FingerTouchState
{
    PRESSED = 0,
    HOLD = 1,
    RELEASED = 2,
}
