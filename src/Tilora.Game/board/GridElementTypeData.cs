using Tilora.Engine.Rendering;

namespace Tilo;

/// <summary>The four pictures of one skin. Shared: cells and pieces hold references to it.</summary>
public sealed class GridElementTypeData
{
    public GridElementType type;
    public Sprite? icon;
    public Sprite? iconWithStar;
    public Sprite? iconBright;
    public Sprite? iconBrightWithStar;
}
