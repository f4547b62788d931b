using System.Reflection;

namespace Tilora.Desktop;

/// <summary>
/// The command line that starts this game again: the program itself when it is published as its
/// own executable, or the .NET host with the game's assembly when it runs as "dotnet Tilora.dll".
/// </summary>
public static class GameCommand
{
    public static IReadOnlyList<string> Current()
    {
        var program = Environment.ProcessPath ?? "Tilora";
        var name = Path.GetFileNameWithoutExtension(program);
        if (string.Equals(name, "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            var assembly = Assembly.GetEntryAssembly()?.Location;
            if (!string.IsNullOrEmpty(assembly))
                return [program, assembly];
        }
        return [program];
    }

    /// <summary>The command a reminder timer runs; the reminder's identifier goes last.</summary>
    public static IReadOnlyList<string> Remind(string dataFolder) => [.. Current(), "--data-dir", dataFolder, "--remind"];

    /// <summary>The command a click on a reminder runs.</summary>
    public static IReadOnlyList<string> OpenFromReminder(string dataFolder) => [.. Current(), "--data-dir", dataFolder, "--from-notification"];
}
