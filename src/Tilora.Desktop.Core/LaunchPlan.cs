using Tilo;

namespace Tilora.Desktop;

/// <summary>
/// The paths of a launch, settled before anything starts: the data folder made absolute (see
/// <see cref="DataPaths"/>) and the screenshot file checked, so that a bad one is a clear message
/// and <see cref="ExitStatus.BAD_START"/> up front instead of a failure after the game has played.
/// </summary>
public sealed class LaunchPlan
{
    private LaunchPlan(LaunchOptions options, DataPaths paths)
    {
        Options = options;
        Paths = paths;
    }

    /// <summary>The options with the data folder and the screenshot file as absolute paths.</summary>
    public LaunchOptions Options { get; }

    public DataPaths Paths { get; }

    /// <summary>The plan, or null with a message for the player saying what is wrong.</summary>
    public static LaunchPlan? Prepare(LaunchOptions options, out string? error) =>
        Prepare(options, DataPaths.Resolve, static () => Environment.CurrentDirectory, out error);

    /// <summary>As <see cref="Prepare(LaunchOptions, out string?)"/>, with the folder lookups given (tests).</summary>
    public static LaunchPlan? Prepare(LaunchOptions options, Func<string?, DataPaths> resolve, Func<string> currentFolder, out string? error)
    {
        DataPaths paths;
        try
        {
            paths = resolve(options.DataDir);
        }
        catch (DataFolderException e)
        {
            error = e.Message;
            return null;
        }

        string? screenshot = null;
        if (options.ScreenshotPath is { } given && (screenshot = CheckOutputFile("--screenshot", given, "shot.png", currentFolder, out error)) == null)
            return null;
        string? record = null;
        if (options.RecordPath is { } recordGiven && (record = CheckOutputFile("--record", recordGiven, "games.jsonl", currentFolder, out error)) == null)
            return null;

        error = null;
        return new LaunchPlan(options.WithPaths(paths.DataFolder, screenshot, record), paths);
    }

    /// <summary>
    /// A file the game will write (the screenshot, the record) as an absolute path, once it is known
    /// that a file can be written there (its folder is made, as writing it would make it; a probe file
    /// is created and removed when none was there); null with the reason otherwise.
    /// </summary>
    public static string? CheckOutputFile(string option, string given, string example, Func<string> currentFolder, out string? error)
    {
        error = null;
        try
        {
            var full = Path.IsPathFullyQualified(given) ? Path.GetFullPath(given) : Path.GetFullPath(given, currentFolder());
            if (Directory.Exists(full))
            {
                error = $"{option} names the folder \"{given}\"; give a file name such as {Path.Combine(given, example)}.";
                return null;
            }
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            if (File.Exists(full))
            {
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                {
                }
            }
            else
            {
                using (new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                {
                }
            }
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e is FileNotFoundException && !Path.IsPathFullyQualified(given)
                ? $"{option} \"{given}\" is relative, and the current folder it would be taken from no longer exists; give an absolute path."
                : $"{option} \"{given}\" cannot be written: {e.Message}";
            return null;
        }
    }
}
