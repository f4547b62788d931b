namespace Tilora.Engine.Scene;

/// <summary>
/// Scenes by name. A scene is a function that composes objects into the world. Loading a scene
/// destroys every object of the current scene (not those marked to survive) at the end of the
/// frame, then builds the new one.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<World>> m_Builders = new();
    private readonly World m_World;
    private string? m_Pending;

    internal SceneManager(World world) => m_World = world;

    public SceneInstance? ActiveScene { get; private set; }

    public void Register(string name, Action<World> build) => m_Builders[name] = build;

    public bool IsRegistered(string name) => m_Builders.ContainsKey(name);

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!m_Builders.ContainsKey(name))
            throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        m_Pending = name;
    }

    /// <summary>Replaces the current scene at once. For the host's first scene.</summary>
    public void LoadSceneNow(string name)
    {
        if (!m_Builders.TryGetValue(name, out var build))
            throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        m_Pending = null;
        var old = ActiveScene;
        if (old != null)
            m_World.DestroySceneObjects(old);
        ActiveScene = new SceneInstance(name);
        build(m_World);
    }

    internal void ApplyPending()
    {
        if (m_Pending == null)
            return;
        var name = m_Pending;
        LoadSceneNow(name);
    }
}
