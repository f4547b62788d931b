using Tilora.Engine.Pooling;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;

namespace Tilo;

/// <summary>
/// A pooled effect's puff of particles: each time its object is taken from the pool, the emitter
/// drops what it still had and emits <see cref="m_Count"/> particles from where the object now is,
/// with its floor <see cref="m_FloorDrop"/> units below that point (what the particles do there,
/// bounce or end, is the emitter's own setting). With reduced motion it emits nothing.
/// </summary>
public sealed class ParticleBurst : Behaviour, IPoolable
{
    public ParticleEmitter? m_Emitter;
    public int m_Count = 3;
    public float m_FloorDrop = 1.2f;

    void IPoolable.OnSpawned()
    {
        var emitter = m_Emitter ??= GetComponent<ParticleEmitter>();
        if (emitter == null)
            return;
        emitter.Clear();
        if (GameSettings.Current.ReducedMotion)
            return;
        emitter.CollisionPlaneY = Transform.Position.Y - m_FloorDrop;
        emitter.Emit(m_Count);
    }
}
