/*
 * Stands in memory for a notification scheduler: each recorded call adds a short text to one
 * shared list, so a test can check the order across kinds of call.
 */
using Tilo;

namespace Tilora.Tests.Support;

/// <summary>A notification scheduler that records every call, in order.</summary>
public sealed class RecordingScheduler : INotificationScheduler
{
    /// <summary>
    /// Handed back unchanged by GetLastNotificationIntent, whose calls leave no entry in Calls.
    /// </summary>
    public string? OpenedIntent { get; set; }

    public List<string> Calls { get; } = new();

    public List<(ReminderNotification Notification, string Channel)> Sent { get; } = new();

    /// <summary>
    /// Null until a registration; a later one replaces it.
    /// </summary>
    public NotificationChannel? Channel { get; private set; }

    public void RegisterChannel(NotificationChannel channel)
    {
        Channel = channel;
        Calls.Add("register " + channel.Id);
    }

    public string? GetLastNotificationIntent() => OpenedIntent;

    public void CancelAllDisplayedNotifications() => Calls.Add("cancel displayed");

    public void CancelAllScheduledNotifications() => Calls.Add("cancel scheduled");

    public void SendNotification(ReminderNotification notification, string channelId)
    {
        Sent.Add((notification, channelId));
        Calls.Add("send");
    }
}
