using System.Numerics;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// A running effect made of bursts, such as fireworks or a shower of paper: while its object is
/// active it emits <see cref="m_BurstCount"/> particles every <see cref="m_Interval"/> seconds, the
/// first burst in the first frame it is active again after being off. Each burst comes from one of
/// its emitters, drawn at random (one emitter per colour), placed first at a random anchored
/// position between <see cref="m_AreaMin"/> and <see cref="m_AreaMax"/>. Turning the object off stops
/// the bursts, and its emitters drop their particles.
/// </summary>
public sealed class ParticleLoop : Behaviour
{
    public List<ParticleEmitter> m_Emitters = new();
    public float m_Interval = 0.5f;
    public int m_BurstCount = 20;
    public Vector2 m_AreaMin;
    public Vector2 m_AreaMax;

    private double m_NextBurstAt;
    private long m_LastUpdateFrame = long.MinValue;

    protected override void Update()
    {
        var frame = Time.FrameCount;
        var now = Time.TimeAsDouble;
        // Updates stop while the object is off; a gap means the effect has just been turned on.
        if (frame != m_LastUpdateFrame + 1)
            m_NextBurstAt = now;
        m_LastUpdateFrame = frame;
        if (m_Emitters.Count == 0 || !(m_Interval > 0f))
            return;
        while (now + 1e-6 >= m_NextBurstAt)
        {
            Burst();
            m_NextBurstAt += m_Interval;
        }
    }

    private void Burst()
    {
        var emitter = m_Emitters[EffectRandom.Range(0, m_Emitters.Count)];
        var element = emitter.GetComponent<RectTransform>();
        if (element != null)
            element.AnchoredPosition = new Vector2(EffectRandom.Range(m_AreaMin.X, m_AreaMax.X), EffectRandom.Range(m_AreaMin.Y, m_AreaMax.Y));
        emitter.Emit(m_BurstCount);
    }
}
