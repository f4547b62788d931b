using Tilora.Engine.Routines;

namespace Tilora.Engine.Tweens;

/// <summary>
/// A handle on a tween: its slot and generation in the world's tween manager, never the pooled
/// tween itself. Once the tween has ended (completed or killed) the handle is dead: <see cref="IsActive"/>
/// is false and every other call does nothing, even after the tween's object has been reused.
/// The default handle is dead. The setters chain and return the same handle.
/// A routine can yield the handle: it resumes in the first frame after the tween ended.
/// </summary>
public readonly struct TweenHandle : IYieldInstruction, IEquatable<TweenHandle>
{
    private readonly TweenManager? m_Manager;
    private readonly int m_Slot;
    private readonly int m_Generation;

    internal TweenHandle(TweenManager manager, int slot, int generation)
    {
        m_Manager = manager;
        m_Slot = slot;
        m_Generation = generation;
    }

    /// <summary>True until the tween completes or is killed (a tween inside a sequence: until the sequence ends or it is killed).</summary>
    public bool IsActive => Resolve() != null;

    /// <summary>Active and past its start: its start values are taken and it is moving.</summary>
    public bool IsPlaying => Resolve() is { Started: true };

    bool IYieldInstruction.KeepWaiting => IsActive;

    // While it is active the world counts it among its running tweens, which need every frame.
    double IYieldInstruction.SecondsUntilReady => double.PositiveInfinity;

    /// <summary>The curve to follow; <see cref="Ease.Default"/> (the starting setting) is <see cref="Ease.OutQuad"/>. Has no effect on a shake.</summary>
    public TweenHandle SetEase(Ease ease)
    {
        if (Resolve() is { } t)
        {
            t.Ease = ease;
            t.Curve = null;
        }
        return this;
    }

    /// <summary>Follows a curve of the game's own (an authored easing curve): progress 0..1 in, eased progress out.</summary>
    public TweenHandle SetEase(Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Resolve() is { } t)
            t.Curve = curve;
        return this;
    }

    /// <summary>The identifier that <see cref="TweenManager.Kill(string, bool)"/> and <see cref="TweenManager.IsTweening"/> look for.</summary>
    public TweenHandle SetId(string? id)
    {
        if (Resolve() is { } t)
            t.Id = id;
        return this;
    }

    /// <summary>
    /// Plays <paramref name="loops"/> times (-1: without end; 0 counts as 1). Yoyo loops alternate
    /// direction; incremental loops go on from where the last ended. Set it before the tween goes into a sequence.
    /// </summary>
    public TweenHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are -1 (endless) or a count.");
        if (Resolve() is { } t)
        {
            CheckNotNested(t);
            t.Loops = loops == 0 ? 1 : loops;
            t.LoopType = type;
        }
        return this;
    }

    /// <summary>Waits this many seconds before taking the start values (once, not before every loop). Set it before the tween starts.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is a finite number of seconds, 0 or more.");
        if (Resolve() is { } t)
        {
            CheckNotNested(t);
            if (t.Advanced)
                throw new InvalidOperationException("A tween's delay is set before it starts.");
            t.Delay = seconds;
        }
        return this;
    }

    /// <summary>With <paramref name="realTime"/> the tween advances by real time rather than game time. Ignored inside a sequence.</summary>
    public TweenHandle SetUpdate(bool realTime)
    {
        if (Resolve() is { } t)
            t.RealTime = realTime;
        return this;
    }

    /// <summary>Runs once when the tween completes (replaces any earlier one). Inside a sequence: each time the sequence passes the tween's end going forwards.</summary>
    public TweenHandle OnComplete(Action? callback)
    {
        if (Resolve() is { } t)
            t.CompleteCallback = callback;
        return this;
    }

    /// <summary>Runs after every change of the value (replaces any earlier one).</summary>
    public TweenHandle OnUpdate(Action? callback)
    {
        if (Resolve() is { } t)
            t.UpdateCallback = callback;
        return this;
    }

    /// <summary>Runs once when the tween stops being active, whether it completed or was killed (replaces any earlier one).</summary>
    public TweenHandle OnKill(Action? callback)
    {
        if (Resolve() is { } t)
            t.KillCallback = callback;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/>, as <see cref="Complete"/>. Inside a sequence it leaves the sequence, which goes on.</summary>
    public void Kill(bool complete = false)
    {
        if (Resolve() is { } t)
            t.Manager.Kill(t, complete);
    }

    /// <summary>Jumps to the end value (taking the start value first if it had none yet), then runs OnUpdate, OnComplete and OnKill.</summary>
    public void Complete() => Kill(complete: true);

    private Tween? Resolve() => m_Manager?.Resolve(m_Slot, m_Generation);

    internal Tween? ResolveInternal() => Resolve();

    /// <summary>The manager slot, so tests can see a pooled tween being reused.</summary>
    internal int Slot => m_Slot;

    private static void CheckNotNested(Tween t)
    {
        if (t.Parent != null)
            throw new InvalidOperationException("Set a tween's loops and delay before it goes into a sequence.");
    }

    public bool Equals(TweenHandle other) =>
        m_Manager == other.m_Manager && m_Slot == other.m_Slot && m_Generation == other.m_Generation;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(m_Manager, m_Slot, m_Generation);

    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);

    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
