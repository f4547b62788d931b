using System.Collections;
using Tilora.Engine.Pooling;
using Tilora.Engine.Routines;
using Tilora.Engine.Scene;

namespace Tilo;

/// <summary>
/// Gives a pooled effect back to the pool <see cref="m_DelayTime"/> seconds after each time it is
/// taken from it. An effect given back earlier by its own timeline cancels the wait, so the next
/// user of the same object gets a full delay of its own.
/// </summary>
public sealed class AutoDespawn : Behaviour, IPoolable
{
    public const float DEFAULT_DELAY = 4f;

    public float m_DelayTime = DEFAULT_DELAY;

    private Routine? m_Wait;

    void IPoolable.OnSpawned()
    {
        StopRoutine(m_Wait);
        m_Wait = StartRoutine(DoDespawn());
    }

    void IPoolable.OnDespawned()
    {
        StopRoutine(m_Wait);
        m_Wait = null;
    }

    private IEnumerator DoDespawn()
    {
        yield return new WaitForSeconds(m_DelayTime);
        m_Wait = null;
        if (World.Pool.IsInUse(GameObject))
            World.Pool.Despawn(GameObject);
    }
}
