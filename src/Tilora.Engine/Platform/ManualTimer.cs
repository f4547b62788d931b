namespace Tilora.Engine.Platform;

/// <summary>A timer of a <see cref="ManualClock"/>: it fires only as the clock advances past its due time.</summary>
internal sealed class ManualTimer : ITimer
{
    private readonly ManualClock m_Clock;
    private readonly TimerCallback m_Callback;
    private readonly object? m_State;
    private bool m_Disposed;

    public ManualTimer(ManualClock clock, TimerCallback callback, object? state)
    {
        m_Clock = clock;
        m_Callback = callback;
        m_State = state;
    }

    /// <summary>The clock's timestamp at which it fires next; kept by the clock under its lock.</summary>
    internal long DueAt { get; set; }

    /// <summary>Ticks between firings; 0 for a timer that fires once.</summary>
    internal long Period { get; set; }

    public bool Change(TimeSpan dueTime, TimeSpan period)
    {
        if (m_Disposed)
            return false;
        m_Clock.Schedule(this, dueTime, period);
        return true;
    }

    internal void Fire() => m_Callback(m_State);

    public void Dispose()
    {
        m_Disposed = true;
        m_Clock.Cancel(this);
    }

    public ValueTask DisposeAsync()
    {
        Dispose();
        return ValueTask.CompletedTask;
    }
}
