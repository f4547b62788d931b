using Tilora.Engine.Tweens;

namespace Tilora.Engine.Animation;

/// <summary>
/// A state of an <see cref="Animator"/>: a named timeline written in code as tracks, each of which
/// moves one value over a window of the state's time:
/// <code>
/// new AnimationState("game_over_show")
///     .Track(0f, 0.4f, t => panel.X = -720f * (1f - t), Ease.OutCubic)     // the panel slides in
///     .Track(0.2f, 0.3f, t => title.Scale = t, Ease.OutBack);             // then the title pops
/// </code>
/// Every sample applies every track, in the order they were added: a track gets 0 before its
/// window and 1 after it, so a state always shows a whole pose (its first pose as soon as it is
/// played, its last one when it has ended).
/// </summary>
public sealed class AnimationState
{
    private readonly List<AnimationTrack> m_Tracks = new();
    private float? m_Duration;
    private float m_TrackEnd;

    public AnimationState(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>Length in seconds; unless set, the end of the latest track (0 for a state without tracks, a still pose).</summary>
    public float Duration
    {
        get => m_Duration ?? m_TrackEnd;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A state lasts a finite number of seconds, 0 or more.");
            m_Duration = value;
        }
    }

    /// <summary>Plays again from the start each time it ends (it ends, and says so, once per cycle).</summary>
    public bool Loop { get; set; }

    /// <summary>The state to play when this one ends (not looped); null: stay on the last pose.</summary>
    public string? Next { get; set; }

    /// <summary>
    /// Adds a track: from <paramref name="start"/> seconds for <paramref name="duration"/> seconds,
    /// <paramref name="apply"/> gets the progress 0 to 1 eased by <paramref name="ease"/> (linear unless named).
    /// </summary>
    public AnimationState Track(float start, float duration, Action<float> apply, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(apply);
        if (!(start >= 0f) || float.IsInfinity(start))
            throw new ArgumentOutOfRangeException(nameof(start), start, "A track starts at 0 s or later.");
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A track lasts a finite number of seconds, 0 or more.");
        var track = new AnimationTrack(start, duration, ease, apply);
        m_Tracks.Add(track);
        m_TrackEnd = Math.Max(m_TrackEnd, track.End);
        return this;
    }

    /// <summary>
    /// The first time, at or after <paramref name="time"/>, from which the pose may differ from the
    /// one at <paramref name="time"/>: <paramref name="time"/> itself while a track moves, the start
    /// of the next track while none does, infinity when every track has ended (the last pose holds).
    /// </summary>
    internal double NextChangeAfter(double time)
    {
        var next = double.PositiveInfinity;
        foreach (var track in m_Tracks)
        {
            if (time < track.Start)
                next = Math.Min(next, track.Start);
            else if (time < track.End)
                return time;
        }
        return next;
    }

    /// <summary>Shows the pose at <paramref name="time"/> seconds into the state.</summary>
    internal void Sample(double time)
    {
        foreach (var track in m_Tracks)
            track.Sample(time);
    }

    public override string ToString() => Name;
}
