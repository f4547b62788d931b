namespace Tilora.Engine.Pooling;

/// <summary>
/// A component that wants to know when its object is taken from the object pool or given back
/// (an effect that returns itself after a while, for instance). The pool calls these on every such
/// component of the instance and of its children, active or not, in depth-first order.
/// </summary>
public interface IPoolable
{
    /// <summary>After <see cref="ObjectPool.Spawn"/> has placed and activated the instance, whether it was just built or reused.</summary>
    void OnSpawned()
    {
    }

    /// <summary>Before <see cref="ObjectPool.Despawn"/> deactivates the instance.</summary>
    void OnDespawned()
    {
    }
}
