using Tilora.Engine.Scene;

namespace Tilora.Engine.Pooling;

/// <summary>
/// A template object of the game's content: a name and a function that builds a fresh instance of
/// it (its object, children and components) in a world. The object pool keys instances by template.
/// </summary>
public sealed class GameObjectTemplate
{
    private readonly Func<World, GameObject> m_Build;

    public GameObjectTemplate(string name, Func<World, GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        m_Build = build;
    }

    public string Name { get; }

    /// <summary>What the pool that took instances of this template last keeps of it: found without a lookup at that pool's next spawn.</summary>
    internal ObjectPool.Kept? Kept { get; set; }

    /// <summary>
    /// Builds a fresh instance in <paramref name="world"/>'s active scene, outside any pool.
    /// The builder must return a new, live object of that world.
    /// </summary>
    public GameObject Instantiate(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var instance = m_Build(world)
            ?? throw new InvalidOperationException($"Template \"{Name}\" built nothing.");
        if (instance.World != world || instance.IsDestroyed)
            throw new InvalidOperationException($"Template \"{Name}\" must build a live object of the world it is given.");
        return instance;
    }

    public override string ToString() => Name;
}
