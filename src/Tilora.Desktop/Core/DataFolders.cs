namespace Tilora.Desktop;

/// <summary>The operating systems the game knows the usual data folders of.</summary>
public enum HostOs
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Where the game keeps the player's saved data and its logs. A folder given on the command line
/// wins, then the TILORA_DATA_DIR environment variable; either holds the data and a "logs" folder
/// inside it. Otherwise each system's usual per-user places: on Linux $XDG_DATA_HOME/tilora
/// (~/.local/share/tilora) for data and $XDG_STATE_HOME/tilora (~/.local/state/tilora) for logs;
/// on Windows %APPDATA%\Tilora with logs in its "logs" folder; on macOS
/// ~/Library/Application Support/Tilora and ~/Library/Logs/Tilora.
/// </summary>
public sealed record DataFolders(string Data, string Logs, bool IsOverride)
{
    public const string EnvironmentVariable = "TILORA_DATA_DIR";

    /// <summary>The folders for this process: its environment, its home folder and its system.</summary>
    public static DataFolders ForThisProcess(string? dataDirOption) => Resolve(
        dataDirOption,
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Linux);

    /// <summary>
    /// Works the folders out from the command-line option, the environment and the home folder.
    /// Empty or relative XDG variables are ignored, as the XDG rules say; relative override folders
    /// are taken from the current folder and made absolute.
    /// </summary>
    public static DataFolders Resolve(string? dataDirOption, Func<string, string?> environment, string home, HostOs os)
    {
        var overrideDir = !string.IsNullOrEmpty(dataDirOption) ? dataDirOption : environment(EnvironmentVariable);
        if (!string.IsNullOrEmpty(overrideDir))
        {
            var full = Path.GetFullPath(overrideDir);
            return new DataFolders(full, Path.Combine(full, "logs"), true);
        }

        switch (os)
        {
            case HostOs.Windows:
            {
                var appData = environment("APPDATA");
                var root = string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData;
                var data = Path.Combine(root, "Tilora");
                return new DataFolders(data, Path.Combine(data, "logs"), false);
            }
            case HostOs.MacOS:
                return new DataFolders(
                    Path.Combine(home, "Library", "Application Support", "Tilora"),
                    Path.Combine(home, "Library", "Logs", "Tilora"),
                    false);
            default:
                return new DataFolders(
                    Path.Combine(XdgBase(environment("XDG_DATA_HOME"), home, ".local", "share"), "tilora"),
                    Path.Combine(XdgBase(environment("XDG_STATE_HOME"), home, ".local", "state"), "tilora"),
                    false);
        }
    }

    private static string XdgBase(string? value, string home, params string[] fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine([home, .. fallback]);
}
