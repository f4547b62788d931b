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

    public IReadOnlyList<Component> Components => m_Components;

    public bool ActiveSelf => m_ActiveSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.m_ActiveSelf)
                    return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool active) => m_ActiveSelf = active;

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
        World.OnComponentAdded(component);
        component.OnAttached();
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
