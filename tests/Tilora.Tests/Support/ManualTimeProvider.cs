namespace Tilora.Tests.Support;

/// <summary>Calendar time that moves only when a test says so, in a fixed time zone (UTC unless given).</summary>
public sealed class ManualTimeProvider(DateTimeOffset start, TimeZoneInfo? zone = null) : TimeProvider
{
    private DateTimeOffset m_Now = start;

    public override TimeZoneInfo LocalTimeZone => zone ?? TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => m_Now.ToUniversalTime();

    public void Advance(TimeSpan by) => m_Now += by;

    /// <summary>A provider whose local time (UTC) is the given wall time.</summary>
    public static ManualTimeProvider At(int year, int month, int day, int hour, int minute = 0) =>
        new(new DateTimeOffset(year, month, day, hour, minute, 0, TimeSpan.Zero));
}
