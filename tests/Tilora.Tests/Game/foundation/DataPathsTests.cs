/*
 * Checks how DataPaths picks the folders for saves and logs from the command line, the environment
 * and the platform. The environment, the special folders and, in some tests, the current folder
 * are passed in as functions, so most cases do not depend on the machine they run on. Successful
 * cases mostly go through the Resolve helper, while the failing ones call DataPaths.Resolve
 * directly to supply an empty home and a current folder that throws. FindDataDirOption, which gets
 * the option out of the arguments, is tested by itself.
 */
using System.Runtime.InteropServices;
using Tilo;

namespace Tilora.Tests.Game.foundation;

public class DataPathsTests
{
    /// <summary>
    /// Each variable is written NAME=value and split at its first equals sign, so a value may
    /// contain more of them; an entry without one would throw. A name that is not listed reads as
    /// null, and a special folder comes back as /special/ plus its name, which shows in the result
    /// which one was asked for.
    /// </summary>
    private static DataPaths Resolve(string? option, string os, params string[] variables)
    {
        var env = new Dictionary<string, string>();
        foreach (var pair in variables)
        {
            var eq = pair.IndexOf('=');
            env[pair[..eq]] = pair[(eq + 1)..];
        }
        var platform = os switch
        {
            "windows" => OSPlatform.Windows,
            "macos" => OSPlatform.OSX,
            _ => OSPlatform.Linux,
        };
        return DataPaths.Resolve(option, platform, name => env.GetValueOrDefault(name), folder => $"/special/{folder}");
    }

    [Theory]
    // The command-line option wins over the variable; both put the logs under the folder.
    [InlineData("/opt/save", "linux", "TILORA_DATA_DIR=/env/save;HOME=/home/p", "/opt/save", "/opt/save/logs")]
    [InlineData(null, "linux", "TILORA_DATA_DIR=/env/save;HOME=/home/p", "/env/save", "/env/save/logs")]
    [InlineData("", "windows", "TILORA_DATA_DIR=/env/save", "/env/save", "/env/save/logs")]
    // Linux follows the XDG folders, with their usual fallbacks.
    [InlineData(null, "linux", "HOME=/home/p", "/home/p/.local/share/tilora", "/home/p/.local/state/tilora")]
    [InlineData(null, "linux", "HOME=/home/p;XDG_DATA_HOME=/xdg/data;XDG_STATE_HOME=/xdg/state", "/xdg/data/tilora", "/xdg/state/tilora")]
    [InlineData(null, "linux", "HOME=/home/p;XDG_DATA_HOME=relative/data;XDG_STATE_HOME=", "/home/p/.local/share/tilora", "/home/p/.local/state/tilora")]
    [InlineData(null, "linux", "TILORA_DATA_DIR=", "/special/UserProfile/.local/share/tilora", "/special/UserProfile/.local/state/tilora")]
    // Windows and macOS use the user's local application-data folder.
    [InlineData(null, "windows", "HOME=/home/p;XDG_DATA_HOME=/xdg/data", "/special/LocalApplicationData/Tilora", "/special/LocalApplicationData/Tilora/logs")]
    [InlineData(null, "macos", "HOME=/home/p", "/special/LocalApplicationData/Tilora", "/special/LocalApplicationData/Tilora/logs")]
    public void Folders_follow_the_option_the_variable_and_the_platform(string? option, string os, string variables, string data, string logs)
    {
        // An empty option or variable counts as not given, and a relative XDG path is passed over
        // for the fallback under HOME. With HOME missing as well, the user-profile folder takes
        // its place.
        var paths = Resolve(option, os, variables.Split(';', StringSplitOptions.RemoveEmptyEntries));

        Assert.Equal(data, paths.DataFolder);
        Assert.Equal(logs, paths.LogFolder);
        Assert.Equal(Path.Combine(data, "prefs.json"), paths.PrefsFile);
    }

    [Fact]
    public void A_relative_data_folder_is_taken_from_the_current_folder()
    {
        var paths = Resolve("saves", "linux");

        // The helper passes no current-folder function, so this case depends on the real current
        // directory of the test process.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), paths.DataFolder);
    }

    [Theory]
    [InlineData("--data-dir /a", "/a")]
    [InlineData("--data-dir=/b", "/b")]
    [InlineData("--fullscreen --data-dir /a --data-dir=/c", "/c")]
    [InlineData("--fullscreen", null)]
    [InlineData("--data-dir", null)]
    [InlineData("", null)]
    public void The_data_folder_option_is_found_among_the_arguments(string line, string? expected)
    {
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

        // Both spellings are accepted and the last one wins, so /a followed by /c gives /c. An
        // option at the end with no value gives null, just like no option at all.
        Assert.Equal(expected, DataPaths.FindDataDirOption(args));
    }

    [Theory]
    // No home to keep the data in: HOME unset, empty or relative, and the account's home unknown.
    [InlineData(null, "linux", "", "home folder")]
    [InlineData(null, "linux", "HOME=", "home folder")]
    [InlineData(null, "linux", "HOME=relative/home", "home folder")]
    [InlineData(null, "linux", "HOME=;XDG_DATA_HOME=/xdg/data", "home folder")]
    [InlineData(null, "windows", "", "application-data folder")]
    // A data folder whose name reached the game as bytes that are not UTF-8.
    [InlineData("/saves/caf\uFFFD", "linux", "HOME=/home/p", "--data-dir")]
    [InlineData(null, "linux", "HOME=/home/p;TILORA_DATA_DIR=/saves/\uFFFD", "TILORA_DATA_DIR")]
    // A relative data folder once the current folder is gone.
    [InlineData("saves", "linux", "HOME=/home/p", "no longer exists")]
    public void Where_no_absolute_data_folder_can_be_had_the_game_says_why_and_makes_nothing(string? option, string os, string variables, string message)
    {
        // Unlike the Resolve helper, ToDictionary throws if a case names the same variable twice.
        var env = variables.Split(';', StringSplitOptions.RemoveEmptyEntries).ToDictionary(p => p[..p.IndexOf('=')], p => p[(p.IndexOf('=') + 1)..]);
        var platform = os == "windows" ? OSPlatform.Windows : OSPlatform.Linux;

        // The empty string stands for a special folder the system does not know. With
        // XDG_DATA_HOME set the call still fails, because the log folder needs a home too.
        // Assert.Throws wants exactly DataFolderException, so the FileNotFoundException of the
        // lost current folder must not come through as it is.
        var error = Assert.Throws<DataFolderException>(() => DataPaths.Resolve(option, platform, name => env.GetValueOrDefault(name), _ => "",
            () => throw new FileNotFoundException("the current folder was deleted")));

        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Without_a_home_the_xdg_folders_still_serve_and_an_absolute_folder_needs_no_current_one()
    {
        // Both variables are needed: if either were missing, its fallback would ask for the home
        // folder that is not there.
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = "/xdg/data", ["XDG_STATE_HOME"] = "/xdg/state" };
        string Gone() => throw new FileNotFoundException("the current folder was deleted");

        var paths = DataPaths.Resolve(null, OSPlatform.Linux, name => env.GetValueOrDefault(name), _ => "", Gone);
        // The dots are resolved within the path itself, giving /opt/save, without needing the
        // current folder, which would throw.
        var given = DataPaths.Resolve("/opt/../opt/save", OSPlatform.Linux, name => env.GetValueOrDefault(name), _ => "", Gone);

        Assert.Equal("/xdg/data/tilora", paths.DataFolder);
        Assert.Equal("/opt/save", given.DataFolder);
    }
}
