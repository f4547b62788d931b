using System.Numerics;

namespace Tilora.Engine.Scene;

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
