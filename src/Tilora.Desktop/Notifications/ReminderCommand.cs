using System.Diagnostics;
using Tilo;

namespace Tilora.Desktop;

/// <summary>
/// What a reminder timer runs (<c>Tilora --data-dir DIR --remind ID</c>): it takes reminder ID out
/// of the data folder's book, shows it through the desktop's notification service and, when the
/// player clicks it, starts the game as opened from a reminder. It waits for the click at most
/// <see cref="CLICK_WAIT_HOURS"/> hours, or until the notification is closed. Under systemd the game
/// is started in a unit of its own, so it outlives this process.
///
/// The exit status is 0 when the reminder was shown (or was no longer waiting, or the desktop has
/// no notification service) and 1 when the service failed.
/// </summary>
internal static class ReminderCommand
{
    public const double CLICK_WAIT_HOURS = 4;

    public static int Run(LaunchOptions options)
    {
        var paths = DataPaths.Resolve(options.DataDir);
        Logger.Configure(paths.LogFolder);
        var id = options.RemindId!;
        var settings = ServiceSettings.Load(TiloraGame.ShippedSettingsFile, paths.DataFolder);
        var book = new ReminderBook(Path.Combine(paths.DataFolder, ReminderBook.FILE_NAME), TimeProvider.System);

        var reminder = book.Update(c =>
        {
            var found = c.Reminders.Find(r => r.Id == id);
            if (found != null)
                c.Reminders.Remove(found);
            return found;
        }, keepDue: true);
        if (reminder == null)
        {
            Logger.Log($"Reminder {id} is no longer waiting; nothing is shown.");
            return 0;
        }

        uint? shownId = null;
        var display = new FreedesktopNotifications(settings.NotificationIcons);
        var outcome = display.ShowAsync(reminder.Notification, settings.NotificationAppName, TimeSpan.FromHours(CLICK_WAIT_HOURS), shown =>
        {
            shownId = shown;
            book.Update(c =>
            {
                c.Shown.Add(shown);
                return 0;
            });
        }).GetAwaiter().GetResult();
        if (shownId is uint done)
            book.Update(c => c.Shown.Remove(done));

        Logger.Log($"Reminder {id}: {outcome}.");
        if (outcome == ReminderOutcome.Clicked)
            StartGame(paths.DataFolder);
        return outcome == ReminderOutcome.Failed ? 1 : 0;
    }

    private static void StartGame(string dataFolder)
    {
        var command = new List<string>(GameCommand.OpenFromReminder(dataFolder));
        // A service's leftover processes end with it: under systemd the game gets a unit of its own.
        if (Environment.GetEnvironmentVariable("INVOCATION_ID") != null)
            command.InsertRange(0, ["systemd-run", "--user", "--collect", "--quiet", "--"]);
        var start = new ProcessStartInfo(command[0]) { UseShellExecute = false };
        foreach (var a in command.Skip(1))
            start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            Console.WriteLine($"Started the game (pid {process.Id}).");
            Logger.Log($"The reminder was clicked; the game starts (pid {process.Id}).");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Logger.LogError("The reminder was clicked, but the game could not be started:", e.Message);
        }
    }
}
