namespace Tilo;

/// <summary>How a reminder on screen ended.</summary>
public enum ReminderOutcome
{
    /// <summary>The player clicked it.</summary>
    Clicked,
    /// <summary>It was dismissed, expired or taken down by the game.</summary>
    Closed,
    /// <summary>It stayed up without an answer for as long as we waited.</summary>
    Unanswered,
    /// <summary>The desktop has no notification service.</summary>
    NoServer,
    /// <summary>The notification service could not be reached or refused it.</summary>
    Failed,
}
