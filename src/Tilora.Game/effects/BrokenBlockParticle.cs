using System.Numerics;
using Tilora.Engine.Rendering;

namespace Tilo;

/// <summary>
/// The sound of a broken cell's splinters landing: each time one of its emitter's particles hits
/// the floor, one time in five (a draw of at least 0.8 from 0 to 1) it plays the collision tick.
/// </summary>
public sealed class BrokenBlockParticle : BaseBehaviour
{
    public const float HEARD_FROM = 0.8f;

    public ParticleEmitter? m_Emitter;

    private ParticleEmitter? m_Listening;

    protected override void Start() => Listen();

    /// <summary>Starts listening to the emitter (the one set, or the one on this object).</summary>
    public void Listen()
    {
        var emitter = m_Emitter ??= GetComponent<ParticleEmitter>();
        if (emitter == null || ReferenceEquals(emitter, m_Listening))
            return;
        if (m_Listening != null)
            m_Listening.ParticleCollided -= OnParticleCollision;
        emitter.ParticleCollided += OnParticleCollision;
        m_Listening = emitter;
    }

    /// <summary>A particle hit the floor, at this point (which does not matter).</summary>
    public void OnParticleCollision(Vector2 where)
    {
        _ = where;
        if (EffectRandom.Range(0f, 1f) >= HEARD_FROM)
            SoundManager.Instance.PlayParticleCollision();
    }

    protected override void OnDestroy()
    {
        if (m_Listening != null)
            m_Listening.ParticleCollided -= OnParticleCollision;
        m_Listening = null;
        base.OnDestroy();
    }
}
