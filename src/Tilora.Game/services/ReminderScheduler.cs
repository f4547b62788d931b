namespace Tilo;

/// <summary>
/// The game's notification scheduler on a desktop. Reminders are written to the
/// <see cref="ReminderBook"/>; where the session has user timers, each also gets a timer named
/// <see cref="TIMER_PREFIX"/> + its identifier that runs the game's reminder command with the
/// identifier, which shows it through the desktop's notification service. Without timers the
/// reminders stay in the book until they are due, and are then dropped; one log line says so.
/// A reminder whose time has already come is not kept at all.
///
/// Cancelling scheduled reminders removes every timer of the game, by its prefix, and empties the
/// book; cancelling displayed ones takes down every notification the book says is on screen.
///
/// Every call returns at once: the work is done by one worker off the main thread, in the order of
/// the calls, and <see cref="WhenIdle"/> tells when it is done. A failing step is logged and the
/// next goes on.
/// </summary>
public sealed class ReminderScheduler : INotificationScheduler
{
    public const string TIMER_PREFIX = "tilora-reminder-";

    private readonly ReminderBook m_Book;
    private readonly IReminderTimers m_Timers;
    private readonly INotificationDisplay m_Display;
    private readonly IReadOnlyList<string> m_RemindCommand;
    private readonly string? m_OpenedIntent;
    private readonly TimeProvider m_Time;
    private readonly object m_Gate = new();
    private Task m_Work = Task.CompletedTask;
    private bool? m_TimersAvailable;
    private NotificationChannel? m_Channel;

    /// <param name="book">The stored reminders and the ones already shown.</param>
    /// <param name="timers">The system's timers that start the game at a reminder's time.</param>
    /// <param name="display">Shows a reminder on the desktop.</param>
    /// <param name="time">The wall clock and the calendar.</param>
    /// <param name="remindCommand">The command that shows one reminder; the reminder's identifier is added as its last argument.</param>
    /// <param name="openedIntent">What the reminder that started this run carried, or null.</param>
    public ReminderScheduler(ReminderBook book, IReminderTimers timers, INotificationDisplay display, IReadOnlyList<string> remindCommand, string? openedIntent, TimeProvider time)
    {
        m_Book = book;
        m_Timers = timers;
        m_Display = display;
        m_RemindCommand = remindCommand;
        m_OpenedIntent = openedIntent;
        m_Time = time;
    }

    /// <summary>The channel registered last, or null.</summary>
    public NotificationChannel? Channel
    {
        get
        {
            lock (m_Gate)
                return m_Channel;
        }
    }

    /// <summary>Completes when every call made so far has been carried out.</summary>
    public Task WhenIdle()
    {
        lock (m_Gate)
            return m_Work;
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        lock (m_Gate)
            m_Channel = channel;
    }

    public string? GetLastNotificationIntent() => m_OpenedIntent;

    public void CancelAllDisplayedNotifications() => Enqueue(async () =>
    {
        var shown = m_Book.Update(c =>
        {
            var ids = c.Shown.ToArray();
            c.Shown.Clear();
            return ids;
        });
        foreach (var id in shown)
            await m_Display.CloseAsync(id).ConfigureAwait(false);
    });

    public void CancelAllScheduledNotifications() => Enqueue(() =>
    {
        if (TimersAvailable())
            m_Timers.CancelAll(TIMER_PREFIX);
        m_Book.Update(c =>
        {
            c.Reminders.Clear();
            return 0;
        });
        return Task.CompletedTask;
    });

    public void SendNotification(ReminderNotification notification, string channelId) => Enqueue(() =>
    {
        if (notification.FireTime <= m_Time.GetLocalNow().DateTime)
        {
            Logger.Log($"The reminder for {notification.FireTime:yyyy-MM-dd HH:mm:ss} is already due; it is not kept.");
            return Task.CompletedTask;
        }
        var id = Guid.NewGuid().ToString("N")[..16];
        m_Book.Update(c =>
        {
            c.Reminders.Add(new Reminder(id, notification));
            return 0;
        });
        if (TimersAvailable())
        {
            var command = new List<string>(m_RemindCommand) { id };
            if (!m_Timers.Schedule(TIMER_PREFIX + id, notification.FireTime, command))
                Logger.LogError($"No timer could be made for the reminder at {notification.FireTime:yyyy-MM-dd HH:mm:ss}; it stays in the book until it is due.");
        }
        return Task.CompletedTask;
    });

    private bool TimersAvailable()
    {
        if (m_TimersAvailable == null)
        {
            m_TimersAvailable = m_Timers.IsAvailable();
            if (m_TimersAvailable == false)
                Logger.Log($"This session has no user timers: reminders are kept in {m_Book.Path} and dropped once due.");
        }
        return m_TimersAvailable.Value;
    }

    private void Enqueue(Func<Task> step)
    {
        lock (m_Gate)
        {
            m_Work = m_Work.ContinueWith(async _ =>
            {
                try
                {
                    await step().ConfigureAwait(false);
                }
                catch (Exception e)
                {
                    Logger.LogError("A reminder step failed:", e.Message);
                }
            }, TaskScheduler.Default).Unwrap();
        }
    }
}
