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

/// <summary>The world's point query over its colliders.</summary>
public sealed class Physics2D
{
    private readonly List<BoxCollider2D> m_Colliders = new();

    internal void Add(BoxCollider2D c) => m_Colliders.Add(c);
    internal void Remove(BoxCollider2D c) => m_Colliders.Remove(c);

    /// <summary>
    /// The collider under a scene point, or null. Of several overlapping colliders the one created
    /// last wins, as it is the one drawn on top. Disabled colliders and inactive objects are skipped.
    /// </summary>
    public BoxCollider2D? OverlapPoint(Vector2 point)
    {
        for (var i = m_Colliders.Count - 1; i >= 0; i--)
        {
            var c = m_Colliders[i];
            if (c.Enabled && c.GameObject.ActiveInHierarchy && c.OverlapPoint(point))
                return c;
        }
        return null;
    }
}
