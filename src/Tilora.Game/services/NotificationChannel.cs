namespace Tilo;

/// <summary>A channel that the game's notifications go out on, with the properties it asks of the system.</summary>
public sealed record NotificationChannel(
    string Id,
    string Name,
    string Description,
    NotificationImportance Importance,
    bool CanBypassDnd,
    bool CanShowBadge,
    bool EnableLights,
    bool EnableVibration,
    LockScreenVisibility LockScreenVisibility);
