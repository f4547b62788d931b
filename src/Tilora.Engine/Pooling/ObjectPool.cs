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
    private readonly Dictionary<GameObjectTemplate, Kept> m_Kept = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<IPoolable>> m_ListenerLists = new();
    private int m_TotalInUse;

    internal ObjectPool(World world) => m_World = world;

    /// <summary>Instances taken and not given back, over all templates.</summary>
    public int TotalInUse => m_TotalInUse;

    /// <summary>Instances of <paramref name="template"/> taken and not given back.</summary>
    public int InUseCount(GameObjectTemplate template) => m_Kept.TryGetValue(template, out var kept) ? kept.InUse : 0;

    /// <summary>Live instances of <paramref name="template"/> waiting in the pool.</summary>
    public int PooledCount(GameObjectTemplate template)
    {
        if (!m_Kept.TryGetValue(template, out var kept))
            return 0;
        var n = 0;
        foreach (var i in kept.Pooled)
            if (!i.Object.IsDestroyed)
                n++;
        return n;
    }

    /// <summary>Whether <paramref name="instance"/> was taken from this pool and not given back.</summary>
    public bool IsInUse(GameObject instance) => Find(instance) is { InUse: true };

    /// <summary>What this pool keeps of <paramref name="instance"/>, if it built it and has not forgotten it.</summary>
    private Instance? Find(GameObject instance) =>
        instance.PoolEntry is Instance i && ReferenceEquals(i.Kept.Pool, this) ? i : null;

    /// <summary>What this pool keeps of <paramref name="template"/>, made on its first spawn.</summary>
    private Kept KeptOf(GameObjectTemplate template)
    {
        var kept = template.Kept;
        if (kept != null && ReferenceEquals(kept.Pool, this))
            return kept;
        if (!m_Kept.TryGetValue(template, out kept))
            m_Kept[template] = kept = new Kept(this);
        template.Kept = kept;
        return kept;
    }

    /// <summary>
    /// An active instance of <paramref name="template"/>: the one given back last if any, else a
    /// fresh one. It is put under <paramref name="parent"/> (the scene root when null) and moved to
    /// the scene position <paramref name="position"/>; nothing else about it is changed.
    /// </summary>
    public GameObject Spawn(GameObjectTemplate template, Vector3 position, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var kept = KeptOf(template);
        var instance = TakePooled(kept);
        if (instance == null)
        {
            var built = template.Instantiate(m_World);
            if (Find(built) != null)
                throw new InvalidOperationException($"Template \"{template.Name}\" returned an object the pool already holds.");
            instance = new Instance(built, kept);
            built.PoolEntry = instance;
        }

        var o = instance.Object;
        o.Transform.SetParent(parent, keepWorldPosition: false);
        o.Transform.Position = position;
        o.SetActive(true);
        instance.InUse = true;
        kept.InUse++;
        m_TotalInUse++;
        Notify(instance, spawned: true);
        return o;
    }

    /// <summary>
    /// Gives an instance back: it is deactivated and kept for the next <see cref="Spawn"/> of its
    /// template. Throws <see cref="InvalidOperationException"/> for an object that did not come from
    /// this pool and for one already given back.
    /// </summary>
    public void Despawn(GameObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        var entry = Find(instance);
        if (entry == null)
            throw new InvalidOperationException($"\"{instance.Name}\" did not come from the object pool.");
        if (!entry.InUse)
            throw new InvalidOperationException($"\"{instance.Name}\" is already back in the object pool.");
        entry.InUse = false;
        entry.Kept.InUse--;
        m_TotalInUse--;

        if (instance.IsDestroyed)
        {
            instance.PoolEntry = null;
            return;
        }
        Notify(entry, spawned: false);
        instance.SetActive(false);
        entry.Kept.Pooled.Push(entry);
    }

    private Instance? TakePooled(Kept kept)
    {
        var stack = kept.Pooled;
        while (stack.Count > 0)
        {
            var i = stack.Pop();
            if (!i.Object.IsDestroyed)
                return i;
            i.Object.PoolEntry = null;
        }
        return null;
    }

    private void Notify(Instance instance, bool spawned)
    {
        if (instance.Notifying)
        {
            // A listener spawning or giving back its own instance meanwhile: the outer call is still
            // going through the kept list, so this one gathers a list of its own.
            NotifyFromFreshList(instance.Object, spawned);
            return;
        }
        var listeners = instance.Listeners(spawned);
        instance.Notifying = true;
        try
        {
            for (var i = 0; i < listeners.Count; i++)
                listeners[i]();
        }
        finally
        {
            instance.Notifying = false;
        }
    }

    private void NotifyFromFreshList(GameObject instance, bool spawned)
    {
        // Listeners may spawn and despawn in turn, so each such notification has a list of its own.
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

    /// <summary>What the pool keeps of one template: the instances given back, and how many are out.</summary>
    internal sealed class Kept
    {
        public Kept(ObjectPool pool) => Pool = pool;

        public ObjectPool Pool { get; }
        public readonly Stack<Instance> Pooled = new();
        public int InUse;
    }

    /// <summary>
    /// One instance the pool built, with the hooks of the <see cref="IPoolable"/> components of it
    /// and its children (depth first, inactive ones included), as they were when last gathered. The list
    /// is gathered again whenever the instance's shape has changed since (a component added to it
    /// or below it, a child put under or taken from it or one below it; see
    /// <see cref="GameObject.ShapeVersion"/>). Components are never taken off an object, so an
    /// unchanged shape holds the same components, and the kept list is the one a new walk would give.
    /// </summary>
    internal sealed class Instance
    {
        private readonly List<IPoolable> m_Found = new();

        // The listeners' hooks, bound once at the gathering: a call through the interface at a spot
        // that meets many kinds of listener costs a lookup each time.
        private readonly List<Action> m_OnSpawned = new();
        private readonly List<Action> m_OnDespawned = new();
        private bool m_Gathered;
        private int m_GatheredAt;

        public Instance(GameObject o, Kept kept)
        {
            Object = o;
            Kept = kept;
        }

        public GameObject Object { get; }
        public Kept Kept { get; }
        public bool InUse { get; set; }
        public bool Notifying { get; set; }

        /// <summary>The hooks of the listeners there now, in their order: what they do on a spawn, or on a give-back.</summary>
        public List<Action> Listeners(bool spawned)
        {
            var version = Object.ShapeVersion;
            if (!m_Gathered || m_GatheredAt != version)
            {
                m_Found.Clear();
                m_OnSpawned.Clear();
                m_OnDespawned.Clear();
                Object.GetComponentsInChildren(m_Found, includeInactive: true);
                foreach (var l in m_Found)
                {
                    m_OnSpawned.Add(l.OnSpawned);
                    m_OnDespawned.Add(l.OnDespawned);
                }
                m_Found.Clear();
                m_Gathered = true;
                m_GatheredAt = version;
            }
            return spawned ? m_OnSpawned : m_OnDespawned;
        }
    }
}
