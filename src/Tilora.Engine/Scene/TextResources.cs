namespace Tilora.Engine.Scene;

/// <summary>Text resources of the game's content folder, loaded by name (file name without extension).</summary>
public sealed class TextResources
{
    private static readonly string[] Extensions = [".json", ".txt", ""];

    public TextResources(string root) => Root = root;

    public string Root { get; }

    /// <summary>The text of the resource, or null when there is none by that name.</summary>
    public string? Load(string name)
    {
        if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name.Contains(".."))
            return null;
        foreach (var ext in Extensions)
        {
            var path = Path.Combine(Root, name + ext);
            if (File.Exists(path))
                return File.ReadAllText(path);
        }
        return null;
    }
}
