namespace Tilora.Engine.Platform;

/// <summary>A rectangle in pixels or canvas units, (X, Y) its bottom-left corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;

    /// <summary>Inside means X &lt;= x &lt; XMax and Y &lt;= y &lt; YMax.</summary>
    public bool Contains(float x, float y) => x >= X && x < XMax && y >= Y && y < YMax;
}
