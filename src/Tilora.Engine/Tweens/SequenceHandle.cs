using Tilora.Engine.Routines;

namespace Tilora.Engine.Tweens;

/// <summary>
/// A handle on a sequence: a timeline of tweens, intervals and callbacks that plays linearly (it has
/// no ease of its own). Like <see cref="TweenHandle"/> it holds a slot and a generation, so once the
/// sequence has ended every call does nothing. Build it in the frame it is created; it starts at its
/// first advance, next frame, and cannot change after that. Tweens put into it are owned by it: they
/// no longer run on their own, take their start values when the sequence reaches them, and end with it.
/// A routine can yield the handle: it resumes in the first frame after the sequence ended.
/// </summary>
public readonly struct SequenceHandle : IYieldInstruction, IEquatable<SequenceHandle>
{
    private readonly TweenManager? m_Manager;
    private readonly int m_Slot;
    private readonly int m_Generation;

    internal SequenceHandle(TweenManager manager, int slot, int generation)
    {
        m_Manager = manager;
        m_Slot = slot;
        m_Generation = generation;
    }

    public bool IsActive => Resolve() != null;

    /// <summary>Active and past its delay: it has begun playing.</summary>
    public bool IsPlaying => Resolve() is { Started: true };

    /// <summary>The length of one loop in seconds (0 for a dead handle).</summary>
    public float Duration => Resolve() is { } s ? (float)s.Duration : 0f;

    bool IYieldInstruction.KeepWaiting => IsActive;

    // While it is active the world counts it among its running tweens, which need every frame.
    double IYieldInstruction.SecondsUntilReady => double.PositiveInfinity;

    /// <summary>Adds a tween at the end of the timeline; the end moves past it (past its delay and loops).</summary>
    /// <remarks>A dead tween handle adds nothing.</remarks>
    public SequenceHandle Append(TweenHandle tween)
    {
        if (Resolve() is { } s && tween.ResolveInternal() is { } t)
            s.Append(t);
        return this;
    }

    /// <summary>Adds a tween at the start time of the last tween, callback or interval added (0 if none).</summary>
    public SequenceHandle Join(TweenHandle tween)
    {
        if (Resolve() is { } s && tween.ResolveInternal() is { } t)
            s.Join(t);
        return this;
    }

    /// <summary>Adds a tween starting <paramref name="atTime"/> seconds after the sequence starts; the end moves only if it ends later.</summary>
    public SequenceHandle Insert(float atTime, TweenHandle tween)
    {
        if (Resolve() is { } s && tween.ResolveInternal() is { } t)
            s.Insert(atTime, t);
        return this;
    }

    /// <summary>Moves the end of the timeline by <paramref name="seconds"/>.</summary>
    public SequenceHandle AppendInterval(float seconds)
    {
        Resolve()?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public SequenceHandle AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Resolve()?.AppendCallback(callback);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches <paramref name="atTime"/>.</summary>
    public SequenceHandle InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Resolve()?.InsertCallback(atTime, callback);
        return this;
    }

    public SequenceHandle SetId(string? id)
    {
        if (Resolve() is { } s)
            s.Id = id;
        return this;
    }

    /// <summary>
    /// Plays the timeline <paramref name="loops"/> times (-1: without end; 0 counts as 1). A restart
    /// loop first puts every tween back on its start value (the earliest tween's, where several
    /// animate one value) and runs the callbacks again; a yoyo loop plays the timeline backwards,
    /// running callbacks as it passes them (completion callbacks of nested tweens run only forwards).
    /// Incremental loops are for tweens only.
    /// </summary>
    public SequenceHandle SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are -1 (endless) or a count.");
        if (type == LoopType.Incremental)
            throw new ArgumentException("A sequence loops by restarting or as a yoyo.", nameof(type));
        if (Resolve() is { } s)
        {
            s.Loops = loops == 0 ? 1 : loops;
            s.LoopType = type;
        }
        return this;
    }

    /// <summary>Waits this many seconds before the timeline starts. Set it before the sequence starts.</summary>
    public SequenceHandle SetDelay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is a finite number of seconds, 0 or more.");
        if (Resolve() is { } s)
        {
            if (s.Advanced)
                throw new InvalidOperationException("A sequence's delay is set before it starts.");
            s.Delay = seconds;
        }
        return this;
    }

    /// <summary>With <paramref name="realTime"/> the sequence advances by real time rather than game time.</summary>
    public SequenceHandle SetUpdate(bool realTime)
    {
        if (Resolve() is { } s)
            s.RealTime = realTime;
        return this;
    }

    /// <summary>Runs once when the sequence completes (replaces any earlier one).</summary>
    public SequenceHandle OnComplete(Action? callback)
    {
        if (Resolve() is { } s)
            s.CompleteCallback = callback;
        return this;
    }

    /// <summary>Runs after every advance of the sequence (replaces any earlier one).</summary>
    public SequenceHandle OnUpdate(Action? callback)
    {
        if (Resolve() is { } s)
            s.UpdateCallback = callback;
        return this;
    }

    /// <summary>Runs once when the sequence stops being active, however it ended (replaces any earlier one).</summary>
    public SequenceHandle OnKill(Action? callback)
    {
        if (Resolve() is { } s)
            s.KillCallback = callback;
        return this;
    }

    /// <summary>Stops the sequence where it is; with <paramref name="complete"/>, as <see cref="Complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (Resolve() is { } s)
            s.Manager.Kill(s, complete);
    }

    /// <summary>
    /// Plays on at once to the end of the last loop (of the current loop, for endless loops), running
    /// every callback and nested completion it passes, then OnComplete and OnKill.
    /// </summary>
    public void Complete() => Kill(complete: true);

    private SequenceTween? Resolve() => m_Manager?.Resolve(m_Slot, m_Generation) as SequenceTween;

    public bool Equals(SequenceHandle other) =>
        m_Manager == other.m_Manager && m_Slot == other.m_Slot && m_Generation == other.m_Generation;

    public override bool Equals(object? obj) => obj is SequenceHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(m_Manager, m_Slot, m_Generation);

    public static bool operator ==(SequenceHandle a, SequenceHandle b) => a.Equals(b);

    public static bool operator !=(SequenceHandle a, SequenceHandle b) => !a.Equals(b);
}
