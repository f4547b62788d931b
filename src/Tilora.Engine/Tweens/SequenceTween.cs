using System.Runtime.InteropServices;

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

        /// <summary>The nested tween's delay plus loops, fixed once it is placed (0 for a callback).</summary>
        public double Full;

        /// <summary>When this item's moment comes: a callback's time, or a nested tween's end.</summary>
        public double EventTime;

        /// <summary>Whether this item comes before <paramref name="other"/> on the timeline: earlier start, then the order added.</summary>
        public readonly bool Precedes(in Item other) =>
            Start != other.Start ? Start < other.Start : Order < other.Order;
    }

    private readonly List<Item> m_Items = new();
    private double m_JoinAt;
    private int m_Loop;
    private double m_Position = BeforeStart;

    internal SequenceTween(TweenManager manager, int slot)
        : base(manager, slot)
    {
    }

    internal int Count => m_Items.Count;

    internal Tween? NestedAt(int index) => CollectionsMarshal.AsSpan(m_Items)[index].Tween;

    internal void Append(Tween tween) => Place(Duration, tween, moveEnd: true);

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
        m_JoinAt = Duration;
        Duration += seconds;
    }

    internal void AppendCallback(Action callback)
    {
        CheckEditable();
        m_JoinAt = Duration;
        Add(Duration, null, callback);
    }

    internal void InsertCallback(double at, Action callback)
    {
        CheckEditable();
        CheckTime(at);
        m_JoinAt = at;
        Add(at, null, callback);
        Duration = Math.Max(Duration, at);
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
        Manager.Adopted();
        m_JoinAt = at;
        Add(at, tween, null);
        var end = m_Items[^1].EventTime;
        Duration = moveEnd ? end : Math.Max(Duration, end);
    }

    // A nested tween's loops and delay cannot change once it is in a sequence (its handle refuses),
    // and its duration never does, so its full length and its moment are taken here once.
    private void Add(double at, Tween? tween, Action? callback)
    {
        var full = tween?.FullDuration ?? 0.0;
        m_Items.Add(new Item
        {
            Start = at,
            Tween = tween,
            Callback = callback,
            Order = m_Items.Count,
            Full = full,
            EventTime = callback != null ? at : at + full,
        });
    }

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
        SortByStart(CollectionsMarshal.AsSpan(m_Items));
        m_Loop = 0;
        m_Position = BeforeStart;
    }

    /// <summary>
    /// Orders the items by start, then by the order they were added: an insertion sort, as a
    /// sequence holds a handful of items, mostly added in order already. The order is total (no two
    /// items share an order number), so the result is the one any sort gives.
    /// </summary>
    private static void SortByStart(Span<Item> items)
    {
        for (var i = 1; i < items.Length; i++)
        {
            if (!items[i].Precedes(items[i - 1]))
                continue;
            var item = items[i];
            var j = i - 1;
            do
            {
                items[j + 1] = items[j];
                j--;
            }
            while (j >= 0 && item.Precedes(items[j]));
            items[j + 1] = item;
        }
    }

    internal override void Advance(double deltaSeconds)
    {
        Elapsed += deltaSeconds;
        var time = Elapsed - Delay;
        if (time + Tolerance < 0)
            return;

        var d = Duration;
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
        PlayTo(IsInfinite ? m_Loop : Loops - 1, Duration);
        if (IsAlive)
            UpdateCallback?.Invoke();
    }

    private void PlayTo(int loop, double position)
    {
        while (m_Loop < loop)
        {
            PlayLoop(Duration);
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
            var d = Duration;
            m_Position = d - PlayBackward(d - m_Position, d - position);
        }
    }

    // The items cannot change once the sequence plays (it refuses edits), so the walks below read
    // them in place; a callback that kills the sequence only marks it dead, it is released later.
    private double PlayForward(double from, double to)
    {
        var items = CollectionsMarshal.AsSpan(m_Items);
        // A moment a hair past the frame's time is reached now, not next frame.
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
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
            for (var i = 0; i < items.Length; i++)
            {
                ref readonly var item = ref items[i];
                if (item.Tween is { IsAlive: false })
                    continue;
                var e = item.EventTime;
                if (e > cursor && e < next)
                    next = e;
            }

            for (var i = 0; i < items.Length; i++)
            {
                ref readonly var item = ref items[i];
                if (item.Start > next)
                    break;
                var t = item.Tween;
                if (t == null || !t.IsAlive)
                    continue;
                var full = item.Full;
                if (item.Start + full <= cursor)
                    continue;
                if (KillIfTargetGone(t))
                    continue;
                t.Render(Math.Min(next - item.Start, full));
                if (!IsAlive)
                    return next;
            }

            for (var i = 0; i < items.Length; i++)
            {
                ref readonly var item = ref items[i];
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
        var items = CollectionsMarshal.AsSpan(m_Items);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Callback != null && item.Start < to && item.Start >= to - Tolerance)
                to = item.Start;
        }

        var cursor = from;
        while (true)
        {
            var next = to;
            for (var i = 0; i < items.Length; i++)
            {
                ref readonly var item = ref items[i];
                if (item.Callback != null && item.Start < cursor && item.Start > next)
                    next = item.Start;
            }

            for (var i = items.Length - 1; i >= 0; i--)
            {
                ref readonly var item = ref items[i];
                var t = item.Tween;
                if (t == null || !t.IsAlive || item.Start >= cursor)
                    continue;
                var full = item.Full;
                if (item.Start + full < next)
                    continue;
                if (KillIfTargetGone(t))
                    continue;
                t.Render(Math.Clamp(next - item.Start, 0.0, full));
                if (!IsAlive)
                    return next;
            }

            for (var i = items.Length - 1; i >= 0; i--)
            {
                ref readonly var item = ref items[i];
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
        if (t.TargetComponent is { IsDestroyed: true })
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
        m_JoinAt = 0;
        m_Loop = 0;
        m_Position = BeforeStart;
    }
}
