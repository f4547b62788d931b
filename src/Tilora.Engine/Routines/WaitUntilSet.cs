namespace Tilora.Engine.Routines;

/// <summary>
/// Resumes on the first frame, after the yield, at which the condition holds, or at which
/// <see cref="TimeoutSeconds"/> of real time have passed since the yield (never, unless given).
/// <para>
/// The condition must be one that only the game's own code makes true, in a frame: a flag that a
/// callback, the end of a tween, posted work or another routine sets. Then a host that sleeps
/// while nothing moves sleeps through this wait as well, and runs a frame for it only once the
/// condition holds or the time is up. A condition that can turn true by itself (the passing of
/// time, another thread) belongs in a <see cref="WaitUntil"/>, which is asked every frame.
/// </para>
/// </summary>
public sealed class WaitUntilSet(Func<bool> isSet, float timeoutSeconds = float.PositiveInfinity)
{
    public float TimeoutSeconds { get; } = timeoutSeconds >= 0f ? timeoutSeconds : throw new ArgumentOutOfRangeException(nameof(timeoutSeconds), timeoutSeconds, "A wait lasts 0 seconds or more.");

    internal bool IsSet => isSet();
}
