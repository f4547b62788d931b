namespace Tilo;

/// <summary>
/// The system's scheduler of the game's notifications. Calls return at once: whatever takes time
/// (a D-Bus call, a timer created, a file written) happens elsewhere, in the order of the calls.
/// </summary>
public interface INotificationScheduler
{
    /// <summary>Makes the channel known; notifications name it when they are scheduled.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>What the notification that opened the game carried, or null when the game was not opened from one.</summary>
    string? GetLastNotificationIntent();

    /// <summary>Takes down every notification of the game still on screen.</summary>
    void CancelAllDisplayedNotifications();

    /// <summary>Forgets every notification of the game that has not gone out yet.</summary>
    void CancelAllScheduledNotifications();

    /// <summary>Schedules one notification on a channel.</summary>
    void SendNotification(ReminderNotification notification, string channelId);
}
