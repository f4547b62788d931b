namespace Tilora.Engine.Scene;

/// <summary>Something attached to a <see cref="GameObject"/>: a transform, a renderer, a behaviour.</summary>
public abstract class Component
{
    private GameObject? m_GameObject;

    public GameObject GameObject => m_GameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;

    /// <summary>True once the owning object has been destroyed (or this component was never attached).</summary>
    public bool IsDestroyed => m_GameObject == null || m_GameObject.IsDestroyed;

    internal void Attach(GameObject owner) => m_GameObject = owner;
    internal void Detach() => m_GameObject = null;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Called once when the component is added, before <c>AddComponent</c> returns.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called once when the owning object is destroyed at the end of a frame.</summary>
    internal virtual void OnDetaching() { }
}
