namespace Tilora.Desktop;

/// <summary>
/// The game's entry: reads the command line, settles the data folder and the screenshot file, takes
/// the data folder's lock, and runs the window. What can go wrong before play is said on standard
/// error and in the exit status (see <see cref="ExitStatus"/>); a second copy on a data folder in use
/// also says so in a small window of its own, and touches nothing in the folder. The simulation and
/// the headless replay run without the window: they never reach the code that opens it, so they
/// need no display and load no graphics.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options == null)
        {
            SayOnStandardError($"Tilora: {error}\n\n{LaunchOptions.Usage}");
            return ExitStatus.BAD_START;
        }
        if (options.ShowHelp)
        {
            Console.Write(LaunchOptions.Usage);
            return ExitStatus.OK;
        }
        if (options.Simulate != null)
            return InTunedChild(args, options) ?? SimulateCommand.Run(options, Console.Out, Console.Error, !Console.IsErrorRedirected);
        if (options.ReplayPath != null && options.Headless)
            return ReplayCommand.RunHeadless(options, Console.Out, Console.Error);
        if (options.ReplayPath == null)
            return RunWindow(options);

        // A replay in the window plays in a folder of its own, with the record's seed.
        var replay = ReplayCommand.PrepareWindow(options, Console.Error);
        if (replay == null)
            return ExitStatus.BAD_START;
        var (replayOptions, folder) = replay.Value;
        using (folder)
            return RunWindow(replayOptions, folderHeld: folder.HoldsLock);
    }

    /// <summary>
    /// Runs the simulation again in a child process of the same program with the JIT settings that
    /// suit its length (<see cref="SimulateCommand.ChildJitSettings"/>), and returns its exit status;
    /// null when this process already runs so (the tiers' variable is set), or the child cannot be
    /// started, and the simulation runs here. The window keeps the runtime's defaults, which start it
    /// sooner. The child shares the terminal, so its lines, its progress bar and its status are the
    /// simulation's.
    /// </summary>
    private static int? InTunedChild(string[] args, LaunchOptions options)
    {
        if (Environment.GetEnvironmentVariable(SimulateCommand.TIERED_COMPILATION_VARIABLE) != null || Environment.ProcessPath is not { } host)
            return null;
        var start = new System.Diagnostics.ProcessStartInfo(host) { UseShellExecute = false };
        // Started as "dotnet Tilora.dll", the program is the host's first argument.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        foreach (var (name, value) in SimulateCommand.ChildJitSettings(options.Simulate ?? 1, options.Bot))
            start.Environment[name] = value;
        try
        {
            using var child = System.Diagnostics.Process.Start(start);
            if (child == null)
                return null;
            child.WaitForExit();
            return child.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    // folderHeld: the caller already holds the data folder's lock for the whole run (a replay's
    // folder given with --data-dir), so taking it again here would find it held and refuse to start.
    private static int RunWindow(LaunchOptions options, bool folderHeld = false)
    {
        var plan = LaunchPlan.Prepare(options, out var error);
        if (plan == null)
        {
            SayOnStandardError($"Tilora: {error}");
            return ExitStatus.BAD_START;
        }
        // A reminder's command only shows a notification; it runs beside a game that may be playing.
        if (options.RemindId != null)
            return ReminderCommand.Run(plan.Options);

        if (folderHeld)
            return DesktopHost.Run(plan.Options);

        var outcome = DataFolderLock.TryTake(plan.Paths.DataFolder, out var folderLock, out var problem);
        if (outcome == DataFolderLock.Outcome.HeldElsewhere)
        {
            SayOnStandardError($"Tilora: the game is already running with the saved game in {plan.Paths.DataFolder}. Close it first; this copy changed nothing.");
            NoticeWindow.TryShow("Tilora is already running",
                ["Another window is playing the saved game in", ShortFolder(plan.Paths.DataFolder), "Close it first, then start the game again."],
                options.Frames);
            return ExitStatus.ALREADY_RUNNING;
        }
        if (outcome == DataFolderLock.Outcome.Unavailable)
            SayOnStandardError($"Tilora: the data folder {plan.Paths.DataFolder} cannot be locked ({problem}); a second copy of the game on it would not be noticed.");

        using (folderLock)
            return DesktopHost.Run(plan.Options);
    }

    // Standard error may be closed; there is nothing more to say then.
    private static void SayOnStandardError(string text)
    {
        try
        {
            Console.Error.WriteLine(text);
        }
        catch (Exception)
        {
        }
    }

    // The folder as the player knows it: under the home folder as "~/...", and cut in the middle when long.
    private static string ShortFolder(string folder)
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home) && folder.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            folder = "~" + folder[home.Length..];
        return folder.Length <= 48 ? folder : folder[..20] + "…" + folder[^27..];
    }
}
