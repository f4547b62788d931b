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
