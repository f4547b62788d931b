namespace Tilora.Engine.Platform;

/// <summary>
/// Wall time that moves only when told: the headless host's. It starts at <see cref="DefaultStart"/>
/// in the UTC zone; the headless host moves it on by each frame's time, and a test can move it on by
/// any span (past midnight, a day later) or set the date outright.
/// <para>
/// Two kinds of time, as on a real machine: the date (<see cref="TimeProvider.GetUtcNow"/>) can be
/// set backwards, like a player changing the system clock; the timestamp, which measures elapsed
/// time, only moves forwards, with <see cref="Advance"/>. Timers made from this clock (a
/// <c>Task.Delay</c> or a <c>CancellationTokenSource</c> given it) follow the timestamp: they fire
/// inside <see cref="Advance"/>, on the thread that advances, in the order they fall due, with the
/// clock showing their due time while they run.
/// </para>
/// </summary>
public sealed class ManualClock : TimeProvider
{
    /// <summary>Noon on 1 January 2026, UTC.</summary>
    public static readonly DateTimeOffset DefaultStart = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly object m_Gate = new();
    private readonly List<ManualTimer> m_Timers = new();
    private DateTimeOffset m_UtcNow;
    private long m_Timestamp;
    private TimeZoneInfo m_Zone = TimeZoneInfo.Utc;
    private double m_SecondsAdvanced;
    private long m_TicksAdvanced;

    public ManualClock() : this(DefaultStart)
    {
    }

    public ManualClock(DateTimeOffset start) => m_UtcNow = start.ToUniversalTime();

    public override DateTimeOffset GetUtcNow()
    {
        lock (m_Gate)
            return m_UtcNow;
    }

    public override TimeZoneInfo LocalTimeZone
    {
        get
        {
            lock (m_Gate)
                return m_Zone;
        }
    }

    /// <summary>Ticks of 100 ns.</summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp()
    {
        lock (m_Gate)
            return m_Timestamp;
    }

    /// <summary>Makes <paramref name="zone"/> the local time zone (for tests of "midnight" in a zone other than UTC).</summary>
    public void SetLocalTimeZone(TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        lock (m_Gate)
            m_Zone = zone;
    }

    /// <summary>Sets the date and time, forwards or backwards; elapsed time and timers are not moved.</summary>
    public void SetUtcNow(DateTimeOffset now)
    {
        lock (m_Gate)
            m_UtcNow = now.ToUniversalTime();
    }

    /// <summary>
    /// Moves the clock on by a frame's time in seconds. The seconds are summed as the frame clock sums
    /// them and the clock moves to the nearest tick of the sum, so 60 frames of 1/60 s move it by
    /// exactly one second.
    /// </summary>
    public void AdvanceSeconds(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        m_SecondsAdvanced += seconds;
        var ticks = (long)Math.Round(m_SecondsAdvanced * TimeSpan.TicksPerSecond);
        var step = Math.Max(0, ticks - m_TicksAdvanced);
        m_TicksAdvanced += step;
        Advance(TimeSpan.FromTicks(step));
    }

    /// <summary>Moves the date and the timestamp on together, firing the timers that fall due on the way.</summary>
    public void Advance(TimeSpan span)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(span, TimeSpan.Zero);
        long end;
        lock (m_Gate)
            end = m_Timestamp + span.Ticks;
        while (true)
        {
            ManualTimer? due;
            lock (m_Gate)
            {
                due = null;
                foreach (var timer in m_Timers)
                    if (timer.DueAt <= end && (due == null || timer.DueAt < due.DueAt))
                        due = timer;
                if (due == null)
                {
                    MoveTo(end);
                    return;
                }
                MoveTo(Math.Max(m_Timestamp, due.DueAt));
                if (due.Period > 0)
                    due.DueAt += due.Period;
                else
                    m_Timers.Remove(due);
            }
            due.Fire();
        }
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    private void MoveTo(long timestamp)
    {
        m_UtcNow += TimeSpan.FromTicks(timestamp - m_Timestamp);
        m_Timestamp = timestamp;
    }

    /// <summary>Arms (or with an infinite due time, disarms) a timer; a period of zero or infinite fires it once.</summary>
    internal void Schedule(ManualTimer timer, TimeSpan dueTime, TimeSpan period)
    {
        lock (m_Gate)
        {
            m_Timers.Remove(timer);
            if (dueTime == Timeout.InfiniteTimeSpan)
                return;
            ArgumentOutOfRangeException.ThrowIfLessThan(dueTime, TimeSpan.Zero);
            timer.DueAt = m_Timestamp + dueTime.Ticks;
            timer.Period = period == Timeout.InfiniteTimeSpan ? 0 : Math.Max(0, period.Ticks);
            m_Timers.Add(timer);
        }
    }

    internal void Cancel(ManualTimer timer)
    {
        lock (m_Gate)
            m_Timers.Remove(timer);
    }
}
