using Tilo;
using Tilora.Engine.Platform;

namespace Tilora.Desktop;

/// <summary>
/// The online services of the desktop: the settings beside the game and in the data folder, the
/// platform's network and wall clock and, on Linux, reminders shown through the
/// freedesktop notification service and kept by systemd user timers (or only in the data folder
/// where no user systemd runs). Other systems schedule no reminders.
/// </summary>
internal static class DesktopServices
{
    public static OnlineServices Create(LaunchOptions options, IPlatform platform)
    {
        var clock = platform.WallClock;
        var paths = DataPaths.Resolve(options.DataDir);
        var settings = ServiceSettings.Load(TiloraGame.ShippedSettingsFile, paths.DataFolder);
        INotificationScheduler scheduler = OperatingSystem.IsLinux()
            ? new ReminderScheduler(
                new ReminderBook(Path.Combine(paths.DataFolder, ReminderBook.FILE_NAME), clock),
                new SystemdReminderTimers(new ProcessCommandRunner()),
                new FreedesktopNotifications(settings.NotificationIcons),
                GameCommand.Remind(paths.DataFolder),
                options.FromNotification ? "reminder" : null,
                clock)
            : new NullNotificationScheduler("reminders are shown on Linux desktops only");
        return new OnlineServices(settings, platform.Network, clock, scheduler);
    }
}
