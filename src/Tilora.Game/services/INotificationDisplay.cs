namespace Tilo;

/// <summary>The desktop's notification service, which puts notifications on screen now.</summary>
public interface INotificationDisplay
{
    /// <summary>
    /// Shows the notification with the game's name and waits at most <paramref name="maxWait"/> for
    /// the player's answer. <paramref name="shown"/> gets the service's identifier of the
    /// notification as soon as it is on screen.
    /// </summary>
    Task<ReminderOutcome> ShowAsync(ReminderNotification notification, string appName, TimeSpan maxWait, Action<uint> shown);

    /// <summary>Takes a notification down by the service's identifier; one already gone is no error.</summary>
    Task CloseAsync(uint id);
}
