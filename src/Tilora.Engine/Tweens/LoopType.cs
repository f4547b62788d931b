namespace Tilora.Engine.Tweens;

/// <summary>How a looped tween or sequence starts each loop after the first.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start again.</summary>
    Restart,
    /// <summary>Loops alternate forward and backward (the backward ones play the curve in reverse).</summary>
    Yoyo,
    /// <summary>Every loop starts where the last one ended and moves by the same change again (tweens only).</summary>
    Incremental,
}
