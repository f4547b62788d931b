using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;

namespace Tilora.Engine.Tweens;

/// <summary>
/// Runs the world's tweens and sequences once a frame, in the tween pass (after routines, before
/// the after-update hooks).
/// <para>
/// Timing. A tween starts without an explicit start call. Created in frame N (in any pass, in a
/// tween callback too), it first advances in the tween pass of frame N + 1, by that frame's time.
/// It takes its start value from its getter at the first advance at which its delay has run out
/// (with no delay: that first advance). A tween inside a sequence never advances on its own; it
/// takes its start value when the sequence's time reaches its place (plus its delay), and keeps
/// those start values for every loop of the sequence. Time accumulates in double seconds, and a
/// microsecond of rounding is forgiven: a 0.5 s tween advanced by 1/60 s frames reaches its end
/// value exactly on its 30th advance.
/// </para>
/// <para>
/// Ending. A tween completes in the tween pass in which its time reaches delay + duration x loops
/// (a duration of 0 completes on the first advance past the delay): the end value is written
/// exactly, its update callback runs, then OnComplete, then OnKill, once each. By the time those run
/// the tween is no longer active, so its handle is dead and calls on it do nothing. Killing stops a
/// tween where it is and runs only OnKill; killing with completion first jumps to the end (as
/// <see cref="TweenHandle.Complete"/>). Endless loops never complete by themselves; completing one
/// jumps to the end of its current loop.
/// </para>
/// <para>
/// Callbacks may create, kill and complete tweens, themselves included. A tween killed during the
/// pass does not advance again; one created during the pass first advances next frame; completing a
/// tween from its own update callback takes effect right after that callback. A callback that throws
/// kills its tween (or the sequence it is in); the world's error policy then either lets the pass go
/// on with the next tween or sends the exception on. A tween whose target
/// is a component of a destroyed object is killed at its next advance (OnKill runs, OnComplete does
/// not).
/// </para>
/// <para>
/// Tweens are pooled: running them allocates nothing per frame, and a handle (a slot plus a
/// generation) never holds the pooled object, so a handle kept after its tween ended is harmless.
/// </para>
/// </summary>
public sealed class TweenManager
{
    private readonly World m_World;
    private readonly List<Tween> m_Slots = new();
    private readonly List<Tween> m_Running = new();
    private readonly Stack<ValueTween> m_FreeValues = new();
    private readonly Stack<ShakeTween> m_FreeShakes = new();
    private readonly Stack<SequenceTween> m_FreeSequences = new();
    private readonly List<ShakeAnchor> m_Anchors = new();
    private readonly Stack<ShakeAnchor> m_FreeAnchors = new();

    // Live tweens per target and per identifier (nested ones included), so that a kill or a query
    // for something no tween carries, the usual case, answers without a walk over every tween. A
    // component target keeps its own count; other targets are counted here.
    private readonly Dictionary<object, int> m_TargetCounts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> m_IdCounts = new(StringComparer.Ordinal);

    // Set when a tween ends or goes into a sequence: only then has the running list anything to drop.
    private bool m_RunningChanged;

    internal TweenManager(World world) => m_World = world;

    /// <summary>Tweens and sequences alive and not inside a sequence (running, or waiting for their first advance or delay).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in m_Running)
                if (t.IsAlive && t.Parent == null)
                    n++;
            return n;
        }
    }

    /// <summary>Tweens a float from its getter's value to <paramref name="end"/>; <paramref name="target"/> is what kills by target match.</summary>
    public TweenHandle To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return Value(ValueTween.Kind.Float, getter, setter, default, new Vector4(end, 0f, 0f, 0f), duration, target);
    }

    public TweenHandle To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return Value(ValueTween.Kind.Vector2, getter, setter, default, new Vector4(end, 0f, 0f), duration, target);
    }

    public TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return Value(ValueTween.Kind.Vector3, getter, setter, default, new Vector4(end, 0f), duration, target);
    }

    public TweenHandle To(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return Value(ValueTween.Kind.Color, getter, setter, default, ValueTween.FromColor(end), duration, target);
    }

    /// <summary>A number tween from a fixed start: <paramref name="onValue"/> gets every value, the last one exactly <paramref name="to"/>.</summary>
    public TweenHandle Float(float from, float to, float duration, Action<float> onValue, object? target = null) =>
        Value(ValueTween.Kind.Float, null, onValue, new Vector4(from, 0f, 0f, 0f), new Vector4(to, 0f, 0f, 0f), duration, target);

    /// <summary>As <see cref="Float"/>, each value rounded to the nearest integer (halves away from zero).</summary>
    public TweenHandle Int(int from, int to, float duration, Action<int> onValue, object? target = null) =>
        Value(ValueTween.Kind.Int, null, onValue, new Vector4(from, 0f, 0f, 0f), new Vector4(to, 0f, 0f, 0f), duration, target);

    /// <summary>
    /// A new empty sequence. Fill it in the frame it is created; it starts playing at its first
    /// advance, next frame. <paramref name="target"/> lets <see cref="KillTarget"/> find it.
    /// </summary>
    public SequenceHandle Sequence(object? target = null)
    {
        var s = Take(m_FreeSequences, static (m, slot) => new SequenceTween(m, slot));
        s.Target = target;
        return new SequenceHandle(this, s.Slot, s.Generation);
    }

    /// <summary>
    /// Kills every tween and sequence carrying <paramref name="id"/>, tweens inside sequences
    /// included (those leave their sequence, which goes on), and returns how many. Tweens created by
    /// callbacks during the kill are left alone.
    /// </summary>
    public int Kill(string id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return KillMatching(id, null, complete);
    }

    /// <summary>As <see cref="Kill(string, bool)"/>, for the tweens whose target is <paramref name="target"/>.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillMatching(null, target, complete);
    }

    /// <summary>Whether a tween or sequence carrying <paramref name="id"/> is alive, inside a sequence or not.</summary>
    public bool IsTweening(string id)
    {
        // (A null asks for any tween without an identifier, which the count does not know.)
        if (id != null && !m_IdCounts.ContainsKey(id))
            return false;
        foreach (var t in m_Running)
        {
            if (!t.IsAlive || t.Parent != null)
                continue;
            if (t.Id == id)
                return true;
            if (t is SequenceTween s)
                for (var i = 0; i < s.Count; i++)
                    if (s.NestedAt(i) is { IsAlive: true } n && n.Id == id)
                        return true;
        }
        return false;
    }

    /// <summary>The tween pass of a frame: advances every running tween and fires its callbacks.</summary>
    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        var frame = m_World.Clock.FrameCount;
        try
        {
            var count = m_Running.Count;
            for (var i = 0; i < count; i++)
            {
                var t = m_Running[i];
                if (!t.IsAlive || t.Parent != null || t.CreatedFrame >= frame)
                    continue;
                if (t.TargetComponent is { IsDestroyed: true })
                {
                    Kill(t, complete: false);
                    continue;
                }
                t.Advanced = true;
                try
                {
                    t.Advance(t.RealTime ? unscaledDeltaTime : deltaTime);
                }
                catch (Exception e)
                {
                    // A tween whose callback throws stops, so the error is reported once, not every frame.
                    Kill(t, complete: false);
                    if (!m_World.Absorbs(e, t))
                        throw;
                }
            }
        }
        finally
        {
            Compact();
        }
    }

    internal TweenHandle ToTarget(object target, Func<object, float> getter, Action<object, float> setter, float end, float duration) =>
        Value(ValueTween.Kind.TargetFloat, getter, setter, default, new Vector4(end, 0f, 0f, 0f), duration, target);

    internal TweenHandle ToTarget(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 end, float duration) =>
        Value(ValueTween.Kind.TargetVector3, getter, setter, default, new Vector4(end, 0f), duration, target);

    internal TweenHandle ToTarget(object target, Func<object, Color> getter, Action<object, Color> setter, Color end, float duration) =>
        Value(ValueTween.Kind.TargetColor, getter, setter, default, ValueTween.FromColor(end), duration, target);

    internal TweenHandle Shake(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        CheckDuration(duration);
        var t = Take(m_FreeShakes, static (m, slot) => new ShakeTween(m, slot));
        t.Target = transform;
        t.Setup(transform, duration, strength, vibrato, randomness, fadeOut, m_World.EffectRandom);
        return new TweenHandle(this, t.Slot, t.Generation);
    }

    /// <summary>The live tween or sequence behind a handle, or null when the handle is dead.</summary>
    internal Tween? Resolve(int slot, int generation)
    {
        if ((uint)slot >= (uint)m_Slots.Count)
            return null;
        var t = m_Slots[slot];
        return t.Generation == generation && t.IsAlive ? t : null;
    }

    /// <summary>Kills a tween, first jumping to its end when <paramref name="complete"/>; false when it was not alive.</summary>
    internal bool Kill(Tween t, bool complete)
    {
        if (!t.IsAlive)
            return false;
        if (complete)
        {
            if (t.IsRendering)
            {
                // Asked from inside its own update; done as soon as that returns.
                t.CompleteRequested = true;
                return true;
            }
            t.IsRendering = true;
            try
            {
                t.RenderToEnd();
            }
            finally
            {
                t.IsRendering = false;
            }
            if (!t.IsAlive)
                return true;
        }
        Finish(t, complete);
        return true;
    }

    /// <summary>Ends a tween: it (and what it owns) dies first, then OnComplete (when completing) and OnKill run.</summary>
    internal void Finish(Tween t, bool complete)
    {
        if (!t.IsAlive)
            return;
        MarkDead(t);
        var seq = t as SequenceTween;
        if (seq != null)
        {
            for (var i = 0; i < seq.Count; i++)
            {
                if (seq.NestedAt(i) is { IsAlive: true } n)
                {
                    MarkDead(n);
                    n.EndedWithSequence = true;
                }
            }
        }
        if (complete)
            t.CompleteCallback?.Invoke();
        t.KillCallback?.Invoke();
        if (seq != null)
        {
            for (var i = 0; i < seq.Count; i++)
            {
                if (seq.NestedAt(i) is { EndedWithSequence: true } n)
                {
                    n.EndedWithSequence = false;
                    n.KillCallback?.Invoke();
                }
            }
        }
    }

    internal ShakeAnchor JoinShake(Transform transform)
    {
        ShakeAnchor? anchor = null;
        foreach (var a in m_Anchors)
            if (a.Transform == transform)
                anchor = a;
        if (anchor == null)
        {
            anchor = m_FreeAnchors.Count > 0 ? m_FreeAnchors.Pop() : new ShakeAnchor();
            anchor.Open(transform);
            m_Anchors.Add(anchor);
        }
        anchor.Join();
        return anchor;
    }

    internal void LeaveShake(ShakeAnchor anchor, Vector3 offset)
    {
        if (anchor.Leave(offset))
        {
            m_Anchors.Remove(anchor);
            m_FreeAnchors.Push(anchor);
        }
    }

    private TweenHandle Value(ValueTween.Kind kind, Delegate? getter, Delegate setter, Vector4 start, Vector4 end, float duration, object? target)
    {
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration);
        var t = Take(m_FreeValues, static (m, slot) => new ValueTween(m, slot));
        t.Target = target;
        t.Setup(kind, getter, setter, start, end, duration);
        return new TweenHandle(this, t.Slot, t.Generation);
    }

    private static void CheckDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");
    }

    private T Take<T>(Stack<T> free, Func<TweenManager, int, T> make) where T : Tween
    {
        T t;
        if (free.Count > 0)
        {
            t = free.Pop();
        }
        else
        {
            t = make(this, m_Slots.Count);
            m_Slots.Add(t);
        }
        t.Status = TweenStatus.Alive;
        t.CreatedFrame = m_World.Clock.FrameCount;
        m_Running.Add(t);
        return t;
    }

    private void MarkDead(Tween t)
    {
        m_RunningChanged = true;
        Recount(t.Id, null);
        CountTarget(t.Target, t.TargetComponent, -1);
        t.Status = TweenStatus.Dead;
        t.Generation++;
        t.OnEnded();
    }

    /// <summary>Moves a live tween's count from its old identifier to its new one.</summary>
    internal void Recount(string? from, string? to)
    {
        if (from == to)
            return;
        if (from != null)
            Uncount(m_IdCounts, from);
        if (to != null)
            CollectionsMarshal.GetValueRefOrAddDefault(m_IdCounts, to, out _)++;
    }

    /// <summary>Counts a live tween on <paramref name="target"/> (<paramref name="component"/> when it is one) in or out.</summary>
    internal void CountTarget(object? target, Component? component, int change)
    {
        if (component != null)
            component.LiveTweens += change;
        else if (target == null)
            return;
        else if (change > 0)
            CollectionsMarshal.GetValueRefOrAddDefault(m_TargetCounts, target, out _)++;
        else
            Uncount(m_TargetCounts, target);
    }

    private static void Uncount<TKey>(Dictionary<TKey, int> counts, TKey key) where TKey : notnull
    {
        ref var n = ref CollectionsMarshal.GetValueRefOrNullRef(counts, key);
        if (Unsafe.IsNullRef(ref n))
            return;
        // Forgotten at zero, so a target that is gone is not kept alive by the count.
        if (--n == 0)
            counts.Remove(key);
    }

    /// <summary>How many live tweens carry <paramref name="id"/> (or, with no id, are on <paramref name="target"/>).</summary>
    private int Carriers(string? id, object? target) =>
        id != null ? m_IdCounts.GetValueOrDefault(id)
        : target is Component c ? c.LiveTweens
        : m_TargetCounts.GetValueOrDefault(target!);

    private bool AnyCarries(string? id, object? target) => Carriers(id, target) > 0;

    /// <summary>
    /// Where the walk of a kill may start: with one live carrier, the place of the running tween
    /// that is it or holds it, found from the end, where the newest tweens are (no place before it
    /// has a match, so a walk from there does what a walk from the first would); else the first.
    /// </summary>
    private int FirstPlaceToKill(string? id, object? target)
    {
        if (Carriers(id, target) != 1)
            return 0;
        for (var i = m_Running.Count - 1; i >= 0; i--)
        {
            var t = m_Running[i];
            if (!t.IsAlive || t.Parent != null)
                continue;
            if (Matches(t, id, target))
                return i;
            if (t is SequenceTween s)
                for (var j = 0; j < s.Count; j++)
                    if (s.NestedAt(j) is { IsAlive: true } n && Matches(n, id, target))
                        return i;
        }
        return 0;
    }

    private int KillMatching(string? id, object? target, bool complete)
    {
        // Once no live tween carries it (from the start, as a rule), the rest of the walk would find nothing.
        if (!AnyCarries(id, target))
            return 0;
        var killed = 0;
        var count = m_Running.Count;
        for (var i = FirstPlaceToKill(id, target); i < count; i++)
        {
            var t = m_Running[i];
            if (!t.IsAlive || t.Parent != null)
                continue;
            if (Matches(t, id, target))
            {
                if (Kill(t, complete))
                {
                    killed++;
                    if (!AnyCarries(id, target))
                        return killed;
                }
                continue;
            }
            if (t is SequenceTween s)
            {
                for (var j = 0; j < s.Count; j++)
                {
                    if (s.NestedAt(j) is { IsAlive: true } n && Matches(n, id, target) && Kill(n, complete))
                    {
                        killed++;
                        if (!AnyCarries(id, target))
                            return killed;
                    }
                }
            }
        }
        return killed;
    }

    /// <summary>A tween of this manager has just gone into a sequence, so the running list drops it at the end of the pass.</summary>
    internal void Adopted() => m_RunningChanged = true;

    private static bool Matches(Tween t, string? id, object? target) =>
        id != null ? t.Id == id : ReferenceEquals(t.Target, target);

    /// <summary>Drops ended tweens and those now owned by a sequence from the running list; ended ones go back to the pool.</summary>
    private void Compact()
    {
        if (!m_RunningChanged)
            return;
        m_RunningChanged = false;
        var w = 0;
        for (var i = 0; i < m_Running.Count; i++)
        {
            var t = m_Running[i];
            // Owned by a sequence now, or already released with the sequence that owned it.
            if (t.Parent != null || t.Status == TweenStatus.Free)
                continue;
            if (!t.IsAlive)
            {
                Release(t);
                continue;
            }
            m_Running[w++] = t;
        }
        m_Running.RemoveRange(w, m_Running.Count - w);
    }

    private void Release(Tween t)
    {
        if (t is SequenceTween s)
            for (var i = 0; i < s.Count; i++)
                if (s.NestedAt(i) is { } n)
                    Release(n);
        t.ResetForPool();
        switch (t)
        {
            case ValueTween v:
                m_FreeValues.Push(v);
                break;
            case ShakeTween k:
                m_FreeShakes.Push(k);
                break;
            case SequenceTween q:
                m_FreeSequences.Push(q);
                break;
        }
    }
}
