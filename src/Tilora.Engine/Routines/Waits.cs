namespace Tilora.Engine.Routines;

/// <summary>
/// Something a routine can yield that decides by itself when the routine goes on
/// (a running tween, another routine). Asked once a frame, from the frame after the yield.
/// </summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }

    /// <summary>
    /// While it keeps waiting: real seconds until it may stop waiting without any frame having run
    /// before, for a host that sleeps while nothing moves. 0, unless said otherwise, as a condition
    /// is asked every frame; infinity when only something that brings a frame of its own can end
    /// the wait (a tween or a routine that the world counts as running, game code, news posted from
    /// another thread).
    /// </summary>
    double SecondsUntilReady => 0.0;
}

/// <summary>Resumes on the first frame whose game time is at least <see cref="Seconds"/> past the yield.</summary>
public sealed record WaitForSeconds(float Seconds);

/// <summary>Resumes on the first frame whose real time is at least <see cref="Seconds"/> past the yield.</summary>
public sealed record WaitForSecondsRealtime(float Seconds);

/// <summary>Resumes on the first frame, after the yield, at which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting => !condition();
}

/// <summary>Resumes on the first frame, after the yield, at which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting => condition();
}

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
