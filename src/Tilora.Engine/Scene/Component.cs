namespace Tilora.Engine.Scene;

/// <summary>Something attached to a <see cref="GameObject"/>: a transform, a renderer, a behaviour.</summary>
public abstract class Component
{
    private GameObject? m_GameObject;

    public GameObject GameObject => m_GameObject ?? NotAttached();
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;

    /// <summary>True once the owning object has been destroyed (or this component was never attached).</summary>
    public bool IsDestroyed => m_GameObject == null || m_GameObject.IsDestroyed;

    /// <summary>The owning object, null once detached: for the engine's hot paths, which test it themselves.</summary>
    internal GameObject? Owner => m_GameObject;

    /// <summary>Live tweens whose target this is, kept by the tween manager so that a kill by target can skip its walk.</summary>
    internal int LiveTweens { get; set; }

    /// <summary>Tells the user interface that something its hit tests read has changed (see <see cref="UI.UISystem.Version"/>).</summary>
    internal void HitTestChanged() => m_GameObject?.World.UI.Changed();

    /// <summary>Sets a switch that hit tests read, telling the user interface when it really changes.</summary>
    internal void SetHitTested(ref bool field, bool value)
    {
        if (field == value)
            return;
        field = value;
        HitTestChanged();
    }

    // Out of line, so the getter above stays small enough to be inlined.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    internal void Attach(GameObject owner) => m_GameObject = owner;
    internal void Detach() => m_GameObject = null;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Called once when the component is added, before <c>AddComponent</c> returns.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called once when the owning object is destroyed at the end of a frame.</summary>
    internal virtual void OnDetaching() { }
}
