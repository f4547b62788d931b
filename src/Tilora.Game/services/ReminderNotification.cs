using Tilora.Engine.Rendering;

namespace Tilo;

/// <summary>
/// One notification as the game builds it: title, text, the local time it goes out at, the names
/// of its small and large icons, its group and its accent colour.
/// </summary>
public sealed record ReminderNotification(string Title, string Text, DateTime FireTime, string SmallIcon, string LargeIcon, string Group, Color Color);
