/*
 * Runs ReminderScheduler over a real book file in a temporary folder, with a clock moved by hand
 * and recording doubles in place of the system's timers and notification display. The scheduler
 * does its work behind the calls, so a test sends or cancels, waits in Settle, and then compares
 * the book's snapshot, the recorded calls and the captured log. All of them share one book and one
 * clock, and the clock starts at 18:00 on 23 December 2026, which decides what counts as due.
 */
using Tilo;
using Tilora.Engine.Rendering;
using Tilora.Tests.Engine.Storage;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.services;

public sealed class ReminderSchedulerTests : IDisposable
{
    private readonly TempFolder m_Folder = new();
    private readonly LogCapture m_Log = new();
    private readonly ManualTimeProvider m_Time = ManualTimeProvider.At(2026, 12, 23, 18);
    private readonly RecordingTimers m_Timers = new();
    private readonly RecordingDisplay m_Display = new();
    private readonly ReminderBook m_Book;

    /// <summary>
    /// Built here and not in a field initializer, because it needs the folder and the clock, and an
    /// initializer cannot read other instance fields.
    /// </summary>
    public ReminderSchedulerTests() => m_Book = new ReminderBook(Path.Combine(m_Folder.Path, ReminderBook.FILE_NAME), m_Time);

    public void Dispose()
    {
        m_Log.Dispose();
        m_Folder.Dispose();
    }

    /// <summary>
    /// The command is a prefix: the scheduler appends the reminder's id, giving "tilora --remind 3"
    /// for id 3. What is passed as opened comes back from GetLastNotificationIntent.
    /// </summary>
    private ReminderScheduler Scheduler(string? opened = null) => new(m_Book, m_Timers, m_Display, ["tilora", "--remind"], opened, m_Time);

    /// <summary>
    /// Day and hour fall in the same month as the clock's start, so At(24, 11) lies 17 hours ahead
    /// and At(23, 17) one hour back.
    /// </summary>
    private static ReminderNotification At(int day, int hour, string title = "Come back") =>
        new(title, "Your board is waiting", new DateTime(2026, 12, day, hour, 0, 0), "icon_reminder", "large_icon_id", NotificationController.CHANNEL_ID, Color.White);

    [Fact]
    public void A_reminder_for_later_gets_a_timer_named_after_the_game_that_shows_it_from_the_book()
    {
        var scheduler = Scheduler();

        scheduler.SendNotification(At(24, 11), NotificationController.CHANNEL_ID);
        scheduler.SendNotification(At(23, 17, "Too late"), NotificationController.CHANNEL_ID);
        Settle(scheduler);

        var kept = Assert.Single(m_Book.Snapshot().Reminders);
        Assert.Equal(At(24, 11), kept.Notification);
        // Skip(1) passes over the availability question that comes before the first scheduling.
        // One entry must remain, since the overdue reminder gets no timer.
        Assert.Equal([$"schedule tilora-reminder-{kept.Id} at 2026-12-24 11:00:00: tilora --remind {kept.Id}"], m_Timers.Calls.Skip(1));
        Assert.Contains("The reminder for 2026-12-23 17:00:00 is already due; it is not kept. ", m_Log.Messages);
    }

    [Fact]
    public void Without_user_timers_reminders_stay_in_the_book_until_they_are_due_and_one_line_says_so()
    {
        m_Timers.Available = false;
        var scheduler = Scheduler();

        scheduler.SendNotification(At(24, 11), NotificationController.CHANNEL_ID);
        scheduler.SendNotification(At(26, 11), NotificationController.CHANNEL_ID);
        Settle(scheduler);
        // The clock moves to 18:00 on the 24th, past the first reminder and short of the second,
        // so just the one for the 26th may remain.
        m_Time.Advance(TimeSpan.FromDays(1));

        Assert.Equal([new DateTime(2026, 12, 26, 11, 0, 0)], m_Book.Snapshot().Reminders.Select(r => r.Notification.FireTime));
        // Two reminders were sent, yet the timers are asked once and the log explains once: the
        // answer is remembered.
        Assert.Equal(["available?"], m_Timers.Calls);
        Assert.Single(m_Log.Messages, m => m.StartsWith("This session has no user timers", StringComparison.Ordinal));
    }

    [Fact]
    public void Cancelling_removes_every_timer_by_the_games_prefix_empties_the_book_and_takes_down_what_is_shown()
    {
        var scheduler = Scheduler();
        scheduler.SendNotification(At(24, 11), NotificationController.CHANNEL_ID);
        Settle(scheduler);
        // The ids are planted in the book directly, because the recording display does not report
        // an id when it shows something.
        m_Book.Update(c =>
        {
            c.Shown.AddRange([7u, 9u]);
            return 0;
        });

        scheduler.CancelAllDisplayedNotifications();
        scheduler.CancelAllScheduledNotifications();
        Settle(scheduler);

        // One call with the bare prefix covers every timer named tilora-reminder- plus an id.
        Assert.Equal("cancel tilora-reminder-", m_Timers.Calls[^1]);
        Assert.Equal([7u, 9u], m_Display.Closed);
        var book = m_Book.Snapshot();
        Assert.Empty(book.Reminders);
        Assert.Empty(book.Shown);
    }

    [Fact]
    public void A_damaged_book_counts_as_empty_and_is_written_anew()
    {
        // This is well-formed JSON whose one entry has nothing but an id, so the damage lies in
        // the content and not in the syntax.
        File.WriteAllText(m_Book.Path, "{\"reminders\": [{\"id\": 3}]}");
        var scheduler = Scheduler(opened: "reminder");

        scheduler.SendNotification(At(24, 11), NotificationController.CHANNEL_ID);
        Settle(scheduler);

        Assert.Single(m_Book.Snapshot().Reminders);
        Assert.Single(m_Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("is damaged"));
        Assert.Equal("reminder", scheduler.GetLastNotificationIntent());
    }

    /// <summary>
    /// Blocks until the scheduler has no step left. A step that hangs fails the test after ten
    /// seconds, and a faulted one throws out of Wait.
    /// </summary>
    private static void Settle(ReminderScheduler scheduler) =>
        Assert.True(scheduler.WhenIdle().Wait(TimeSpan.FromSeconds(10)), "The reminder steps never ended.");

    private sealed class RecordingTimers : IReminderTimers
    {
        public bool Available = true;
        public List<string> Calls { get; } = new();

        public bool IsAvailable()
        {
            Calls.Add("available?");
            return Available;
        }

        public bool Schedule(string name, DateTime at, IReadOnlyList<string> command)
        {
            Calls.Add($"schedule {name} at {at:yyyy-MM-dd HH:mm:ss}: {string.Join(' ', command)}");
            return true;
        }

        public void CancelAll(string prefix) => Calls.Add("cancel " + prefix);
    }

    private sealed class RecordingDisplay : INotificationDisplay
    {
        public List<uint> Closed { get; } = new();

        /// <summary>
        /// Ends at once as closed and leaves the shown callback uncalled, so no id reaches the book
        /// by this way.
        /// </summary>
        public Task<ReminderOutcome> ShowAsync(ReminderNotification notification, string appName, TimeSpan maxWait, Action<uint> shown) =>
            Task.FromResult(ReminderOutcome.Closed);

        public Task CloseAsync(uint id)
        {
            // Closings may arrive on another thread than the test's, hence the lock; the test
            // reads the list after Settle.
            lock (Closed)
                Closed.Add(id);
            return Task.CompletedTask;
        }
    }
}
