using System.Collections;
using Tilora.Engine.Scene;
using Tilora.Engine.Timing;

namespace Tilora.Engine.Routines;

/// <summary>Runs every routine of a world, in the order they were started, once a frame.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> m_Routines = new();
    private readonly World m_World;

    internal RoutineScheduler(FrameClock clock, World world)
    {
        Clock = clock;
        m_World = world;
    }

    internal FrameClock Clock { get; }

    /// <summary>
    /// For a host on a skip clock, whose frames are longer than the game's waits, so that a chain of
    /// waits takes the frames its time needs rather than one each:
    /// <list type="bullet">
    /// <item>each frame ends with a second, shorter routine pass (after the after-update hooks) in
    /// which routines that wait on a condition (a <see cref="WaitUntilSet"/>, a
    /// <see cref="IYieldInstruction"/>: a flag, a tween, another routine) go on if it came true
    /// during the frame, instead of a frame later; a wait for a frame (<c>null</c>) keeps its frame;</item>
    /// <item>a wait for seconds counts from the moment the routine could have gone on: the end of
    /// the wait before it, or, after a condition that came true within the frame, the frame's
    /// start; one whose time is already up then ends at once, within the step.</item>
    /// </list>
    /// Off for a window, whose frames keep the rule of <see cref="Routine"/> exactly.
    /// </summary>
    public bool CatchesUp { get; set; }

    /// <summary>Routines that have not finished yet.</summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var r in m_Routines)
                if (r.IsRunning)
                    n++;
            return n;
        }
    }

    /// <summary>Seconds until the first running routine may step (0: the next frame; infinity: none waits on time).</summary>
    internal double SecondsUntilNextStep()
    {
        var soonest = double.PositiveInfinity;
        foreach (var r in m_Routines)
            if (r.IsRunning)
                soonest = Math.Min(soonest, r.Owner is { IsDestroyed: true } ? 0.0 : r.SecondsUntilReady());
        return soonest;
    }

    /// <summary>The routines that need the next frame (see <see cref="World.WhatNeedsAFrame"/>).</summary>
    internal IEnumerable<string> WhatNeedsAFrame()
    {
        foreach (var r in m_Routines)
            if (r.IsRunning && (r.Owner is { IsDestroyed: true } || r.SecondsUntilReady() <= 0.0))
                yield return r.ToString();
    }

    /// <summary>Starts a routine; its first step runs before this returns.</summary>
    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, owner, body);
        m_Routines.Add(routine);
        routine.Step();
        return routine;
    }

    public void StopAllOwnedBy(Behaviour owner)
    {
        foreach (var r in m_Routines)
            if (r.Owner == owner)
                r.Stop();
    }

    /// <summary>
    /// The routine pass of a frame. Routines started during the pass wait for the next frame; routines
    /// whose owner has been destroyed (even if it leaves the world only at the end of this frame) stop.
    /// A routine that throws (in its step or in the condition it waits on) is stopped, and the world's
    /// error policy decides whether the pass goes on with the next routine.
    /// </summary>
    internal void Advance() => Advance(catchingUp: false);

    /// <summary>The second routine pass of a frame on a skip clock (see <see cref="CatchesUp"/>).</summary>
    internal void CatchUp() => Advance(catchingUp: true);

    private void Advance(bool catchingUp)
    {
        try
        {
            var count = m_Routines.Count;
            for (var i = 0; i < count; i++)
            {
                var r = m_Routines[i];
                if (r.Owner is { IsDestroyed: true })
                {
                    r.Stop();
                    continue;
                }
                try
                {
                    if (r.IsRunning && (catchingUp ? r.IsSetWithinFrame() : r.IsReady()))
                        r.Step(catchingUp);
                }
                catch (Exception e)
                {
                    r.Stop();
                    if (!m_World.Absorbs(e, r))
                        throw;
                }
            }
        }
        finally
        {
            RemoveFinished();
        }
    }

    /// <summary>Drops the routines that have finished, keeping the others in order; most frames none has.</summary>
    private void RemoveFinished()
    {
        var w = 0;
        while (w < m_Routines.Count && m_Routines[w].IsRunning)
            w++;
        if (w == m_Routines.Count)
            return;
        for (var i = w + 1; i < m_Routines.Count; i++)
            if (m_Routines[i].IsRunning)
                m_Routines[w++] = m_Routines[i];
        m_Routines.RemoveRange(w, m_Routines.Count - w);
    }
}
