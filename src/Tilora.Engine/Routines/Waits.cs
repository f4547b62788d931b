namespace Tilora.Engine.Routines;

/// <summary>
/// Something a routine can yield that decides by itself when the routine goes on
/// (a running tween, another routine). Asked once a frame, from the frame after the yield.
/// </summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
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
