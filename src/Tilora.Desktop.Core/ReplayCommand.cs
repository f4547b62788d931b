using Tilo;

namespace Tilora.Desktop;

/// <summary>
/// <c>Tilora --replay FILE</c>: the record is read and checked first (<see cref="RecordReplay.Read"/>;
/// a bad one is named with its line and the exit status is 2); then it is played back, headless with
/// <c>--headless</c> (<see cref="RunHeadless"/>), or in the window (<see cref="PrepareWindow"/> sets
/// up its data folder, and the window replays it). Where the game parts from the record the replay
/// stops, says on standard error at which line and how, and the exit status is 1.
/// </summary>
public static class ReplayCommand
{
    public static int RunHeadless(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        var games = Read(options, errors);
        if (games == null)
            return ExitStatus.BAD_START;
        using var folder = PlayFolder.Open(options.DataDir, "replay", out var problem);
        if (folder == null)
        {
            errors.WriteLine($"Tilora: {problem}");
            return ExitStatus.BAD_START;
        }
        ReplayOutcome outcome;
        try
        {
            outcome = RecordReplay.RunHeadless(games, folder.Path);
        }
        catch (Exception e)
        {
            errors.WriteLine($"Tilora: the replay of {options.ReplayPath} stopped: {e}");
            return ExitStatus.FAILED;
        }
        return Report(options, outcome, output, errors);
    }

    /// <summary>
    /// For a replay in the window: the checked record and the options to start the window with (the
    /// record's data folder, first seed and ads), with the folder to remove when the window has
    /// closed; null with the exit status already said on <paramref name="errors"/> when the record or
    /// the folder cannot be used.
    /// </summary>
    public static (LaunchOptions Options, PlayFolder Folder)? PrepareWindow(LaunchOptions options, TextWriter errors)
    {
        var games = Read(options, errors);
        if (games == null)
            return null;
        var folder = PlayFolder.Open(options.DataDir, "replay", out var problem);
        if (folder == null)
        {
            errors.WriteLine($"Tilora: {problem}");
            return null;
        }
        RecordReplay.Prepare(folder.Path, games[0]);
        return (options.ForReplay(folder.Path, games[0].Seed, games[0].Ads), folder);
    }

    /// <summary>Says how a replay went; the exit status for it.</summary>
    public static int Report(LaunchOptions options, ReplayOutcome outcome, TextWriter output, TextWriter errors)
    {
        if (outcome.Identical)
        {
            output.WriteLine($"Replayed {options.ReplayPath}: {outcome.Games} games, {outcome.Turns} placements, {outcome.Lines} lines, identical ({outcome.Frames} frames).");
            return ExitStatus.OK;
        }
        errors.WriteLine($"Tilora: the replay of {options.ReplayPath} parted from the record after {outcome.Lines} matching lines ({outcome.Turns} placements): {outcome.Divergence}");
        return ExitStatus.FAILED;
    }

    private static List<RecordedGame>? Read(LaunchOptions options, TextWriter errors)
    {
        try
        {
            return RecordReplay.Read(options.ReplayPath!, RecordReplay.Shapes());
        }
        catch (RecordException e)
        {
            errors.WriteLine($"Tilora: the record {options.ReplayPath} cannot be replayed: {e.Message}");
            return null;
        }
    }
}
