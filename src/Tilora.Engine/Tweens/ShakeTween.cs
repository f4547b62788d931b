using System.Numerics;
using Tilora.Engine.Scene;
using Tilora.Engine.Timing;

namespace Tilora.Engine.Tweens;

/// <summary>
/// Shakes a transform's local position around where it rests: a path through random offsets,
/// back and forth, that starts and ends on the rest position. The offsets are drawn when the shake
/// is created; the rest position is read when it starts (see <see cref="ShakeAnchor"/>).
/// </summary>
internal sealed class ShakeTween : Tween
{
    private Vector3[] m_Points = new Vector3[16];
    private int m_Segments;
    private Transform? m_Transform;
    private ShakeAnchor? m_Anchor;
    private Vector3 m_Offset;

    internal ShakeTween(TweenManager manager, int slot)
        : base(manager, slot)
    {
    }

    /// <summary>
    /// Draws the path: max(2, vibrato x duration) straight segments between offsets. The first
    /// offset points in a random direction; each next one turns by 180 degrees plus a random turn of
    /// up to <paramref name="randomness"/> degrees either way (0: straight back and forth). An
    /// offset's x and y are the direction's cosine and sine times the strength's x and y; z is a
    /// random share of the strength's z. With <paramref name="fadeOut"/> the offsets shrink linearly
    /// towards the end.
    /// </summary>
    internal void Setup(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, RandomSource random)
    {
        m_Transform = transform;
        Duration = duration;
        m_Segments = Math.Max(2, (int)(Math.Max(1, vibrato) * duration));
        if (m_Points.Length < m_Segments + 1)
            m_Points = new Vector3[m_Segments + 1];
        randomness = Math.Clamp(randomness, 0f, 180f);

        m_Points[0] = Vector3.Zero;
        m_Points[m_Segments] = Vector3.Zero;
        var angle = random.Range(0f, 360f);
        for (var i = 1; i < m_Segments; i++)
        {
            if (i > 1)
                angle += 180f + random.Range(-randomness, randomness);
            var amplitude = fadeOut ? (float)(m_Segments - i) / (m_Segments - 1) : 1f;
            var radians = angle * (MathF.PI / 180f);
            var z = strength.Z != 0f ? random.Range(-1f, 1f) * strength.Z * amplitude : 0f;
            m_Points[i] = new Vector3(MathF.Cos(radians) * strength.X * amplitude, MathF.Sin(radians) * strength.Y * amplitude, z);
        }
    }

    protected override void Begin()
    {
        base.Begin();
        m_Anchor = Manager.JoinShake(m_Transform!);
    }

    protected override void Apply(int loop, float progress)
    {
        if (m_Anchor == null)
            return;
        var offset = Sample(IsForward(loop) ? progress : 1f - progress);
        m_Anchor.Move(m_Offset, offset);
        m_Offset = offset;
    }

    private Vector3 Sample(float t)
    {
        var x = t * m_Segments;
        var i = Math.Min((int)x, m_Segments - 1);
        var f = x - i;
        if (f >= 1f)
            return m_Points[i + 1];
        return Vector3.Lerp(m_Points[i], m_Points[i + 1], f);
    }

    internal override void OnEnded()
    {
        if (m_Anchor != null)
        {
            Manager.LeaveShake(m_Anchor, m_Offset);
            m_Anchor = null;
        }
    }

    internal override void ResetForPool()
    {
        base.ResetForPool();
        m_Transform = null;
        m_Anchor = null;
        m_Offset = Vector3.Zero;
        m_Segments = 0;
    }
}
