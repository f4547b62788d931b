using System.Runtime.InteropServices;

namespace Tilo;

/// <summary>
/// Where the game keeps its saved data and its logs.
///
/// With a data folder given (the command-line option <c>--data-dir DIR</c>, passed in by the host,
/// wins over the environment variable <c>TILORA_DATA_DIR</c>), the saved data live in that folder
/// and the logs in its "logs" folder, so tests and separate installs never share anything. An
/// empty value counts as not given; a relative one is taken from the current folder.
///
/// Otherwise, on Linux (and other Unix systems but macOS) the data go to
/// <c>$XDG_DATA_HOME/tilora</c>, else <c>~/.local/share/tilora</c>, and the logs to
/// <c>$XDG_STATE_HOME/tilora</c>, else <c>~/.local/state/tilora</c>; an XDG variable that is not an
/// absolute path is ignored, as the XDG rules ask. On Windows and macOS the data go to the user's
/// local application-data folder + "Tilora" (on macOS ~/Library/Application Support/Tilora) and the
/// logs to its "logs" folder.
///
/// Both folders are always absolute. Where that cannot be, <see cref="Resolve(string?)"/> throws a
/// <see cref="DataFolderException"/> saying why, and nothing is made in any folder: with no home
/// folder (HOME unset, empty or relative and the account's home unknown) and no XDG folder to stand
/// in for it; with a relative data folder and no current folder (it was deleted); and with a data
/// folder whose name reached the game as text that is not valid UTF-8 (the system hands the game
/// such bytes as U+FFFD, which would name another, new folder and make the saved game look lost).
/// </summary>
public sealed class DataPaths
{
    public const string DATA_DIR_OPTION = "--data-dir";
    public const string DATA_DIR_VARIABLE = "TILORA_DATA_DIR";
    public const string PREFS_FILE_NAME = "prefs.json";
    public const string LOGS_FOLDER_NAME = "logs";

    private DataPaths(string dataFolder, string logFolder)
    {
        DataFolder = dataFolder;
        LogFolder = logFolder;
    }

    public string DataFolder { get; }
    public string LogFolder { get; }

    /// <summary>The key-value store's file.</summary>
    public string PrefsFile => Path.Combine(DataFolder, PREFS_FILE_NAME);

    /// <summary>The folders of this machine and user.</summary>
    public static DataPaths Resolve(string? dataDirOption) =>
        Resolve(dataDirOption, CurrentPlatform(), Environment.GetEnvironmentVariable, static f => Environment.GetFolderPath(f), static () => Environment.CurrentDirectory);

    /// <summary>
    /// The folders for a given platform, environment-variable lookup, special-folder lookup and
    /// current folder (which may throw, as the real one does once deleted); tests pass their own, so
    /// nothing real is read or written.
    /// </summary>
    public static DataPaths Resolve(string? dataDirOption, OSPlatform platform, Func<string, string?> variable, Func<Environment.SpecialFolder, string> specialFolder, Func<string>? currentFolder = null)
    {
        var fromOption = NonEmpty(dataDirOption);
        var given = fromOption ?? NonEmpty(variable(DATA_DIR_VARIABLE));
        if (given != null)
        {
            var source = fromOption != null ? DATA_DIR_OPTION : DATA_DIR_VARIABLE;
            if (given.Contains('\uFFFD', StringComparison.Ordinal))
                throw new DataFolderException($"The data folder given by {source} (\"{given}\") is not valid UTF-8 text, so the game cannot name it; rename the folder or give another one.");
            var folder = Absolute(given, source, currentFolder ?? (static () => Environment.CurrentDirectory));
            return new DataPaths(folder, Path.Combine(folder, LOGS_FOLDER_NAME));
        }

        if (platform == OSPlatform.Windows || platform == OSPlatform.OSX)
        {
            var appData = AbsoluteOrNull(specialFolder(Environment.SpecialFolder.LocalApplicationData))
                ?? throw new DataFolderException($"This account has no application-data folder for the saved game; give one with {DATA_DIR_OPTION} DIR or {DATA_DIR_VARIABLE}.");
            var folder = Path.Combine(appData, "Tilora");
            return new DataPaths(folder, Path.Combine(folder, LOGS_FOLDER_NAME));
        }

        var home = AbsoluteOrNull(variable("HOME")) ?? AbsoluteOrNull(specialFolder(Environment.SpecialFolder.UserProfile));
        var data = AbsoluteOrNull(variable("XDG_DATA_HOME")) ?? (home != null ? Path.Combine(home, ".local", "share") : null);
        var state = AbsoluteOrNull(variable("XDG_STATE_HOME")) ?? (home != null ? Path.Combine(home, ".local", "state") : null);
        if (data == null || state == null)
            throw new DataFolderException($"There is no home folder (HOME is not set to an absolute path) to keep the saved game in; give a folder with {DATA_DIR_OPTION} DIR or {DATA_DIR_VARIABLE}.");
        return new DataPaths(Path.Combine(data, "tilora"), Path.Combine(state, "tilora"));
    }

    private static string Absolute(string given, string source, Func<string> currentFolder)
    {
        if (Path.IsPathFullyQualified(given))
            return Path.GetFullPath(given);
        string current;
        try
        {
            current = currentFolder();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"The data folder given by {source} (\"{given}\") is relative, and the current folder it would be taken from no longer exists; give an absolute path.");
        }
        return Path.GetFullPath(given, current);
    }

    /// <summary>
    /// The value of <c>--data-dir DIR</c> (or <c>--data-dir=DIR</c>) among command-line arguments,
    /// the last one winning; null when absent or when the option ends the line without a value.
    /// </summary>
    public static string? FindDataDirOption(IReadOnlyList<string> args)
    {
        string? found = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == DATA_DIR_OPTION)
            {
                if (i + 1 < args.Count)
                    found = args[++i];
            }
            else if (args[i].StartsWith(DATA_DIR_OPTION + "=", StringComparison.Ordinal))
            {
                found = args[i][(DATA_DIR_OPTION.Length + 1)..];
            }
        }
        return found;
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    private static string? AbsoluteOrNull(string? value) =>
        NonEmpty(value) is { } v && Path.IsPathFullyQualified(v) ? v : null;

    public override string ToString() => $"data {DataFolder}, logs {LogFolder}";
}
