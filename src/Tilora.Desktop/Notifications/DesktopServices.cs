using Tilo;

namespace Tilora.Desktop;

/// <summary>
/// The online services of the desktop: the settings beside the game and in the data folder, the
/// real web client, the system's calendar time and, on Linux, reminders shown through the
/// freedesktop notification service and kept by systemd user timers (or only in the data folder
/// where no user systemd runs). Other systems schedule no reminders.
/// </summary>
internal static class DesktopServices
{
    public static OnlineServices Create(LaunchOptions options)
    {
        var paths = DataPaths.Resolve(options.DataDir);
        var settings = ServiceSettings.Load(TiloraGame.ShippedSettingsFile, paths.DataFolder);
        INotificationScheduler scheduler = OperatingSystem.IsLinux()
            ? new ReminderScheduler(
                new ReminderBook(Path.Combine(paths.DataFolder, ReminderBook.FILE_NAME), TimeProvider.System),
                new SystemdReminderTimers(new ProcessCommandRunner()),
                new FreedesktopNotifications(settings.NotificationIcons),
                GameCommand.Remind(paths.DataFolder),
                options.FromNotification ? "reminder" : null,
                TimeProvider.System)
            : new NullNotificationScheduler("reminders are shown on Linux desktops only");
        return new OnlineServices(settings, null, TimeProvider.System, scheduler);
    }
}
