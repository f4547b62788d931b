namespace Tilo;

/// <summary>The clockwise turn of a piece on screen; the values are the degrees.</summary>
public enum BlockAngle
{
    ANGLE_0 = 0,
    ANGLE_90 = 90,
    ANGLE_180 = 180,
    ANGLE_270 = 270,
}
