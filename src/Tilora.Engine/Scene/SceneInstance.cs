namespace Tilora.Engine.Scene;

/// <summary>A loaded scene: a name its objects belong to.</summary>
public sealed class SceneInstance
{
    internal SceneInstance(string name) => Name = name;
    public string Name { get; }
    public override string ToString() => Name;
}
