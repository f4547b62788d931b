using System.Numerics;

namespace Tilora.Engine.Scene;

/// <summary>
/// Position, rotation about the view axis and scale of a scene object relative to its parent.
/// Rotation is in degrees, counter-clockwise as seen on screen. Points transform as
/// world = parentWorld(rotate(scale(local))) + position.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> m_Children = new();
    private Transform? m_Parent;
    private Vector3 m_LocalPosition;
    private float m_LocalRotation;
    private Vector3 m_LocalScale = Vector3.One;

    // The local matrix, worked out again only after the position, rotation or scale was set; the
    // matrix to the scene likewise, after this transform or one above it changed or was re-parented.
    // A stale transform has only stale transforms below it (a transform's matrix to the scene is
    // worked out through its parent's), so marking stops at the first that already is.
    private Matrix3x2 m_LocalMatrix;
    private bool m_LocalMatrixIsStale = true;
    private Matrix3x2 m_WorldMatrix;
    private bool m_WorldMatrixIsStale = true;

    // The scene z, kept with the matrix to the scene and stale with it: the local z plus the
    // parent's scene z, summed from here upwards as a walk up the chain would.
    private float m_WorldZ;

    public Transform? Parent => m_Parent;
    public IReadOnlyList<Transform> Children => m_Children;
    public int ChildCount => m_Children.Count;

    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set
        {
            m_LocalPosition = value;
            LocalChanged();
        }
    }

    /// <summary>Rotation about the view axis in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => m_LocalRotation;
        set
        {
            var changed = BitConverter.SingleToInt32Bits(m_LocalRotation) != BitConverter.SingleToInt32Bits(value);
            m_LocalRotation = value;
            LocalChanged();
            if (changed)
                LayoutChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set
        {
            // Layout takes the scale's x and y only.
            var changed = !SameBits(new Vector2(m_LocalScale.X, m_LocalScale.Y), new Vector2(value.X, value.Y));
            m_LocalScale = value;
            LocalChanged();
            if (changed)
                LayoutChanged();
        }
    }

    /// <summary>
    /// Whether the object has a rectangle transform, whose layout takes this transform's scale and
    /// rotation: a change of those then moves what the user interface hits.
    /// </summary>
    internal bool IsLaidOut { get; set; }

    /// <summary>Whether two vectors are the same to the bit (unlike ==, which holds 0 and -0 equal and NaN unequal to itself).</summary>
    internal static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    private void LayoutChanged()
    {
        if (IsLaidOut)
            World.UI.Changed();
    }

    /// <summary>The transform from this object's local frame to the scene (world) frame.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (m_WorldMatrixIsStale)
                RefreshWorld();
            return m_WorldMatrix;
        }
    }

    private void RefreshWorld()
    {
        var local = LocalMatrix;
        if (m_Parent == null)
        {
            m_WorldMatrix = local;
            m_WorldZ = m_LocalPosition.Z;
        }
        else
        {
            m_WorldMatrix = local * m_Parent.LocalToWorld;
            m_WorldZ = m_LocalPosition.Z + m_Parent.m_WorldZ;
        }
        m_WorldMatrixIsStale = false;
    }

    /// <summary>The scene z: the local z plus every parent's. (The position's own getter takes its parent's, which spares working out this transform's matrix.)</summary>
    private float WorldZ
    {
        get
        {
            if (m_WorldMatrixIsStale)
                RefreshWorld();
            return m_WorldZ;
        }
    }

    private void LocalChanged()
    {
        m_LocalMatrixIsStale = true;
        WorldChanged();
    }

    /// <summary>This transform's matrix to the scene, and those of everything below it, are to be worked out again.</summary>
    private void WorldChanged()
    {
        if (m_WorldMatrixIsStale)
            return;
        m_WorldMatrixIsStale = true;
        for (var i = 0; i < m_Children.Count; i++)
            m_Children[i].WorldChanged();
    }

    /// <summary>Scale, then rotation, then position: this object's frame in its parent's.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            if (m_LocalMatrixIsStale)
            {
                m_LocalMatrix = Matrix3x2.CreateScale(m_LocalScale.X, m_LocalScale.Y)
                    * Matrix3x2.CreateRotation(m_LocalRotation * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(m_LocalPosition.X, m_LocalPosition.Y);
                m_LocalMatrixIsStale = false;
            }
            return m_LocalMatrix;
        }
    }

    /// <summary>Scene position. Setting it keeps z in the local frame as given.</summary>
    public Vector3 Position
    {
        get
        {
            var p = Vector2.Transform(new Vector2(m_LocalPosition.X, m_LocalPosition.Y), ParentToWorld);
            return new Vector3(p, m_LocalPosition.Z + (m_Parent?.WorldZ ?? 0f));
        }
        set
        {
            Vector2 local = m_Parent == null
                ? new Vector2(value.X, value.Y)
                : m_Parent.InverseTransformPoint2(new Vector2(value.X, value.Y));
            LocalPosition = new Vector3(local, m_Parent == null ? value.Z : value.Z - m_Parent.WorldZ);
        }
    }

    /// <summary>Rotation in the scene frame, degrees counter-clockwise.</summary>
    public float Rotation
    {
        get => m_LocalRotation + (m_Parent?.Rotation ?? 0f);
        set => LocalRotation = value - (m_Parent?.Rotation ?? 0f);
    }

    /// <summary>The product of the scales up the chain (ignoring rotation between them).</summary>
    public Vector3 LossyScale => m_Parent == null ? m_LocalScale : m_LocalScale * m_Parent.LossyScale;

    private Matrix3x2 ParentToWorld => m_Parent?.LocalToWorld ?? Matrix3x2.Identity;

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector2.Transform(new Vector2(local.X, local.Y), LocalToWorld);
        return new Vector3(p, WorldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = InverseTransformPoint2(new Vector2(world.X, world.Y));
        return new Vector3(p, world.Z - WorldZ);
    }

    public Vector2 InverseTransformPoint2(Vector2 world)
    {
        if (!Matrix3x2.Invert(LocalToWorld, out var inverse))
            return Vector2.Zero;
        return Vector2.Transform(world, inverse);
    }

    /// <summary>Re-parents this transform. With <paramref name="keepWorldPosition"/> the scene position is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == m_Parent)
            return;
        for (var p = parent; p != null; p = p.m_Parent)
            if (p == this)
                throw new InvalidOperationException("A transform cannot be parented under itself.");

        var world = Position;
        var rotation = Rotation;
        if (GameObject.IsInInterface())
            World.UI.Changed();
        m_Parent?.m_Children.Remove(this);
        m_Parent = parent;
        parent?.m_Children.Add(this);
        WorldChanged();
        if (keepWorldPosition)
        {
            Position = world;
            Rotation = rotation;
        }
        if (GameObject.IsInInterface())
            World.UI.Changed();
        GameObject.OnParentChanged();
    }

    public Transform GetChild(int index) => m_Children[index];

    /// <summary>The direct child with this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in m_Children)
            if (child.GameObject.Name == name)
                return child;
        return null;
    }

    internal void DetachFromParentForDestroy()
    {
        m_Parent?.m_Children.Remove(this);
        m_Parent = null;
        WorldChanged();
    }
}
