/*
 * Runs the whole game without a window, with a recording scheduler and a counting HTTP handler, to
 * check that the reminders are set up once, a minute into play, without any web request.
 */
using Tilo;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.services;

public class ServicesInPlayTests
{
    [Fact]
    public void A_minute_after_play_begins_the_reminders_are_set_up_once_from_the_games_own_lists()
    {
        var scheduler = new RecordingScheduler();
        var handler = new CountingHandler();
        using var game = new HeadlessGame(services: new OnlineServices(ServiceSettings.FromJson("{}"), handler, notifications: scheduler));
        game.StepUntilPlaying();

        // 59 seconds at 60 frames each; the 62 frames that follow carry play just past the minute.
        game.StepFrames(59 * 60);
        Assert.Empty(scheduler.Calls);
        game.StepFrames(62);
        // Three calls come first and the five reminders follow, which makes the total of eight
        // checked at the end.
        Assert.Equal(3, scheduler.Calls.Count);
        game.StepFrames(60);

        var titles = NotificationController.Instance.m_Contents.Select(c => c.title).ToHashSet();
        Assert.Equal(5, scheduler.Sent.Count);
        Assert.All(scheduler.Sent, s => Assert.Contains(s.Notification.Title, titles));
        Assert.Equal(5, scheduler.Sent.Select(s => s.Notification.FireTime.Date).Distinct().Count());
        // Once per start: nothing more follows.
        game.StepFrames(600);
        Assert.Equal(8, scheduler.Calls.Count);
        Assert.Equal(0, handler.Calls);
    }
}
