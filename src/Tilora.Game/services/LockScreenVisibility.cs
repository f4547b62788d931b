namespace Tilo;

/// <summary>How much of a notification a locked screen shows.</summary>
public enum LockScreenVisibility
{
    Public,
    Private,
    Secret,
}
