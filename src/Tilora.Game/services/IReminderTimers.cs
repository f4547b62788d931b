namespace Tilo;

/// <summary>
/// Timers of the user's session that run a command at a local date and time, even when the game is
/// not running (systemd user timers on Linux). Each call may take a while; the caller runs them off
/// the main thread.
/// </summary>
public interface IReminderTimers
{
    /// <summary>Whether the session has such timers at all; asked once.</summary>
    bool IsAvailable();

    /// <summary>Creates the timer <paramref name="name"/> that runs <paramref name="command"/> at <paramref name="at"/>; false when it could not be made.</summary>
    bool Schedule(string name, DateTime at, IReadOnlyList<string> command);

    /// <summary>Removes every timer whose name starts with <paramref name="prefix"/>.</summary>
    void CancelAll(string prefix);
}
