using System.Globalization;
using Tilo;

namespace Tilora.Desktop;

/// <summary>
/// Reminder timers kept by the session's systemd user manager: each is a transient timer made with
/// <c>systemd-run --user --on-calendar=...</c> that runs the reminder command once at its local
/// time and is unloaded after it ran. Removing them stops every timer whose name has the prefix.
/// The session has such timers when <c>systemctl --user</c> reaches a running user manager.
///
/// Timer names may hold only letters, digits and dashes, and no argument of a command may hold
/// "$" or "%" (which systemd would read as a variable or a specifier); such a timer is not made.
/// Transient timers do not outlive the user's session: reminders set before a reboot are lost.
/// </summary>
public sealed class SystemdReminderTimers(ICommandRunner runner) : IReminderTimers
{
    private static readonly TimeSpan s_Timeout = TimeSpan.FromSeconds(10);

    public bool IsAvailable() =>
        OperatingSystem.IsLinux() && runner.Run("systemctl", ["--user", "show-environment"], s_Timeout).ExitCode == 0;

    public bool Schedule(string name, DateTime at, IReadOnlyList<string> command)
    {
        if (name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '-') || command.Count == 0 || command.Any(a => a.Contains('$') || a.Contains('%')))
        {
            Logger.LogError($"The reminder timer {name} is not made: its name or command holds characters systemd would change.");
            return false;
        }
        var arguments = new List<string>
        {
            "--user",
            "--unit=" + name,
            "--description=Tilora reminder",
            "--on-calendar=" + at.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            "--timer-property=AccuracySec=1s",
            "--collect",
            "--quiet",
            "--",
        };
        arguments.AddRange(command);
        var result = runner.Run("systemd-run", arguments, s_Timeout);
        if (result.ExitCode != 0)
            Logger.LogError($"systemd-run could not make the reminder timer {name}: {result.Error.Trim()}");
        return result.ExitCode == 0;
    }

    public void CancelAll(string prefix)
    {
        var result = runner.Run("systemctl", ["--user", "stop", prefix + "*.timer"], s_Timeout);
        if (result.ExitCode != 0)
            Logger.LogError($"The reminder timers could not be stopped: {result.Error.Trim()}");
    }
}
