using Tilora.Engine.Scene;

namespace Tilora.Engine.Tweens;

/// <summary>
/// The pooled state behind a <see cref="TweenHandle"/> or <see cref="SequenceHandle"/>: timing,
/// loops, identifier, target and callbacks. Each object keeps one slot in the manager for life; its
/// generation grows every time it ends, which is what makes old handles dead.
/// </summary>
internal abstract class Tween
{
    /// <summary>Rounding forgiven when comparing times: a microsecond, as the routines forgive.</summary>
    internal const double Tolerance = 1e-6;

    protected Tween(TweenManager manager, int slot)
    {
        Manager = manager;
        Slot = slot;
    }

    internal TweenManager Manager { get; }
    internal int Slot { get; }
    internal int Generation { get; set; } = 1;
    internal TweenStatus Status { get; set; }
    internal bool IsAlive => Status == TweenStatus.Alive;

    private string? m_Id;
    private object? m_Target;

    /// <summary>The identifier kills look for; the manager keeps count of the live tweens carrying each one.</summary>
    internal string? Id
    {
        get => m_Id;
        set
        {
            if (IsAlive)
                Manager.Recount(m_Id, value);
            m_Id = value;
        }
    }

    /// <summary>What kills by target look for; the manager keeps count of the live tweens on each one.</summary>
    internal object? Target
    {
        get => m_Target;
        set
        {
            if (ReferenceEquals(value, m_Target))
                return;
            var alive = IsAlive;
            if (alive)
                Manager.CountTarget(m_Target, TargetComponent, -1);
            m_Target = value;
            TargetComponent = value as Component;
            if (alive)
                Manager.CountTarget(m_Target, TargetComponent, +1);
        }
    }

    /// <summary>The target when it is a component, whose object being destroyed ends the tween.</summary>
    internal Component? TargetComponent { get; private set; }
    internal int Loops { get; set; } = 1;
    internal LoopType LoopType { get; set; }
    internal double Delay { get; set; }
    internal bool RealTime { get; set; }
    internal Ease Ease { get; set; }
    internal Func<float, float>? Curve { get; set; }

    internal Action? CompleteCallback { get; set; }
    internal Action? UpdateCallback { get; set; }
    internal Action? KillCallback { get; set; }

    /// <summary>The frame the tween was created in; it first advances in a later frame.</summary>
    internal long CreatedFrame { get; set; }

    /// <summary>The sequence that owns this tween, or null for a tween that runs on its own.</summary>
    internal SequenceTween? Parent { get; set; }

    /// <summary>Seconds advanced so far (own time; nested tweens are driven by their sequence instead).</summary>
    internal double Elapsed { get; set; }

    /// <summary>True once the tween pass has advanced it at least once.</summary>
    internal bool Advanced { get; set; }

    /// <summary>True once the start values are taken.</summary>
    internal bool Started { get; set; }

    /// <summary>True while values are being applied and callbacks run; completion asked for meanwhile is deferred.</summary>
    internal bool IsRendering { get; set; }
    internal bool CompleteRequested { get; set; }

    /// <summary>Set while the sequence that owned this tween ends, until this tween's OnKill has run.</summary>
    internal bool EndedWithSequence { get; set; }

    /// <summary>Length of one loop in seconds, without the delay (kept by each kind of tween as it is set up).</summary>
    internal double Duration { get; private protected set; }

    internal bool IsInfinite => Loops < 0;

    /// <summary>Delay plus every loop; infinity for endless loops.</summary>
    internal double FullDuration => IsInfinite ? double.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>For logs: the kind, the identifier and the target, as far as the tween has them.</summary>
    public override string ToString() =>
        $"{GetType().Name}{(Id != null ? $" \"{Id}\"" : "")}{(Target != null ? $" on {Target}" : "")}";

    /// <summary>One step of the tween pass for a tween that runs on its own.</summary>
    internal virtual void Advance(double deltaSeconds)
    {
        Elapsed += deltaSeconds;
        var done = !IsInfinite && Elapsed + Tolerance >= FullDuration;
        Render(done ? FullDuration : Elapsed);
        if (done && IsAlive)
            Manager.Finish(this, complete: true);
    }

    /// <summary>
    /// Shows the tween at <paramref name="time"/> seconds after its placement (delay included): takes
    /// the start values on the first call past the delay, applies the value of the right loop and
    /// runs the update callback.
    /// </summary>
    internal void Render(double time)
    {
        if (time + Tolerance < Delay)
        {
            // Only a sequence playing backwards comes back before the delay; it shows the start.
            if (Started)
                Apply(0, 0f);
            return;
        }
        IsRendering = true;
        try
        {
            if (!Started)
                Begin();
            LoopPosition(Math.Max(0.0, time - Delay), out var loop, out var progress);
            Apply(loop, progress);
            UpdateCallback?.Invoke();
        }
        finally
        {
            IsRendering = false;
        }
        RunDeferredCompletion();
    }

    /// <summary>Jumps to the end: the last loop's end, or the current loop's end for endless loops.</summary>
    internal virtual void RenderToEnd()
    {
        if (!Started)
            Begin();
        Apply(IsInfinite ? CurrentLoop() : Loops - 1, 1f);
        UpdateCallback?.Invoke();
    }

    /// <summary>Shows the start value again (a sequence restarting its loop).</summary>
    internal void Rewind()
    {
        if (Started)
            Apply(0, 0f);
    }

    internal void RunDeferredCompletion()
    {
        if (CompleteRequested && IsAlive)
        {
            CompleteRequested = false;
            Manager.Kill(this, complete: true);
        }
    }

    /// <summary>Takes the start values.</summary>
    protected virtual void Begin() => Started = true;

    /// <summary>Applies the value at <paramref name="progress"/> (0 to 1, before easing) of loop <paramref name="loop"/>.</summary>
    protected virtual void Apply(int loop, float progress)
    {
    }

    /// <summary>Called once when the tween ends, however it ends, before any end callback runs.</summary>
    internal virtual void OnEnded()
    {
    }

    /// <summary>Eased progress for this tween's ease or curve.</summary>
    protected float EaseAt(float progress) =>
        Curve != null ? Curve(Math.Clamp(progress, 0f, 1f)) : Easing.Evaluate(Ease, progress);

    /// <summary>Whether loop <paramref name="loop"/> plays forward.</summary>
    protected bool IsForward(int loop) => !(LoopType == LoopType.Yoyo && (loop & 1) == 1);

    private void LoopPosition(double time, out int loop, out float progress) =>
        LoopPosition(time, Duration, Loops, out loop, out progress);

    /// <summary>
    /// The loop that <paramref name="time"/> seconds past the delay fall in, and the progress
    /// through it, for loops of <paramref name="duration"/> seconds (<paramref name="loops"/> below
    /// 0: endless). Past the last loop, or with no duration, it is the end of the last loop.
    /// </summary>
    internal static void LoopPosition(double time, double duration, int loops, out int loop, out float progress)
    {
        var d = duration;
        var infinite = loops < 0;
        if (d <= 0)
        {
            loop = infinite ? 0 : loops - 1;
            progress = 1f;
            return;
        }
        var q = time / d;
        var n = Math.Floor(q);
        if (!infinite && n >= loops)
        {
            loop = loops - 1;
            progress = 1f;
            return;
        }
        loop = n >= int.MaxValue ? int.MaxValue - 1 : (int)n;
        // In the first loop the time into the loop is the time itself (time - 0 x d is exactly
        // time), so the one division already made gives the progress; adding 0 turns a time of
        // -0 into +0 as that subtraction does.
        progress = (float)Math.Clamp(n == 0 ? q + 0.0 : (time - n * d) / d, 0.0, 1.0);
    }

    private int CurrentLoop()
    {
        var d = Duration;
        if (d <= 0)
            return 0;
        var n = Math.Floor(Math.Max(0.0, Elapsed - Delay) / d);
        return n >= int.MaxValue ? int.MaxValue - 1 : (int)n;
    }

    /// <summary>Forgets everything of the last use before going back to the free list.</summary>
    internal virtual void ResetForPool()
    {
        Status = TweenStatus.Free;
        Id = null;
        Target = null;
        Duration = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Delay = 0;
        RealTime = false;
        Ease = Ease.Default;
        Curve = null;
        CompleteCallback = null;
        UpdateCallback = null;
        KillCallback = null;
        Parent = null;
        Elapsed = 0;
        Advanced = false;
        Started = false;
        IsRendering = false;
        CompleteRequested = false;
        EndedWithSequence = false;
    }
}
