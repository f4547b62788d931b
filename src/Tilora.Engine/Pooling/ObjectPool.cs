using System.Numerics;
using Tilora.Engine.Scene;

namespace Tilora.Engine.Pooling;

/// <summary>
/// The world's one object pool (<see cref="World.Pool"/>): every owner takes instances from it and
/// gives them back to it, so its counters cover the whole game and a soak test can prove that
/// nothing leaks. Instances are kept per template.
/// <para>
/// The pool does not reset instances. A given-back instance is only deactivated: it keeps its
/// parent, transform, children and every component's state until it is taken again, when
/// <see cref="Spawn"/> sets its parent and position and activates it. Components that need to
/// react implement <see cref="IPoolable"/>.
/// </para>
/// <para>
/// A pooled instance destroyed meanwhile (with its parent, or by a scene load) is forgotten when the
/// pool next meets it. An instance destroyed while in use still counts as in use until it is given
/// back; giving it back then only forgets it.
/// </para>
/// </summary>
public sealed class ObjectPool
{
    private readonly World m_World;
    private readonly Dictionary<GameObjectTemplate, Stack<GameObject>> m_Pooled = new();
    private readonly Dictionary<GameObjectTemplate, int> m_InUseCounts = new();
    private readonly Dictionary<GameObject, GameObjectTemplate> m_TemplateOf = new();
    private readonly HashSet<GameObject> m_InUse = new();
    private readonly Stack<List<IPoolable>> m_ListenerLists = new();

    internal ObjectPool(World world) => m_World = world;

    /// <summary>Instances taken and not given back, over all templates.</summary>
    public int TotalInUse => m_InUse.Count;

    /// <summary>Instances of <paramref name="template"/> taken and not given back.</summary>
    public int InUseCount(GameObjectTemplate template) => m_InUseCounts.GetValueOrDefault(template);

    /// <summary>Live instances of <paramref name="template"/> waiting in the pool.</summary>
    public int PooledCount(GameObjectTemplate template)
    {
        if (!m_Pooled.TryGetValue(template, out var stack))
            return 0;
        var n = 0;
        foreach (var o in stack)
            if (!o.IsDestroyed)
                n++;
        return n;
    }

    /// <summary>Whether <paramref name="instance"/> was taken from this pool and not given back.</summary>
    public bool IsInUse(GameObject instance) => m_InUse.Contains(instance);

    /// <summary>
    /// An active instance of <paramref name="template"/>: the one given back last if any, else a
    /// fresh one. It is put under <paramref name="parent"/> (the scene root when null) and moved to
    /// the scene position <paramref name="position"/>; nothing else about it is changed.
    /// </summary>
    public GameObject Spawn(GameObjectTemplate template, Vector3 position, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var instance = TakePooled(template);
        if (instance == null)
        {
            instance = template.Instantiate(m_World);
            if (!m_TemplateOf.TryAdd(instance, template))
                throw new InvalidOperationException($"Template \"{template.Name}\" returned an object the pool already holds.");
        }

        instance.Transform.SetParent(parent, keepWorldPosition: false);
        instance.Transform.Position = position;
        instance.SetActive(true);
        m_InUse.Add(instance);
        m_InUseCounts[template] = InUseCount(template) + 1;
        Notify(instance, spawned: true);
        return instance;
    }

    /// <summary>
    /// Gives an instance back: it is deactivated and kept for the next <see cref="Spawn"/> of its
    /// template. Throws <see cref="InvalidOperationException"/> for an object that did not come from
    /// this pool and for one already given back.
    /// </summary>
    public void Despawn(GameObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!m_TemplateOf.TryGetValue(instance, out var template))
            throw new InvalidOperationException($"\"{instance.Name}\" did not come from the object pool.");
        if (!m_InUse.Remove(instance))
            throw new InvalidOperationException($"\"{instance.Name}\" is already back in the object pool.");
        m_InUseCounts[template]--;

        if (instance.IsDestroyed)
        {
            m_TemplateOf.Remove(instance);
            return;
        }
        Notify(instance, spawned: false);
        instance.SetActive(false);
        if (!m_Pooled.TryGetValue(template, out var stack))
            m_Pooled[template] = stack = new Stack<GameObject>();
        stack.Push(instance);
    }

    private GameObject? TakePooled(GameObjectTemplate template)
    {
        if (!m_Pooled.TryGetValue(template, out var stack))
            return null;
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (!o.IsDestroyed)
                return o;
            m_TemplateOf.Remove(o);
        }
        return null;
    }

    private void Notify(GameObject instance, bool spawned)
    {
        // Listeners may spawn and despawn in turn, so each notification has a list of its own.
        var listeners = m_ListenerLists.Count > 0 ? m_ListenerLists.Pop() : new List<IPoolable>();
        try
        {
            instance.GetComponentsInChildren(listeners, includeInactive: true);
            foreach (var l in listeners)
            {
                if (spawned)
                    l.OnSpawned();
                else
                    l.OnDespawned();
            }
        }
        finally
        {
            listeners.Clear();
            m_ListenerLists.Push(listeners);
        }
    }
}
