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
        if (options.ScreenshotPath is { } given && (screenshot = CheckScreenshot(given, currentFolder, out error)) == null)
            return null;

        error = null;
        return new LaunchPlan(options.WithPaths(paths.DataFolder, screenshot), paths);
    }

    /// <summary>
    /// The screenshot file as an absolute path, once it is known that a file can be written there
    /// (its folder is made, as the screenshot would make it; a probe file is created and removed when
    /// none was there); null with the reason otherwise.
    /// </summary>
    private static string? CheckScreenshot(string given, Func<string> currentFolder, out string? error)
    {
        error = null;
        try
        {
            var full = Path.IsPathFullyQualified(given) ? Path.GetFullPath(given) : Path.GetFullPath(given, currentFolder());
            if (Directory.Exists(full))
            {
                error = $"--screenshot names the folder \"{given}\"; give a file name such as {Path.Combine(given, "shot.png")}.";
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
                ? $"--screenshot \"{given}\" is relative, and the current folder it would be taken from no longer exists; give an absolute path."
                : $"--screenshot \"{given}\" cannot be written: {e.Message}";
            return null;
        }
    }
}
