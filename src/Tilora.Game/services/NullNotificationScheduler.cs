namespace Tilo;

/// <summary>
/// The scheduler of a system that can show no reminders: every call does nothing, and the first
/// one that would schedule something says so in one log line.
/// </summary>
public sealed class NullNotificationScheduler(string reason) : INotificationScheduler
{
    private bool m_Said;

    public void RegisterChannel(NotificationChannel channel) { }

    public string? GetLastNotificationIntent() => null;

    public void CancelAllDisplayedNotifications() { }

    public void CancelAllScheduledNotifications() { }

    public void SendNotification(ReminderNotification notification, string channelId)
    {
        if (m_Said)
            return;
        m_Said = true;
        Logger.Log("No reminders are scheduled:", reason);
    }
}
