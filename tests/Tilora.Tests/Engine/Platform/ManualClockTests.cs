/*
 * Checks that engine time moves with the frames a test steps, the wall time it sets, or the amount
 * it advances a clock by. The first test reads the clock owned by a headless world's platform,
 * while the second hands a free-standing clock to timers and a task delay. Wall time may be turned
 * back, whereas elapsed time is measured from a timestamp and must not follow it.
 */
using Tilora.Engine.Platform;
using Tilora.Tests.Support;

namespace Tilora.Tests.Engine.Platform;

public class ManualClockTests
{
    [Fact]
    public void The_headless_host_moves_wall_time_with_frames_and_a_test_can_jump_past_midnight()
    {
        using var t = new TestWorld();
        var clock = ((HeadlessPlatform)t.World.Platform).WallClock;
        clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("UTC+2", TimeSpan.FromHours(2), "UTC+2", "UTC+2"));
        clock.SetUtcNow(new DateTimeOffset(2026, 3, 1, 21, 59, 59, TimeSpan.Zero));
        var elapsedFrom = clock.GetTimestamp();

        t.Step(60);

        Assert.Equal(new DateTimeOffset(2026, 3, 1, 22, 0, 0, TimeSpan.Zero), clock.GetUtcNow()); // 60 frames of 1/60 s, exactly
        Assert.Equal(new DateTime(2026, 3, 2), clock.GetLocalNow().Date); // past midnight at UTC+2
        Assert.Equal(TimeSpan.FromSeconds(1), clock.GetElapsedTime(elapsedFrom));

        clock.SetUtcNow(new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero)); // the player turns the clock back
        Assert.Equal(TimeSpan.FromSeconds(1), clock.GetElapsedTime(elapsedFrom)); // elapsed time does not run back
    }

    [Fact]
    public async Task Timers_and_delays_fire_in_due_order_only_as_the_clock_advances()
    {
        var clock = new ManualClock();
        var log = new List<string>();
        // The callback reads the clock while it fires, so the log shows the time the timer ran at
        // and not the end of the whole advance.
        using var periodic = clock.CreateTimer(_ => log.Add($"tick@{clock.GetUtcNow():ss}"), null, TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(2));
        using var once = clock.CreateTimer(_ => log.Add($"once@{clock.GetUtcNow():ss}"), null, TimeSpan.FromSeconds(3), Timeout.InfiniteTimeSpan);
        var delay = Task.Delay(TimeSpan.FromSeconds(5), clock);

        clock.Advance(TimeSpan.FromSeconds(1.5));
        Assert.Empty(log);
        Assert.False(delay.IsCompleted);

        // This goes from 1.5 s to 5.5 s in one call, crossing 2, 3, 4 and 5 s but not the tick due
        // at 6 s.
        clock.Advance(TimeSpan.FromSeconds(4));
        Assert.Equal(["tick@02", "once@03", "tick@04"], log); // noon plus the seconds, each at its due time
        // The timeout runs on real time, so a delay that never completes fails the test instead of
        // hanging it.
        await delay.WaitAsync(TimeSpan.FromSeconds(10));

        periodic.Dispose();
        clock.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal(3, log.Count);
    }
}
