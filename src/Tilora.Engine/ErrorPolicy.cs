namespace Tilora.Engine;

/// <summary>
/// What happens to an exception thrown by game code during a frame. Under both, the routine, tween,
/// particle handler, click handler or posted action that threw is stopped first (it never runs
/// again, so it is reported once); a behaviour's hook that throws is not stopped and throws again
/// the next time it runs.
/// </summary>
public enum ErrorPolicy
{
    /// <summary>The exception leaves <see cref="World.Step"/>; tests want this.</summary>
    Throw,
    /// <summary>The exception is logged and the rest of the frame runs, the rest of the same pass included; a player's game wants this.</summary>
    LogAndContinue,
}
