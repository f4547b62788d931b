namespace Tilo;

/// <summary>The three boosters, and none.</summary>
public enum BoosterType
{
    UNKNOWN = -1,
    ROTATE = 0,
    SWITCH = 1,
    BOMB = 2,
}
