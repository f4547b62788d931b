using Tilora.Engine.Scene;

namespace Tilora.Engine.Tweens;

/// <summary>
/// A timeline of nested tweens and callbacks, each at a start time from the sequence's start.
/// Time inside a loop is played in order: at every callback time and every nested tween's end the
/// nested tweens are first shown at that time, then what happens at that time runs (callbacks, the
/// nested tween's completion callback), so a callback always sees the timeline as it is at its
/// moment, even when one frame spans several moments.
/// </summary>
internal sealed class SequenceTween : Tween
{
    private const double BeforeStart = -1.0;

    private struct Item
    {
        public double Start;
        public Tween? Tween;
        public Action? Callback;
        public int Order;

        /// <summary>When this item's moment comes: a callback's time, or a nested tween's end.</summary>
        public readonly double EventTime => Callback != null ? Start : Start + Tween!.FullDuration;
    }

    private static readonly Comparison<Item> s_ByStart = static (a, b) =>
        a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Order.CompareTo(b.Order);

    private readonly List<Item> m_Items = new();
    private double m_Duration;
    private double m_JoinAt;
    private int m_Loop;
    private double m_Position = BeforeStart;

    internal SequenceTween(TweenManager manager, int slot)
        : base(manager, slot)
    {
    }

    internal override double Duration => m_Duration;

    internal int Count => m_Items.Count;

    internal Tween? NestedAt(int index) => m_Items[index].Tween;

    internal void Append(Tween tween) => Place(m_Duration, tween, moveEnd: true);

    internal void Join(Tween tween) => Place(m_JoinAt, tween, moveEnd: false);

    internal void Insert(double at, Tween tween)
    {
        CheckTime(at);
        Place(at, tween, moveEnd: false);
    }

    internal void AppendInterval(double seconds)
    {
        CheckEditable();
        if (!(seconds >= 0))
            throw new ArgumentOutOfRangeException(nameof(seconds), "An interval cannot be negative.");
        m_JoinAt = m_Duration;
        m_Duration += seconds;
    }

    internal void AppendCallback(Action callback)
    {
        CheckEditable();
        m_JoinAt = m_Duration;
        Add(m_Duration, null, callback);
    }

    internal void InsertCallback(double at, Action callback)
    {
        CheckEditable();
        CheckTime(at);
        m_JoinAt = at;
        Add(at, null, callback);
        m_Duration = Math.Max(m_Duration, at);
    }

    private void Place(double at, Tween tween, bool moveEnd)
    {
        CheckEditable();
        if (tween.Manager != Manager)
            throw new ArgumentException("The tween belongs to another world.", nameof(tween));
        if (tween.Parent != null)
            throw new InvalidOperationException("The tween is already in a sequence.");
        if (tween.Advanced || tween.Started)
            throw new InvalidOperationException("The tween is already running on its own; add tweens to a sequence in the frame they are created.");
        if (tween.IsInfinite)
            throw new ArgumentException("A tween with endless loops cannot go into a sequence.", nameof(tween));
        tween.Parent = this;
        m_JoinAt = at;
        Add(at, tween, null);
        var end = at + tween.FullDuration;
        m_Duration = moveEnd ? end : Math.Max(m_Duration, end);
    }

    private void Add(double at, Tween? tween, Action? callback) =>
        m_Items.Add(new Item { Start = at, Tween = tween, Callback = callback, Order = m_Items.Count });

    private void CheckEditable()
    {
        if (Started || Advanced)
            throw new InvalidOperationException("A sequence cannot change once it has started playing.");
    }

    private static void CheckTime(double at)
    {
        if (!(at >= 0))
            throw new ArgumentOutOfRangeException(nameof(at), "A time in a sequence cannot be negative.");
    }

    protected override void Begin()
    {
        base.Begin();
        m_Items.Sort(s_ByStart);
        m_Loop = 0;
        m_Position = BeforeStart;
    }

    internal override void Advance(double deltaSeconds)
    {
        Elapsed += deltaSeconds;
        var time = Elapsed - Delay;
        if (time + Tolerance < 0)
            return;

        var d = m_Duration;
        var done = false;
        int loop;
        double position;
        if (!IsInfinite && time + Tolerance >= d * Loops)
        {
            loop = Loops - 1;
            position = d;
            done = true;
        }
        else if (d <= Tolerance)
        {
            loop = Math.Max(m_Loop, 0);
            position = d;
        }
        else
        {
            var n = Math.Floor(time / d);
            loop = n >= int.MaxValue ? int.MaxValue - 1 : (int)n;
            position = Math.Clamp(time - n * d, 0.0, d);
        }
        // Rounding never plays the timeline backwards.
        if (loop < m_Loop)
        {
            loop = m_Loop;
            position = m_Position;
        }
        else if (loop == m_Loop)
        {
            position = Math.Max(position, m_Position);
        }

        IsRendering = true;
        try
        {
            if (!Started)
                Begin();
            PlayTo(loop, position);
            if (IsAlive)
                UpdateCallback?.Invoke();
        }
        finally
        {
            IsRendering = false;
        }
        RunDeferredCompletion();
        if (done && IsAlive)
            Manager.Finish(this, complete: true);
    }

    /// <summary>Plays on to the end of the last loop (or of the current one, for endless loops), running every moment passed.</summary>
    internal override void RenderToEnd()
    {
        if (!Started)
            Begin();
        PlayTo(IsInfinite ? m_Loop : Loops - 1, m_Duration);
        if (IsAlive)
            UpdateCallback?.Invoke();
    }

    private void PlayTo(int loop, double position)
    {
        while (m_Loop < loop)
        {
            PlayLoop(m_Duration);
            if (!IsAlive)
                return;
            m_Loop++;
            if (LoopType == LoopType.Restart)
            {
                // Earlier items win, so every animated value shows its value at the start of the timeline.
                for (var i = m_Items.Count - 1; i >= 0; i--)
                    if (m_Items[i].Tween is { IsAlive: true } t)
                        t.Rewind();
                m_Position = BeforeStart;
            }
            else
            {
                m_Position = 0;
            }
        }
        PlayLoop(position);
    }

    /// <summary>Plays the current loop from where it is to <paramref name="position"/> (loop-local progress).</summary>
    private void PlayLoop(double position)
    {
        if (IsForward(m_Loop))
        {
            m_Position = PlayForward(m_Position, position);
        }
        else
        {
            var d = m_Duration;
            m_Position = d - PlayBackward(d - m_Position, d - position);
        }
    }

    private double PlayForward(double from, double to)
    {
        // A moment a hair past the frame's time is reached now, not next frame.
        for (var i = 0; i < m_Items.Count; i++)
        {
            var item = m_Items[i];
            if (item.Tween is { IsAlive: false })
                continue;
            if (item.Start > to && item.Start <= to + Tolerance)
                to = item.Start;
            var e = item.EventTime;
            if (e > to && e <= to + Tolerance)
                to = e;
        }

        var cursor = from;
        while (true)
        {
            var next = to;
            for (var i = 0; i < m_Items.Count; i++)
            {
                var item = m_Items[i];
                if (item.Tween is { IsAlive: false })
                    continue;
                var e = item.EventTime;
                if (e > cursor && e < next)
                    next = e;
            }

            for (var i = 0; i < m_Items.Count; i++)
            {
                var item = m_Items[i];
                if (item.Start > next)
                    break;
                var t = item.Tween;
                if (t == null || !t.IsAlive)
                    continue;
                var full = t.FullDuration;
                if (item.Start + full <= cursor)
                    continue;
                if (KillIfTargetGone(t))
                    continue;
                t.Render(Math.Min(next - item.Start, full));
                if (!IsAlive)
                    return next;
            }

            for (var i = 0; i < m_Items.Count; i++)
            {
                var item = m_Items[i];
                if (item.Start > next)
                    break;
                if (item.Callback != null)
                {
                    if (item.Start > cursor)
                        item.Callback();
                }
                else if (item.Tween is { IsAlive: true } t)
                {
                    var e = item.EventTime;
                    if (e > cursor && e <= next)
                        t.CompleteCallback?.Invoke();
                }
                if (!IsAlive)
                    return next;
            }

            if (next >= to)
                return to;
            cursor = next;
        }
    }

    private double PlayBackward(double from, double to)
    {
        for (var i = 0; i < m_Items.Count; i++)
        {
            var item = m_Items[i];
            if (item.Callback != null && item.Start < to && item.Start >= to - Tolerance)
                to = item.Start;
        }

        var cursor = from;
        while (true)
        {
            var next = to;
            for (var i = 0; i < m_Items.Count; i++)
            {
                var item = m_Items[i];
                if (item.Callback != null && item.Start < cursor && item.Start > next)
                    next = item.Start;
            }

            for (var i = m_Items.Count - 1; i >= 0; i--)
            {
                var item = m_Items[i];
                var t = item.Tween;
                if (t == null || !t.IsAlive || item.Start >= cursor)
                    continue;
                var full = t.FullDuration;
                if (item.Start + full < next)
                    continue;
                if (KillIfTargetGone(t))
                    continue;
                t.Render(Math.Clamp(next - item.Start, 0.0, full));
                if (!IsAlive)
                    return next;
            }

            for (var i = m_Items.Count - 1; i >= 0; i--)
            {
                var item = m_Items[i];
                if (item.Callback != null && item.Start >= next && item.Start < cursor)
                {
                    item.Callback();
                    if (!IsAlive)
                        return next;
                }
            }

            if (next <= to)
                return to;
            cursor = next;
        }
    }

    private bool KillIfTargetGone(Tween t)
    {
        if (t.Target is Component { IsDestroyed: true })
        {
            Manager.Kill(t, complete: false);
            return true;
        }
        return false;
    }

    internal override void ResetForPool()
    {
        base.ResetForPool();
        m_Items.Clear();
        m_Duration = 0;
        m_JoinAt = 0;
        m_Loop = 0;
        m_Position = BeforeStart;
    }
}
