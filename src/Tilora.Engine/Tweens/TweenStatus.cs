namespace Tilora.Engine.Tweens;

/// <summary>Where a pooled tween object is in its life.</summary>
internal enum TweenStatus
{
    /// <summary>In the manager's free list, waiting to be reused.</summary>
    Free,
    /// <summary>Handed out and running (or waiting for its first advance or its delay).</summary>
    Alive,
    /// <summary>Ended (completed or killed); returned to the free list at the end of the next tween pass.</summary>
    Dead,
}
