using System.Runtime.InteropServices;
using Tilo;

namespace Tilora.Tests.Game.foundation;

public class DataPathsTests
{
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
        var paths = Resolve(option, os, variables.Split(';', StringSplitOptions.RemoveEmptyEntries));

        Assert.Equal(data, paths.DataFolder);
        Assert.Equal(logs, paths.LogFolder);
        Assert.Equal(Path.Combine(data, "prefs.json"), paths.PrefsFile);
    }

    [Fact]
    public void A_relative_data_folder_is_taken_from_the_current_folder()
    {
        var paths = Resolve("saves", "linux");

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

        Assert.Equal(expected, DataPaths.FindDataDirOption(args));
    }
}
