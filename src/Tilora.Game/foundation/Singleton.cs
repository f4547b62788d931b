using Tilora.Engine;

namespace Tilo;

/// <summary>
/// A behaviour of which one instance serves the whole game. The play scene places it; the first
/// read of <see cref="Instance"/> finds it, or, with none in the scene, creates a bare one on an
/// object named after the class with " (Singleton)" appended. A second copy in a scene destroys
/// its own object as it is created.
/// </summary>
public abstract class Singleton<T> : BaseBehaviour where T : Singleton<T>
{
    // One lock and one instance per concrete T. The lock is re-entrant on its thread: creating the
    // instance runs its creation hook, which may read Instance again.
    private static readonly object m_Lock = new();
    private static T? s_Instance;

    public static bool s_InstanceExists => s_Instance != null;

    public static T Instance
    {
        get
        {
            // Read on every frame by much of the game: once there, it is handed out without the lock.
            var instance = s_Instance;
            if (instance != null)
                return instance;
            lock (m_Lock)
            {
                if (s_Instance == null)
                    s_Instance = World.Current?.FindObjectOfType<T>();
                if (s_Instance == null)
                {
                    var world = World.Current ?? throw new InvalidOperationException($"No world is running to hold {typeof(T).FullName}.");
                    var host = world.CreateObject(typeof(T).FullName + " (Singleton)");
                    var created = host.AddComponent((T)Activator.CreateInstance(typeof(T), nonPublic: true)!);
                    s_Instance = created;
                    host.DontDestroyOnLoad();
                }
                return s_Instance;
            }
        }
        set => s_Instance = value;
    }

    /// <summary>The creation hook: registers this instance, or destroys this object when another is registered.</summary>
    protected override void Awake()
    {
        if (s_Instance != null && !ReferenceEquals(s_Instance, this))
        {
            GameObject.Destroy();
            return;
        }
        s_Instance = (T)this;
    }

    protected override void OnDestroy()
    {
        var wasInstance = ReferenceEquals(s_Instance, this);
        base.OnDestroy();
        if (wasInstance)
            s_Instance = null;
    }
}
