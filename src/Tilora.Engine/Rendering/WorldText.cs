using Tilora.Engine.Scene;

namespace Tilora.Engine.Rendering;

/// <summary>A text label placed in the scene, drawn after all sprites. Size is the line height in world units.</summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";
    public string Font { get; set; } = FontNames.Bold;
    public float Size { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;
    public int SortingOrder { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>An optional outline drawn behind the glyphs.</summary>
    public Color? OutlineColor { get; set; }

    internal long Serial { get; private set; }

    internal override void OnAttached()
    {
        Serial = World.NextSerial();
        World.Texts.Add(this);
    }

    internal override void OnDetaching() => World.Texts.Remove(this);
}
