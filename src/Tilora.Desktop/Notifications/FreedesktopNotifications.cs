using Tilo;
using Tmds.DBus.Protocol;

namespace Tilora.Desktop;

/// <summary>
/// Notifications through the freedesktop notification service on the session bus
/// (org.freedesktop.Notifications). A reminder is shown with the game's name, its icon (the
/// small icon's desktop icon), its title and text, a default action that the click on it invokes,
/// the large icon as its image and the normal urgency, and stays up as long as the service keeps
/// notifications. Icon names are looked up in the settings' icon table; a name not in it shows
/// the service's default icon.
///
/// Without a session bus, or without a service on it, nothing is shown and the outcome says so.
/// </summary>
internal sealed class FreedesktopNotifications(IReadOnlyDictionary<string, string> icons) : INotificationDisplay
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private const string Interface = "org.freedesktop.Notifications";
    private const string DefaultAction = "default";

    public async Task<ReminderOutcome> ShowAsync(ReminderNotification notification, string appName, TimeSpan maxWait, Action<uint> shown)
    {
        var address = DBusAddress.Session;
        if (string.IsNullOrEmpty(address))
        {
            Logger.Log("No reminder is shown: there is no session bus.");
            return ReminderOutcome.NoServer;
        }
        try
        {
            using var connection = new DBusConnection(address);
            await connection.ConnectAsync().ConfigureAwait(false);

            // Answers may come before Notify returns the identifier, so they wait here until it is known.
            var answers = new List<(uint Id, ReminderOutcome Outcome)>();
            var answered = new SemaphoreSlim(0);
            void Note(uint id, ReminderOutcome outcome)
            {
                lock (answers)
                    answers.Add((id, outcome));
                answered.Release();
            }
            using var clicks = await connection.WatchSignalAsync(Service, ObjectPath, Interface, "ActionInvoked",
                static (Message m, object? _) => { var r = m.GetBodyReader(); return (r.ReadUInt32(), r.ReadString()); },
                n => { if (n.HasValue && n.Value.Item2 == DefaultAction) Note(n.Value.Item1, ReminderOutcome.Clicked); },
                ObserverFlags.None, false, null).ConfigureAwait(false);
            using var closes = await connection.WatchSignalAsync(Service, ObjectPath, Interface, "NotificationClosed",
                static (Message m, object? _) => { var r = m.GetBodyReader(); return (r.ReadUInt32(), r.ReadUInt32()); },
                n => { if (n.HasValue) Note(n.Value.Item1, ReminderOutcome.Closed); },
                ObserverFlags.None, false, null).ConfigureAwait(false);

            var id = await connection.CallMethodAsync(NotifyMessage(connection, notification, appName),
                static (Message m, object? _) => m.GetBodyReader().ReadUInt32()).ConfigureAwait(false);
            shown(id);

            var deadline = DateTime.UtcNow + maxWait;
            while (true)
            {
                lock (answers)
                {
                    foreach (var a in answers)
                        if (a.Id == id)
                            return a.Outcome;
                    answers.Clear();
                }
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !await answered.WaitAsync(left).ConfigureAwait(false))
                    return ReminderOutcome.Unanswered;
            }
        }
        catch (DBusErrorReplyException e) when (e.ErrorName == "org.freedesktop.DBus.Error.ServiceUnknown")
        {
            Logger.Log("No reminder is shown: the desktop has no notification service.");
            return ReminderOutcome.NoServer;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException)
        {
            Logger.LogError("The notification service could not show the reminder:", e.Message);
            return ReminderOutcome.Failed;
        }
    }

    public async Task CloseAsync(uint id)
    {
        var address = DBusAddress.Session;
        if (string.IsNullOrEmpty(address))
            return;
        try
        {
            using var connection = new DBusConnection(address);
            await connection.ConnectAsync().ConfigureAwait(false);
            await connection.CallMethodAsync(CloseMessage(connection, id)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException)
        {
            // Already gone, or no service: nothing left on screen either way.
            Logger.Log("A shown reminder could not be taken down:", e.Message);
        }
    }

    private MessageBuffer NotifyMessage(DBusConnection connection, ReminderNotification n, string appName)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, signature: "susssasa{sv}i", member: "Notify");
        writer.WriteString(appName);
        writer.WriteUInt32(0);
        writer.WriteString(Icon(n.SmallIcon));
        writer.WriteString(n.Title);
        writer.WriteString(n.Text);
        writer.WriteArray(new[] { DefaultAction, "Play" });
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(1);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("category");
        writer.WriteVariantString("x-tilora.reminder");
        var image = Icon(n.LargeIcon);
        if (image.Length > 0)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("image-path");
            writer.WriteVariantString(image);
        }
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private static MessageBuffer CloseMessage(DBusConnection connection, uint id)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, signature: "u", member: "CloseNotification");
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    private string Icon(string name) => icons.TryGetValue(name, out var icon) ? icon : "";
}
