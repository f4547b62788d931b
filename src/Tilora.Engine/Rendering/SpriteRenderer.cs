using System.Numerics;
using Tilora.Engine.Scene;

namespace Tilora.Engine.Rendering;

/// <summary>
/// Draws a sprite at its object's transform, tinted by <see cref="Color"/>. Higher
/// <see cref="SortingOrder"/> draws on top; equal orders draw in the order the renderers were created.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>Draw size in world units; null uses the sprite's own size. Sliced sprites stretch their middle.</summary>
    public Vector2? Size { get; set; }

    internal long Serial { get; private set; }

    internal override void OnAttached()
    {
        Serial = World.NextSerial();
        World.Renderers.Add(this);
    }

    internal override void OnDetaching() => World.Renderers.Remove(this);
}
