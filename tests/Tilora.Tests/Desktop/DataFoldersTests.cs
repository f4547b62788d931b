/*
 * Checks which data and log folders DataFolders.Resolve picks from the command-line folder, the
 * environment, the home folder and the operating system. All four are passed in, the environment
 * as a lookup function, so the rules of each system can be tested on any machine without touching
 * real variables. The last value of the expected record is true where an override chose the folder
 * and false for a system's usual places.
 */
using Tilora.Desktop;

namespace Tilora.Tests.Desktop;

public class DataFoldersTests
{
    private const string Home = "/home/ada";

    /// <summary>
    /// A name not listed finds the default tuple, whose Value is null, so it reads like an unset
    /// variable.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] values) =>
        name => values.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void On_linux_data_and_logs_follow_the_xdg_folders()
    {
        var folders = DataFolders.Resolve(null, Env(("XDG_DATA_HOME", "/data"), ("XDG_STATE_HOME", "/state")), Home, HostOs.Linux);

        Assert.Equal(new DataFolders("/data/tilora", "/state/tilora", false), folders);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    [InlineData("relative/data", "relative/state")]
    public void On_linux_missing_empty_or_relative_xdg_folders_fall_back_to_the_home_folder(string? dataHome, string? stateHome)
    {
        // The null case passes null through the lookup, just as an unlisted name would.
        var folders = DataFolders.Resolve(null, Env(("XDG_DATA_HOME", dataHome!), ("XDG_STATE_HOME", stateHome!)), Home, HostOs.Linux);

        Assert.Equal(new DataFolders("/home/ada/.local/share/tilora", "/home/ada/.local/state/tilora", false), folders);
    }

    [Fact]
    public void The_command_line_folder_wins_over_the_environment_and_holds_the_logs()
    {
        // Three sources compete here; /tmp/run must win over both variables, and XDG_DATA_HOME
        // must not split the data from the logs.
        var folders = DataFolders.Resolve("/tmp/run", Env((DataFolders.EnvironmentVariable, "/elsewhere"), ("XDG_DATA_HOME", "/data")), Home, HostOs.Linux);

        Assert.Equal(new DataFolders("/tmp/run", "/tmp/run/logs", true), folders);
    }

    [Fact]
    public void The_environment_variable_overrides_the_usual_folders()
    {
        var folders = DataFolders.Resolve(null, Env((DataFolders.EnvironmentVariable, "/srv/tilora")), Home, HostOs.MacOS);

        Assert.Equal(new DataFolders("/srv/tilora", "/srv/tilora/logs", true), folders);
    }

    [Fact]
    public void A_relative_override_is_made_absolute_from_the_current_folder()
    {
        var folders = DataFolders.Resolve("saves", Env(), Home, HostOs.Linux);

        // The expected path starts from the test process's own current folder, which varies
        // between runs.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), folders.Data);
        Assert.True(Path.IsPathRooted(folders.Logs));
    }

    [Fact]
    public void On_macos_data_is_in_application_support_and_logs_in_the_library_logs()
    {
        var folders = DataFolders.Resolve(null, Env(), Home, HostOs.MacOS);

        Assert.Equal(new DataFolders("/home/ada/Library/Application Support/Tilora", "/home/ada/Library/Logs/Tilora", false), folders);
    }

    [Fact]
    public void On_windows_data_is_in_the_roaming_application_data()
    {
        var folders = DataFolders.Resolve(null, Env(("APPDATA", "/users/ada/AppData/Roaming")), Home, HostOs.Windows);

        // Path.Combine joins with the separator of the machine running the test, so the expected
        // paths are built with it too, not written out.
        Assert.Equal(Path.Combine("/users/ada/AppData/Roaming", "Tilora"), folders.Data);
        Assert.Equal(Path.Combine("/users/ada/AppData/Roaming", "Tilora", "logs"), folders.Logs);
    }
}
