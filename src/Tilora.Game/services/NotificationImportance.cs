namespace Tilo;

/// <summary>How insistently a channel's notifications ask for attention.</summary>
public enum NotificationImportance
{
    Low,
    Default,
    High,
}
