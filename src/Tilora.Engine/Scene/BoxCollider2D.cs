using System.Numerics;

namespace Tilora.Engine.Scene;

/// <summary>A rectangle that point queries can hit, centred on its object plus <see cref="Offset"/>, in the object's local units.</summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>Whether a scene point lies inside the rectangle (edges included).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var local = Transform.InverseTransformPoint2(point) - Offset;
        return MathF.Abs(local.X) <= Size.X * 0.5f && MathF.Abs(local.Y) <= Size.Y * 0.5f;
    }

    internal override void OnAttached() => World.Physics.Add(this);
    internal override void OnDetaching() => World.Physics.Remove(this);
}
