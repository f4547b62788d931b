/*
 * Checks the command lines that reminder timers are made of, without starting a process. Each test
 * hands SystemdReminderTimers a RecordingRunner, which notes the command it is asked to run and
 * answers with a chosen exit code. The tests then read back the recorded commands, or the yes or
 * no that the timers made of the exit code.
 */
using Tilora.Desktop;

namespace Tilora.Tests.Desktop;

public class SystemdReminderTimersTests
{
    private sealed class RecordingRunner(int exitCode = 0) : ICommandRunner
    {
        public List<string> Runs { get; } = new();

        public CommandResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
        {
            // Joined by bare spaces, so the path with "my games" in it shows no quotes in the
            // expected text although it was passed as one argument.
            Runs.Add(program + " " + string.Join(' ', arguments));
            return new CommandResult(exitCode, "", exitCode == 0 ? "" : "Failed to connect to bus");
        }
    }

    [Fact]
    public void A_timer_is_a_transient_user_timer_at_the_local_time_that_runs_the_command_as_given()
    {
        var runner = new RecordingRunner();
        var timers = new SystemdReminderTimers(runner);

        Assert.True(timers.Schedule("tilora-reminder-ab12", new DateTime(2026, 12, 24, 11, 0, 0), ["/opt/tilora/Tilora", "--data-dir", "/home/p/my games", "--remind", "ab12"]));
        timers.CancelAll("tilora-reminder-");

        Assert.Equal([
            "systemd-run --user --unit=tilora-reminder-ab12 --description=Tilora reminder --on-calendar=2026-12-24 11:00:00 --timer-property=AccuracySec=1s --collect --quiet -- /opt/tilora/Tilora --data-dir /home/p/my games --remind ab12",
            "systemctl --user stop tilora-reminder-*.timer",
        ], runner.Runs);
    }

    [Theory]
    [InlineData("tilora-reminder-a;b", "/opt/Tilora")]
    [InlineData("tilora-reminder-ab", "/home/$USER/Tilora")]
    [InlineData("tilora-reminder-ab", "/home/100%/Tilora")]
    public void A_name_or_command_that_systemd_would_change_makes_no_timer(string name, string program)
    {
        var runner = new RecordingRunner();

        Assert.False(new SystemdReminderTimers(runner).Schedule(name, new DateTime(2026, 12, 24, 11, 0, 0), [program, "--remind", "ab"]));
        // A false result alone is not enough: the name or command must be refused before the
        // runner is asked.
        Assert.Empty(runner.Runs);
    }

    [Fact]
    public void Timers_are_there_only_where_systemctl_reaches_a_user_manager()
    {
        Assert.Equal(OperatingSystem.IsLinux(), new SystemdReminderTimers(new RecordingRunner()).IsAvailable());
        // Exit code 1 means no on every system, while exit code 0 means yes only on Linux.
        Assert.False(new SystemdReminderTimers(new RecordingRunner(exitCode: 1)).IsAvailable());
    }
}
