using Tilora.Engine.Scene;

namespace Tilora.Engine.Animation;

/// <summary>
/// A state machine played by state name, like a screen's or a chest's animation.
/// <para>
/// <see cref="Play"/> starts a state from its beginning (also the state already playing) and shows
/// its first pose at once. The state then advances in the after-update pass by the game's frame
/// time, from the frame after the call. On the pass in which its time reaches its duration it shows
/// its last pose exactly and ends: <see cref="StateEnded"/> and the callbacks registered with
/// <see cref="OnStateEnd"/> run once, then a looped state starts its next cycle, a state with a
/// <see cref="AnimationState.Next"/> plays that one, and any other stays on its last pose with
/// <see cref="IsPlaying"/> false. A state left for another before its end does not end. An end
/// callback may play another state; that one then wins.
/// </para>
/// <para>
/// An unknown state name is written to the world's log and ignored: whatever was playing goes on.
/// A disabled animator, or one on an inactive object, stands still.
/// </para>
/// </summary>
public sealed class Animator : Behaviour
{
    private const double Tolerance = 1e-6;

    private readonly Dictionary<string, AnimationState> m_States = new();
    private readonly Dictionary<string, List<Action>> m_EndCallbacks = new();
    private double m_Time;
    private long m_PlayedFrame;
    private int m_Plays;

    /// <summary>The state shown now (also after a non-looped state has ended), or null before the first play.</summary>
    public AnimationState? CurrentState { get; private set; }

    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>Seconds into the current state (within the current cycle for a looped one).</summary>
    public float StateTime => (float)m_Time;

    /// <summary>Between playing a state and the end of a state that neither loops nor goes on to another.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Raised with the state's name every time a state ends.</summary>
    public event Action<string>? StateEnded;

    /// <summary>Adds a state; its name must be new to this animator.</summary>
    public AnimationState AddState(AnimationState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!m_States.TryAdd(state.Name, state))
            throw new ArgumentException($"\"{GameObject.Name}\" already has an animation state \"{state.Name}\".", nameof(state));
        return state;
    }

    public bool HasState(string name) => m_States.ContainsKey(name);

    /// <summary>Runs <paramref name="callback"/> every time the state <paramref name="stateName"/> ends.</summary>
    public void OnStateEnd(string stateName, Action callback)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        ArgumentNullException.ThrowIfNull(callback);
        if (!m_EndCallbacks.TryGetValue(stateName, out var list))
            m_EndCallbacks[stateName] = list = new List<Action>();
        list.Add(callback);
    }

    public void Play(string stateName)
    {
        if (!m_States.TryGetValue(stateName, out var state))
        {
            World.Log($"Animator on \"{GameObject.Name}\" has no state \"{stateName}\"; ignored.");
            return;
        }
        CurrentState = state;
        m_Time = 0;
        m_PlayedFrame = World.Clock.FrameCount;
        m_Plays++;
        IsPlaying = true;
        state.Sample(0);
    }

    /// <summary>
    /// A state moves frame by frame while any of its tracks does. Between tracks (a rest before a
    /// flourish) and after the last one (a state that lasts longer than its tracks) the pose stands
    /// still, and no frame is needed until the next track starts or the state ends (when it loops,
    /// goes on to the next state or stops). A still animator needs none. Time is the game's, so
    /// while game time stands still nothing plays on.
    /// </summary>
    protected internal override double SecondsUntilNextFrame
    {
        get
        {
            if (!IsPlaying || CurrentState is not { } state || !(Time.TimeScale > 0f))
                return AtRest;
            var now = m_Time + Tolerance;
            var change = Math.Min(state.NextChangeAfter(now), state.Duration);
            return change <= now ? 0.0 : Time.RealSecondsFor(change - now);
        }
    }

    protected override void LateUpdate()
    {
        if (!IsPlaying || CurrentState == null || m_PlayedFrame >= Time.FrameCount)
            return;
        m_Time += Time.DeltaTime;
        while (true)
        {
            var state = CurrentState;
            var duration = state.Duration;
            if (m_Time + Tolerance < duration)
            {
                state.Sample(Math.Max(0.0, m_Time));
                return;
            }

            state.Sample(duration);
            var plays = m_Plays;
            if (state.Loop)
            {
                m_Time = duration > 0f ? m_Time - duration : 0;
            }
            else
            {
                m_Time = duration;
                IsPlaying = false;
            }
            RaiseEnd(state.Name);
            if (plays != m_Plays)
                return;

            if (state.Loop)
            {
                // A still, looped pose ends once a frame rather than endlessly.
                if (duration <= 0f)
                    return;
                continue;
            }
            if (state.Next != null)
                Play(state.Next);
            return;
        }
    }

    private void RaiseEnd(string name)
    {
        StateEnded?.Invoke(name);
        if (!m_EndCallbacks.TryGetValue(name, out var list))
            return;
        var count = list.Count;
        for (var i = 0; i < count; i++)
            list[i]();
    }
}
