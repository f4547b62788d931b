namespace Tilora.ContentTool;

/// <summary>Where the game's authored content lives in the repository.</summary>
public static class ContentPaths
{
    public const string SOLUTION_FILE = "Tilora.slnx";

    /// <summary>The nearest folder at or above <paramref name="start"/> that holds the solution file; null when there is none.</summary>
    public static string? FindRepositoryRoot(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, SOLUTION_FILE)))
                return dir.FullName;
        return null;
    }

    /// <summary>The shape catalogue's source file (the one committed, not the copy in a build's output).</summary>
    public static string BlockCataloguePath(string repositoryRoot) =>
        Path.Combine(ContentRoot(repositoryRoot), Tilo.BlockConfigures.RESOURCE_NAME + ".json");

    /// <summary>The game's content folder in the repository (copied beside the program on every build).</summary>
    public static string ContentRoot(string repositoryRoot) => Path.Combine(repositoryRoot, "src", "Tilora.Game", "Content", "Resources");

    /// <summary>Where the shipped voice files live.</summary>
    public static string VoiceFolder(string repositoryRoot) => Path.Combine(ContentRoot(repositoryRoot), Tilo.GameSounds.VOICE_FOLDER);
}
