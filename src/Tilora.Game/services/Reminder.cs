namespace Tilo;

/// <summary>A reminder waiting in the book: its identifier (letters and digits only) and what it shows.</summary>
public sealed record Reminder(string Id, ReminderNotification Notification);
