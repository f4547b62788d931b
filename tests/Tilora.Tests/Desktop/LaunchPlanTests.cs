/*
 * Checks the step between parsed options and a running game, where LaunchPlan.Prepare makes paths
 * absolute and refuses those that can't be used. The helper parses the arguments, then hands the
 * plan a data folder resolver and a current folder function, so tests can choose the folder or
 * make it fail. Files are made only inside a temporary folder.
 */
using System.Runtime.InteropServices;
using Tilo;
using Tilora.Desktop;
using Tilora.Tests.Engine.Storage;

namespace Tilora.Tests.Desktop;

public sealed class LaunchPlanTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly TempFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    /// <summary>
    /// Arguments that don't parse throw here, so a returned error comes from the plan and not from
    /// the parser. The resolver sees a fixed Linux environment with only HOME set, whatever machine
    /// runs the tests.
    /// </summary>
    private LaunchPlan? Prepare(string[] args, out string? error, Func<string>? currentFolder = null)
    {
        var options = LaunchOptions.Parse(args, out var parseError) ?? throw new ArgumentException(parseError);
        return LaunchPlan.Prepare(options,
            dir => DataPaths.Resolve(dir, OSPlatform.Linux, name => name == "HOME" ? "/home/p" : null, _ => "", currentFolder),
            currentFolder ?? (() => m_Folder.Path), out error);
    }

    [Fact]
    public void The_data_folder_and_the_screenshot_become_absolute_and_a_new_screenshot_file_is_not_left_behind()
    {
        var plan = Prepare(["--data-dir", "saves", "--frames", "3", "--screenshot", "shots/last.png"], out var error, () => m_Folder.Path);

        Assert.Null(error);
        Assert.Equal(Path.Combine(m_Folder.Path, "saves"), plan!.Options.DataDir);
        Assert.Equal(Path.Combine(m_Folder.Path, "shots", "last.png"), plan.Options.ScreenshotPath);
        Assert.Equal(3, plan.Options.Frames);
        // Trying whether the screenshot can be written must not leave an empty file for a run that
        // later fails.
        Assert.False(File.Exists(plan.Options.ScreenshotPath));
        Assert.False(Directory.Exists(plan.Options.DataDir));   // nothing is made in the data folder here
    }

    public enum BadShot
    {
        AFolder,
        UnderAFile,
        RelativeWithTheCurrentFolderGone,
    }

    [Theory]
    [InlineData(BadShot.AFolder, "names the folder")]
    [InlineData(BadShot.UnderAFile, "cannot be written")]
    [InlineData(BadShot.RelativeWithTheCurrentFolderGone, "no longer exists")]
    public void A_screenshot_that_cannot_be_written_is_refused_before_the_game_starts(BadShot bad, string message)
    {
        var shot = bad switch
        {
            BadShot.AFolder => Directory.CreateDirectory(m_Folder.File("shots")).FullName,
            BadShot.UnderAFile => Path.Combine(m_Folder.File("plain"), "shot.png"),
            _ => "shot.png",
        };
        // A plain file stands where the screenshot's parent folder would be, so no folder can be
        // made there.
        if (bad == BadShot.UnderAFile)
            File.WriteAllText(m_Folder.File("plain"), "");
        // The function throws only when it is called, as asking for a deleted current folder
        // would.
        Func<string>? current = bad == BadShot.RelativeWithTheCurrentFolderGone ? () => throw new FileNotFoundException("deleted") : null;

        var plan = Prepare(["--data-dir", m_Folder.File("saves"), "--frames", "3", "--screenshot", shot], out var error, current);

        Assert.Null(plan);
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_had_is_the_message()
    {
        // No screenshot is asked for, so the failure can come only from resolving the relative
        // data folder.
        var plan = Prepare(["--data-dir", "saves"], out var error, () => throw new FileNotFoundException("deleted"));

        Assert.Null(plan);
        Assert.Contains("no longer exists", error);
    }
}
