namespace Tilora.Engine.Routines;

/// <summary>Resumes on the first frame, after the yield, at which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting => !condition();
}
