using System.Numerics;

namespace Tilora.Engine.Scene;

/// <summary>
/// A named thing in a scene: a transform plus components. Objects are created active; an inactive
/// object (or one under an inactive parent) is neither updated, drawn nor hit by point queries.
/// Destruction is deferred to the end of the frame; until then <see cref="IsDestroyed"/> is already true.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> m_Components = new();
    private bool m_ActiveSelf = true;

    // Whether this object and every parent up the chain are active, kept by SetActive and by
    // re-parenting (each pushes a change down the branch), so asking costs no walk up the parents.
    private bool m_ActiveChain = true;

    internal GameObject(World world, SceneInstance? scene, string name)
    {
        World = world;
        Scene = scene;
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        m_Components.Add(Transform);
        world.Register(this);
    }

    public World World { get; }

    /// <summary>The scene that owns the object; null once it is marked to survive scene loads.</summary>
    public SceneInstance? Scene { get; internal set; }

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }
    public bool IsDestroyed { get; private set; }
    public bool SurvivesSceneLoads => Scene == null;

    /// <summary>Order of creation in the world; behaviours update in this order.</summary>
    internal long Serial { get; set; }

    /// <summary>What the world's object pool keeps of this object, if the pool built it; null otherwise.</summary>
    internal object? PoolEntry { get; set; }

    /// <summary>
    /// Goes up whenever a component is added to this object or to one below it, or a child is put
    /// under or taken from it or from one below it: the pool keeps what it found on an instance for
    /// as long as this stays the same.
    /// </summary>
    internal int ShapeVersion { get; private set; }

    internal void ShapeChanged()
    {
        for (var t = Transform; t != null; t = t.Parent)
            t.GameObject.ShapeVersion++;
    }

    public IReadOnlyList<Component> Components => m_Components;

    public bool ActiveSelf => m_ActiveSelf;

    /// <summary>Active itself and under active parents only, and not destroyed.</summary>
    public bool ActiveInHierarchy => m_ActiveChain && !IsDestroyed;

    /// <summary>The rectangle transform on this object, if it has one (kept here for the walks of the user interface).</summary>
    internal UI.RectTransform? RectTransform { get; set; }

    public void SetActive(bool active)
    {
        if (m_ActiveSelf == active)
            return;
        m_ActiveSelf = active;
        RefreshActiveChain();
    }

    /// <summary>Works out whether the chain up from here is active and, when that changed, does the same for the children.</summary>
    private void RefreshActiveChain()
    {
        var parent = Transform.Parent;
        var chain = m_ActiveSelf && (parent == null || parent.GameObject.m_ActiveChain);
        if (chain == m_ActiveChain)
            return;
        m_ActiveChain = chain;
        // A rectangle shown or hidden moves what the canvases hit, whether it was switched itself or
        // a holder above it was (even a plain object above a whole canvas).
        if (RectTransform != null)
            World.UI.Changed();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].GameObject.RefreshActiveChain();
    }

    /// <summary>Whether this object lies in a user-interface tree (it or a parent has a rectangle), so its changes can move what the canvases hit.</summary>
    internal bool IsInInterface()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.RectTransform != null)
                return true;
        return false;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Attaches a component created elsewhere. Behaviours get their creation hook before this returns.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object \"{Name}\".");
        component.Attach(this);
        m_Components.Add(component);
        ShapeChanged();
        World.OnComponentAdded(component);
        component.OnAttached();
        if (IsInInterface())
            World.UI.Changed();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_Components)
            if (c is T t)
                return t;
        return null;
    }

    public T GetRequiredComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"\"{Name}\" has no {typeof(T).Name}.");

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in m_Components)
            if (c is T t)
                into.Add(t);
    }

    /// <summary>This object's component or the first found depth-first below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_ActiveSelf)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_ActiveSelf)
            return;
        GetComponents(into);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>Keeps the object (and its children) alive when another scene is loaded.</summary>
    public void DontDestroyOnLoad()
    {
        Transform.SetParent(null);
        Scene = null;
    }

    /// <summary>Marks the object and its children destroyed; they leave the world at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        if (IsInInterface())
            World.UI.Changed();
        foreach (var child in Transform.Children)
            child.GameObject.Destroy();
        World.QueueDestroy(this);
    }

    internal void FinishDestroy()
    {
        foreach (var c in m_Components)
            c.OnDetaching();
        Transform.DetachFromParentForDestroy();
        foreach (var c in m_Components)
            if (!ReferenceEquals(c, Transform))
                c.Detach();
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent != null)
            Scene = parent.GameObject.Scene;
        RefreshActiveChain();
    }

    /// <summary>Creates a child object under this one at a local position.</summary>
    public GameObject CreateChild(string name, Vector3 localPosition = default)
    {
        var child = World.CreateObject(name);
        child.Transform.SetParent(Transform, keepWorldPosition: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    public override string ToString() => Name;
}
