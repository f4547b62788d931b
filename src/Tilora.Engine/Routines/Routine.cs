using System.Collections;
using System.Runtime.CompilerServices;
using Tilora.Engine.Scene;

namespace Tilora.Engine.Routines;

/// <summary>
/// A timed routine: an iterator that yields waits. The first step runs inside the call that starts
/// it. What a yield waits for, and the frame the routine resumes on (in the routine pass of that
/// frame, after the behaviours' updates):
/// <list type="bullet">
/// <item><c>null</c>: the next frame.</item>
/// <item><see cref="WaitForSeconds"/> s: the first frame whose game time is at least s past the
/// yielding frame's (a microsecond of rounding is forgiven, so 6 frames of 1/60 s make 0.1 s); never
/// the yielding frame itself, even for 0 s.</item>
/// <item><see cref="WaitForSecondsRealtime"/> s: the same against real time.</item>
/// <item><see cref="WaitUntilSet"/>: the first frame after the yield at which its condition holds or
/// its time is up.</item>
/// <item><see cref="IYieldInstruction"/> (a condition, a tween, another routine): the first frame after
/// the yield at which it no longer keeps waiting.</item>
/// <item>an <see cref="IEnumerator"/>: it runs as a nested routine, first step at once; the outer routine
/// goes on within the same step in which the nested one finishes.</item>
/// </list>
/// </summary>
public sealed class Routine : IYieldInstruction
{
    private const double TimeTolerance = 1e-6;

    /// <summary>What the routine waits on, sorted out once at the yield rather than at every frame's question.</summary>
    private enum WaitKind
    {
        Frame,
        Seconds,
        Realtime,
        UntilSet,
        Instruction,
        Other,
    }

    private readonly RoutineScheduler m_Scheduler;
    private readonly Type m_BodyType;

    // The body, then the nested routines it is running, innermost last; the stack is made only for
    // a routine that nests one.
    private IEnumerator? m_Body;
    private Stack<IEnumerator>? m_Nested;
    private object? m_Wait;
    private WaitKind m_WaitKind;
    private long m_WaitFrame;
    private double m_ResumeAt;

    internal Routine(RoutineScheduler scheduler, Behaviour? owner, IEnumerator body)
    {
        m_Scheduler = scheduler;
        Owner = owner;
        m_Body = body;
        m_BodyType = body.GetType();
    }

    public Behaviour? Owner { get; }

    /// <summary>False once the routine has finished or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    bool IYieldInstruction.KeepWaiting => IsRunning;

    // A routine waited for speaks for itself among the world's routines.
    double IYieldInstruction.SecondsUntilReady => double.PositiveInfinity;

    /// <summary>The routine's body and owner, for logs: "routine &lt;DoPlaceBlock&gt;d__12 of GameManager".</summary>
    public override string ToString() => Owner == null ? $"routine {m_BodyType.Name}" : $"routine {m_BodyType.Name} of {Owner}";

    public void Stop()
    {
        IsRunning = false;
        m_Body = null;
        m_Nested?.Clear();
        Wait(null);
    }

    // The wait, read as what its kind says it is (the kind was taken from its type).
    private IYieldInstruction Instruction => Unsafe.As<IYieldInstruction>(m_Wait!);

    private WaitUntilSet UntilSet => Unsafe.As<WaitUntilSet>(m_Wait!);

    private void Wait(object? wait)
    {
        m_Wait = wait;
        m_WaitKind = wait switch
        {
            null => WaitKind.Frame,
            WaitForSeconds => WaitKind.Seconds,
            WaitForSecondsRealtime => WaitKind.Realtime,
            WaitUntilSet => WaitKind.UntilSet,
            IYieldInstruction => WaitKind.Instruction,
            _ => WaitKind.Other,
        };
    }

    /// <summary>Whether the routine may take a step now.</summary>
    internal bool IsReady()
    {
        var clock = m_Scheduler.Clock;
        if (clock.FrameCount <= m_WaitFrame)
            return false;
        return m_WaitKind switch
        {
            WaitKind.Frame => true,
            WaitKind.Seconds => clock.TimeAsDouble + TimeTolerance >= m_ResumeAt,
            WaitKind.Realtime => clock.RealTimeAsDouble + TimeTolerance >= m_ResumeAt,
            WaitKind.UntilSet => UntilSet.IsSet || clock.RealTimeAsDouble + TimeTolerance >= m_ResumeAt,
            WaitKind.Instruction => !Instruction.KeepWaiting,
            _ => true,
        };
    }

    /// <summary>
    /// Whether the routine, waiting on a condition that came true within the frame, may go on in the
    /// frame's catching-up pass (<see cref="RoutineScheduler.CatchesUp"/>): waits for a frame or for
    /// seconds never end there.
    /// </summary>
    internal bool IsSetWithinFrame() => m_WaitKind switch
    {
        WaitKind.UntilSet => UntilSet.IsSet,
        WaitKind.Instruction => !Instruction.KeepWaiting,
        _ => false,
    };

    /// <summary>
    /// Real seconds until the routine may take its next step, if no frame comes before: 0 when it
    /// needs the next frame (it waits a frame, or a condition that is asked every frame); the rest
    /// of a wait for seconds (game seconds at the clock's time scale: infinity while game time
    /// stands still); for a <see cref="WaitUntilSet"/>, 0 once its condition holds, else the rest of
    /// its time; for anything else it waits on, that wait's own answer
    /// (<see cref="IYieldInstruction.SecondsUntilReady"/>: infinity for a tween or another routine,
    /// which speak for themselves), and 0 once it has stopped waiting.
    /// </summary>
    internal double SecondsUntilReady()
    {
        var clock = m_Scheduler.Clock;
        try
        {
            return m_WaitKind switch
            {
                WaitKind.Seconds => clock.RealSecondsFor(m_ResumeAt - TimeTolerance - clock.TimeAsDouble),
                WaitKind.Realtime => Math.Max(0.0, m_ResumeAt - TimeTolerance - clock.RealTimeAsDouble),
                WaitKind.UntilSet => UntilSet.IsSet ? 0.0 : Math.Max(0.0, m_ResumeAt - TimeTolerance - clock.RealTimeAsDouble),
                WaitKind.Instruction => Instruction.KeepWaiting ? Math.Max(0.0, Instruction.SecondsUntilReady) : 0.0,
                _ => 0.0,
            };
        }
        catch (Exception)
        {
            // A condition that throws is the routine pass's to stop and report: it needs that frame.
            return 0.0;
        }
    }

    /// <summary>Runs the routine until its next wait (or its end); <paramref name="catchingUp"/> in the frame's catching-up pass.</summary>
    internal void Step(bool catchingUp = false)
    {
        var clock = m_Scheduler.Clock;
        // Caught up, the step runs as of the moment it could have: the end of the wait for seconds
        // that let it go on, or the frame's start for a condition met within the frame.
        var now = clock.TimeAsDouble;
        if (m_Scheduler.CatchesUp)
        {
            if (m_WaitKind == WaitKind.Seconds)
                now = Math.Min(now, m_ResumeAt);
            else if (catchingUp)
                now = clock.TimeAsDouble - clock.DeltaTime;
        }
        while (IsRunning && m_Body != null)
        {
            var top = m_Nested is { Count: > 0 } nested ? nested.Peek() : m_Body;
            var moved = top.MoveNext();
            // The step may have stopped its own routine (a screen closing itself): it ends here.
            if (!IsRunning)
                return;
            if (!moved)
            {
                if (m_Nested is { Count: > 0 } n)
                {
                    n.Pop();
                    continue;
                }
                m_Body = null;
                break;
            }

            var yielded = top.Current;
            m_WaitFrame = clock.FrameCount;
            switch (yielded)
            {
                case IEnumerator inner:
                    // A nested routine starts at once, inside this step.
                    (m_Nested ??= new Stack<IEnumerator>()).Push(inner);
                    continue;
                case WaitForSeconds w:
                    m_ResumeAt = now + w.Seconds;
                    if (m_Scheduler.CatchesUp && clock.TimeAsDouble + TimeTolerance >= m_ResumeAt)
                    {
                        now = m_ResumeAt;
                        continue;
                    }
                    break;
                case WaitForSecondsRealtime w:
                    m_ResumeAt = clock.RealTimeAsDouble + w.Seconds;
                    break;
                case WaitUntilSet w:
                    m_ResumeAt = clock.RealTimeAsDouble + w.TimeoutSeconds;
                    break;
            }
            Wait(yielded);
            return;
        }
        IsRunning = false;
        Wait(null);
    }
}
