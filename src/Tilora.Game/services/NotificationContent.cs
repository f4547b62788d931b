namespace Tilo;

/// <summary>One reminder text of the list: its identifier, small icon name, title and body.</summary>
public readonly record struct NotificationContent(int id, string iconId, string title, string message);
