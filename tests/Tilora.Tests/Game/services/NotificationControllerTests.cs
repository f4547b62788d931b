/*
 * Drives the reminder controller with a fixed clock, a seeded random source and a scheduler that
 * records calls instead of showing anything. Start stores the two JSON documents in the
 * preferences, adds the controller and hands it these substitutes before the first step. Tests
 * then read the parsed lists, count steps through the delayed set-up routine, or send a reminder
 * directly. The preferences are static, so they are reset both before and after each test.
 */
using Tilo;
using Tilora.Engine.Rendering;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.services;

public sealed class NotificationControllerTests : IDisposable
{
    private readonly LogCapture m_Log = new();
    private readonly RecordingScheduler m_Scheduler = new();
    private readonly TestWorld m_World = new();

    /// <summary>
    /// The first-start test needs preferences without cached lists, so nothing stored by another
    /// test may be left here.
    /// </summary>
    public NotificationControllerTests() => PrefsUtils.Use(null);

    public void Dispose()
    {
        m_World.Dispose();
        m_Log.Dispose();
        PrefsUtils.Use(null);
    }

    // A controller over the given documents (stored as if cached), started; the clock reads 23:30 on 23 December.
    private NotificationController Start(string? contents, string? times)
    {
        // Null leaves the preference as it is, which differs from storing an empty document; the
        // caching test depends on this.
        if (contents != null)
            PrefsUtils.SetString(Consts.PREFS_NOTIFICATION_CONTENTS, contents);
        if (times != null)
            PrefsUtils.SetString(Consts.PREFS_NOTIFICATION_TIMES, times);
        var controller = m_World.Add<NotificationController>();
        // The substitutes go in between Add and the first step, so the controller does not run a
        // frame without them.
        controller.m_Scheduler = m_Scheduler;
        controller.m_TimeProvider = ManualTimeProvider.At(2026, 12, 23, 23, 30);
        // A fixed seed makes the choice of texts repeatable, which the check for more than one
        // distinct title relies on.
        controller.m_Random = new Tilora.Engine.Timing.RandomSource(5);
        m_World.Step();
        return controller;
    }

    /// <summary>
    /// The third text has no small_icon, to show that a missing icon reads as an empty string.
    /// </summary>
    private const string ThreeTexts = """
        {"contents": [
          {"id": 1, "title": "T1", "message": "M1", "small_icon": "icon_a"},
          {"id": 2, "title": "T2", "message": "M2", "small_icon": "icon_b"},
          {"id": 3, "title": "T3", "message": "M3"}]}
        """;

    [Fact]
    public void The_set_up_routine_replaces_every_reminder_with_one_per_time_after_its_delay()
    {
        // The entries mix times with and without seconds, one with a day part ("1.19:45:10") and
        // one with no day, which counts as day 0.
        var controller = Start(ThreeTexts, """
            {"times": [{"day": 1, "time": "11:00:00"}, {"day": 0, "time": "7:30"}, {"day": 2, "time": "1.19:45:10"}, {"time": "20:00"}, {"day": 7, "time": "09:00:00"}]}
            """);

        // At 60 steps a second, the 2 second delay ends on step 120, when the channel is
        // registered and old reminders are cancelled. The new ones follow 60 steps later, so each
        // wait is checked one step short and then on the step.
        controller.SetupNotificationsWithDelay(2f);
        m_World.Step(119);
        Assert.Empty(m_Scheduler.Calls);
        m_World.Step();
        Assert.Equal(["register tlq_tilora_notification_channel_0", "cancel displayed", "cancel scheduled"], m_Scheduler.Calls);
        m_World.Step(59);
        Assert.Equal(3, m_Scheduler.Calls.Count);
        m_World.Step();

        // Each date is 23 December plus the entry's day, with only the time of day taken from the
        // time. Day 2 with "1.19:45:10" gives 25 December at 19:45:10, not the 26th. Day 0 stays
        // on the 23rd although the clock already reads 23:30.
        Assert.Equal(
            [new DateTime(2026, 12, 24, 11, 0, 0), new DateTime(2026, 12, 23, 7, 30, 0), new DateTime(2026, 12, 25, 19, 45, 10), new DateTime(2026, 12, 23, 20, 0, 0), new DateTime(2026, 12, 30, 9, 0, 0)],
            m_Scheduler.Sent.Select(s => s.Notification.FireTime));
        // Texts are picked at random, so each reminder is matched by title to check that its
        // message and icon come from the same entry. Titles must be unique, or ToDictionary
        // throws.
        var texts = controller.m_Contents.ToDictionary(c => c.title);
        Assert.All(m_Scheduler.Sent, s =>
        {
            Assert.Equal(NotificationController.CHANNEL_ID, s.Channel);
            var content = texts[s.Notification.Title];
            Assert.Equal(new ReminderNotification(content.title, content.message, s.Notification.FireTime, content.iconId, "large_icon_id",
                NotificationController.CHANNEL_ID, new Color(0f, 87f / 255f, 231f / 255f)), s.Notification);
        });
        Assert.True(m_Scheduler.Sent.Select(s => s.Notification.Title).Distinct().Count() > 1, "Every reminder got the same text.");
        Assert.Equal("", texts["T3"].iconId);
        Assert.Equal(new NotificationChannel("tlq_tilora_notification_channel_0", "Tilora Channel", "Generic notifications", NotificationImportance.High,
            false, true, true, true, LockScreenVisibility.Private), m_Scheduler.Channel);
    }

    /// <summary>
    /// The last value says whether the default was used. "11" gives 11:00 only through that
    /// default, since TimeSpan would read a bare number as days, while "3.06:15" is accepted and
    /// loses its day part.
    /// </summary>
    [Theory]
    [InlineData("\"time\": \"7:30\"", 7, 30, 0, false)]
    [InlineData("\"time\": \"11:00:00\"", 11, 0, 0, false)]
    [InlineData("\"time\": \"3.06:15\"", 6, 15, 0, false)]
    [InlineData("\"time\": \"11\"", 11, 0, 0, true)]
    [InlineData("\"time\": \"half past six\"", 11, 0, 0, true)]
    [InlineData("\"time\": \"25:00\"", 11, 0, 0, true)]
    [InlineData("\"other\": 1", 11, 0, 0, true)]
    public void A_time_of_day_reads_as_hours_minutes_and_seconds_and_anything_else_is_eleven_with_two_log_entries(string member, int h, int m, int s, bool logged)
    {
        // The row supplies the whole member, name included, so that an entry without any "time"
        // can be tested too.
        var controller = Start(ThreeTexts, $$"""{"times": [{"day": 1, {{member}}}]}""");

        var read = Assert.Single(controller.m_Times);
        // A bad time does not drop the entry: its day is kept and only the time is replaced.
        Assert.Equal((1, h, m, s), (read.day, read.time.Hours, read.time.Minutes, read.time.Seconds));
        var errors = m_Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();
        if (!logged)
        {
            Assert.Empty(errors);
            return;
        }
        Assert.Equal(2, errors.Length);
        Assert.StartsWith("System.FormatException: Remote parse time error: ", errors[0]);
        Assert.Matches(@"^Remote parse time error:  .+  \nUse default time! $", errors[1]);
    }

    [Fact]
    public void The_first_start_caches_the_games_lists_and_later_starts_keep_the_cached_copies()
    {
        var first = Start(null, null);
        var resource = m_World.World.Resources.Load(NotificationController.CONTENTS_RESOURCE);
        Assert.NotNull(resource);
        Assert.Equal(resource, PrefsUtils.GetString(Consts.PREFS_NOTIFICATION_CONTENTS));
        Assert.NotEmpty(first.m_Contents);
        Assert.NotEmpty(first.m_Times);
        // The first controller must be gone, which takes a step, before another is added to the
        // same world.
        first.GameObject.Destroy();
        m_World.Step();

        // Only the texts are overwritten; the times stay as the first start cached them.
        var second = Start("""{"contents": [{"id": 9, "title": "Cached", "message": "Only me"}]}""", null);

        Assert.Equal([new NotificationContent(9, "", "Cached", "Only me")], second.m_Contents);
    }

    [Theory]
    [InlineData("", "{\"times\": [{\"day\": 1, \"time\": \"11:00\"}]}")]
    [InlineData("{\"contents\": \"none\"}", "{\"times\": [{\"day\": 1, \"time\": \"11:00\"}]}")]
    [InlineData("not json at all", "{\"times\": [{\"day\": 1, \"time\": \"11:00\"}]}")]
    [InlineData("{\"contents\": [{\"title\": \"T\"}]}", "{\"times\": []}")]
    public void Without_texts_or_times_the_routine_still_clears_reminders_but_schedules_none(string contents, string times)
    {
        // The empty row becomes "{}", a valid document with no list in it.
        var controller = Start(contents.Length == 0 ? "{}" : contents, times);

        controller.SetupNotificationsWithDelay(0f);
        // Ninety steps go past the 60-step wait between clearing and scheduling, so a reminder
        // would have had time to appear.
        m_World.Step(90);

        Assert.Equal(["register tlq_tilora_notification_channel_0", "cancel displayed", "cancel scheduled"], m_Scheduler.Calls);
    }

    [Fact]
    public void A_start_from_a_reminder_is_noted_once_by_the_set_up_routine()
    {
        // Set before the start, so the intent is there whenever the controller asks for it.
        m_Scheduler.OpenedIntent = "reminder";
        var controller = Start(ThreeTexts, "{\"times\": [{\"day\": 1, \"time\": \"11:00\"}]}");

        controller.SetupNotificationsWithDelay(1f);
        // The delay and the wait take 120 steps; the other 80 leave room for a second note to
        // show.
        m_World.Step(200);

        Assert.Equal(1, m_Log.Count("Open app from notification!!! "));
    }

    [Fact]
    public void A_reminder_is_grouped_under_the_channel_asked_for_and_always_goes_out_on_the_games_channel()
    {
        var controller = Start(ThreeTexts, null);

        // Sent directly, without the set-up routine. An empty channel name falls back to the
        // game's channel as the group, while "other" is kept as the group only.
        controller.SendNotification("T", "B", new DateTime(2027, 1, 2, 3, 4, 5), 7, true, "", "s", "l");
        controller.SendNotification("T", "B", new DateTime(2027, 1, 2, 3, 4, 5), null, false, "other", "s", "l");

        Assert.Equal([(NotificationController.CHANNEL_ID, NotificationController.CHANNEL_ID), ("other", NotificationController.CHANNEL_ID)],
            m_Scheduler.Sent.Select(s => (s.Notification.Group, s.Channel)));
    }
}
