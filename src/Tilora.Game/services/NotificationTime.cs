namespace Tilo;

/// <summary>When one reminder goes out: <see cref="day"/> days after today, at the time of day of <see cref="time"/> (its days are ignored).</summary>
public readonly record struct NotificationTime(int day, TimeSpan time);
