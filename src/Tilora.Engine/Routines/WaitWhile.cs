namespace Tilora.Engine.Routines;

/// <summary>Resumes on the first frame, after the yield, at which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting => condition();
}
