/*
 * Checks when a routine, an iterator started through StartRoutine, runs its steps and when it ends
 * for good. The tests put a Probe in a TestWorld, start an iterator on it, step the world and
 * compare what the iterator recorded with the expected frames or order. Frames are read from the
 * world's clock, whose count is 0 after the first step, so tests that compare exact frame numbers
 * step once before starting. The last two tests also switch the scheduler's CatchesUp flag and
 * expect a different frame for each setting.
 */
using System.Collections;
using Tilora.Engine.Routines;
using Tilora.Tests.Support;

namespace Tilora.Tests.Engine.Routines;

public class RoutineTests
{
    /// <summary>
    /// Logs one entry before the first wait and one after each wait, so n waits give n + 1 entries
    /// when the routine runs to its end. The frame comes through a delegate because it has to be
    /// read at each resumption, not once when the iterator is made.
    /// </summary>
    private static IEnumerator Record(List<string> log, Func<long> frame, params object?[] waits)
    {
        log.Add($"step0@{frame()}");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"step{i + 1}@{frame()}");
        }
    }

    [Fact]
    public void First_step_runs_inside_the_start_call()
    {
        using var t = new TestWorld();
        var probe = t.Add<Probe>();
        t.Step();
        var log = new List<string>();

        // The wait is wrapped in an array by hand: a bare null would be taken as the params array
        // itself, and reading its length would throw.
        probe.StartRoutine(Record(log, () => t.World.Clock.FrameCount, new object?[] { null }));

        Assert.Equal(["step0@0"], log);
    }

    [Theory]
    [InlineData(null, 1)]           // one frame
    [InlineData(0f, 1)]             // zero seconds still waits for the next frame
    [InlineData(0.1f, 6)]           // 6 frames of 1/60 s make 0.1 s despite rounding
    [InlineData(0.3f, 18)]
    [InlineData(0.5f, 30)]
    [InlineData(0.05f, 3)]
    public void Waits_resume_on_the_expected_frame(float? seconds, int framesLater)
    {
        using var t = new TestWorld();
        var probe = t.Add<Probe>();
        t.Step();
        var log = new List<string>();
        // The variable is typed object, so the params call below wraps it in a one-element array
        // even when it is null.
        object? wait = seconds is { } s ? new WaitForSeconds(s) : null;
        probe.StartRoutine(Record(log, () => t.World.Clock.FrameCount, wait));

        // One frame short of the expected one, the log must still hold just the entry from the
        // start call. For framesLater 1 this steps zero times.
        t.Step(framesLater - 1);
        Assert.Single(log);
        t.Step();
        Assert.Equal($"step1@{framesLater}", log[1]);
    }

    [Fact]
    public void Real_time_wait_counts_real_seconds_not_game_seconds()
    {
        using var t = new TestWorld();
        var probe = t.Add<Probe>();
        var done = false;
        IEnumerator Body()
        {
            yield return new WaitForSecondsRealtime(1f);
            done = true;
        }
        probe.StartRoutine(Body());

        // Game time stands still (a paused game), real time goes on.
        for (var i = 0; i < 59; i++)
            t.World.Step(0, 1.0 / 60);
        Assert.False(done);
        t.World.Step(0, 1.0 / 60);
        Assert.True(done);
    }

    [Fact]
    public void Wait_until_is_tested_once_a_frame_from_the_next_frame()
    {
        using var t = new TestWorld();
        var probe = t.Add<Probe>();
        var flag = true;
        // Frame numbers start at 0, so -1 stands for a routine that has not resumed.
        var resumedAt = -1L;
        IEnumerator Body()
        {
            yield return new WaitUntil(() => flag);
            resumedAt = t.World.Clock.FrameCount;
        }
        t.Step();
        probe.StartRoutine(Body());
        Assert.Equal(-1, resumedAt); // already true, still not in the same frame

        t.Step();
        Assert.Equal(1, resumedAt);
    }

    [Fact]
    public void Nested_routine_runs_at_once_and_the_outer_goes_on_when_it_ends()
    {
        using var t = new TestWorld();
        var probe = t.Add<Probe>();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner-a");
            yield return null;
            log.Add("inner-b");
        }
        IEnumerator Outer()
        {
            log.Add("outer-a");
            yield return Inner();
            log.Add("outer-b");
        }
        // The start call runs the outer routine into the inner one and stops at the inner's first
        // wait. One step then finishes the inner routine and continues the outer in the same
        // frame, so nesting costs no extra frame.
        probe.StartRoutine(Outer());
        Assert.Equal(["outer-a", "inner-a"], log);
        t.Step();
        Assert.Equal(["outer-a", "inner-a", "inner-b", "outer-b"], log);
    }

    [Fact]
    public void Stopped_routines_never_resume_and_destroying_the_owner_stops_its_routines()
    {
        using var t = new TestWorld();
        var a = t.Add<Probe>("A");
        var b = t.Add<Probe>("B");
        // Each counter rises once in the start call and once per step while its routine lives.
        // "one" gets 1 + 1 before it is stopped, "all" and "destroyed" get 1 + 2, and "other" gets
        // 1 + 1 + 1 + 3 = 6.
        var steps = new Dictionary<string, int> { ["one"] = 0, ["all"] = 0, ["destroyed"] = 0, ["other"] = 0 };
        IEnumerator Count(string key)
        {
            while (true)
            {
                steps[key]++;
                yield return null;
            }
        }

        var one = a.StartRoutine(Count("one"));
        a.StartRoutine(Count("all"));
        b.StartRoutine(Count("destroyed"));
        // This routine has an owner of its own, so it shows that stopping A's routines and
        // destroying B leave other owners alone.
        var other = t.Add<Probe>("C").StartRoutine(Count("other"));
        t.Step();

        a.StopRoutine(one);
        Assert.False(one.IsRunning);
        t.Step();
        a.StopAllRoutines();
        b.GameObject.Destroy();
        t.Step(3);

        Assert.Equal(2, steps["one"]);
        Assert.Equal(3, steps["all"]);
        Assert.Equal(3, steps["destroyed"]); // not once more in the frame its object leaves the world
        Assert.Equal(6, steps["other"]);
        Assert.True(other.IsRunning);
    }

    /// <summary>
    /// What the routine does around its own stop: run off its end, yield one more wait, or be
    /// stopped by an inner routine it is waiting for.
    /// </summary>
    public enum SelfStop
    {
        ThenEnds,
        ThenWaits,
        FromNestedRoutine,
    }

    [Theory]
    [InlineData(SelfStop.ThenEnds)]
    [InlineData(SelfStop.ThenWaits)]
    [InlineData(SelfStop.FromNestedRoutine)]
    public void A_routine_that_stops_itself_ends_quietly_and_never_resumes(SelfStop how)
    {
        using var t = new TestWorld();
        var probe = t.Add<Probe>();
        // Counts code reached after a resumption that must not happen. ThenEnds has no such code
        // and is covered by the checks on IsRunning and RunningCount.
        var resumed = 0;
        IEnumerator StopAll()
        {
            yield return null;
            probe.StopAllRoutines();
        }
        IEnumerator Body()
        {
            if (how == SelfStop.FromNestedRoutine)
            {
                yield return StopAll();
                resumed++;
                yield break;
            }
            yield return null;
            probe.StopAllRoutines();
            if (how == SelfStop.ThenWaits)
            {
                yield return null;
                resumed++;
            }
        }

        var routine = probe.StartRoutine(Body());
        // The stop happens in the first of these steps; the other two give a wrongly kept routine
        // the chance to resume.
        t.Step(3);

        Assert.False(routine.IsRunning);
        Assert.Equal(0, resumed);
        Assert.Equal(0, t.World.Routines.RunningCount);
    }

    [Fact]
    public void A_routine_can_wait_for_another()
    {
        using var t = new TestWorld();
        var probe = t.Add<Probe>();
        IEnumerator Short()
        {
            yield return new WaitForSeconds(0.1f);
        }
        var finishedAt = -1L;
        IEnumerator Waiter(Routine r)
        {
            yield return r;
            finishedAt = t.World.Clock.FrameCount;
        }
        t.Step();
        var inner = probe.StartRoutine(Short());
        probe.StartRoutine(Waiter(inner));

        t.Step(6);
        Assert.False(inner.IsRunning);

        // Started after the inner routine, the waiter sees it finish within the same pass.
        Assert.Equal(6, finishedAt);
    }

    [Theory]
    // A condition that comes true during the frame (here in an after-update hook) ends its wait
    // within that frame when the scheduler catches up; a wait for a frame never does.
    [InlineData("until set", true)]
    [InlineData("until", true)]
    [InlineData("frame", false)]
    public void Catching_up_ends_condition_waits_in_the_frame_that_sets_them(string wait, bool endsInTheFrame)
    {
        using var t = new TestWorld();
        var probe = t.Add<Probe>();
        t.Step();
        foreach (var catchingUp in (bool[])[false, true])
        {
            t.World.Routines.CatchesUp = catchingUp;
            // The count carries on between the two passes, so the frame is taken relative to now:
            // starting at 0, due is 2 in the first pass and, four steps later, 6 in the second.
            var due = t.World.Clock.FrameCount + 2;
            var set = false;
            probe.OnLateUpdate = () => set = t.World.Clock.FrameCount >= due;
            var resumedAt = -1L;
            IEnumerator Body()
            {
                // The wait is yielded in the frame whose after-update hook sets the flag.
                while (t.World.Clock.FrameCount < due)
                    yield return null;
                yield return wait switch
                {
                    "until set" => new WaitUntilSet(() => set),
                    "until" => new WaitUntil(() => set),
                    _ => null,
                };
                resumedAt = t.World.Clock.FrameCount;
            }
            probe.StartRoutine(Body());

            // Four steps reach past due + 1, the latest frame expected, so a late resumption shows
            // as a wrong number rather than as -1.
            t.Step(4);

            Assert.Equal(catchingUp && endsInTheFrame ? due : due + 1, resumedAt);
        }
    }

    [Theory]
    // Frames of a quarter of a second. Caught up, waits count from the moment the one before ran
    // out, or, for a condition that came true within a frame, from that frame's start, and those
    // whose time is already up end at once; otherwise each wait counts from its frame and ends on
    // a later one.
    [InlineData(false, new[] { 0f }, 0, 1)]
    [InlineData(false, new[] { 0.05f, 0.05f, 0.05f, 0.05f, 0.05f }, 1, 5)]
    [InlineData(false, new[] { 0.2f, 0.1f }, 2, 2)]
    [InlineData(false, new[] { 0.1f, 0.1f, 0.1f }, 2, 3)]
    [InlineData(true, new[] { 0.2f }, 1, 3)]
    [InlineData(true, new[] { 0.1f, 0.1f }, 1, 4)]
    [InlineData(true, new[] { 0.2f, 0.1f }, 2, 4)]
    public void Caught_up_waits_for_seconds_run_on_from_where_the_one_before_ended(bool afterACondition, float[] seconds, int frames, int framesOtherwise)
    {
        // Each pass gets a fresh world. Five waits of 0.05 s add up to 0.25 s, so caught up they
        // end in one frame and otherwise take five. With 0.2 s after a condition, catching up ends
        // both in the first frame; otherwise the condition is seen on frame 2 and the wait ends on
        // frame 3.
        foreach (var catchingUp in (bool[])[false, true])
        {
            using var t = new TestWorld();
            var probe = t.Add<Probe>();
            t.World.Step(0.25);
            t.World.Routines.CatchesUp = catchingUp;
            var set = false;
            probe.OnLateUpdate = () => set = true;
            var ended = false;
            IEnumerator Body()
            {
                if (afterACondition)
                    yield return new WaitUntilSet(() => set);
                foreach (var s in seconds)
                    yield return new WaitForSeconds(s);
                ended = true;
            }
            probe.StartRoutine(Body());

            // A wait of 0 s with catching up ends inside the start call, so the loop body does not
            // run and the count stays 0. The limit of ten makes a routine that never ends fail the
            // test instead of hanging it.
            var stepped = 0;
            while (!ended && stepped < 10)
            {
                t.World.Step(0.25);
                stepped++;
            }

            Assert.True((catchingUp ? frames : framesOtherwise) == stepped, $"catching up {catchingUp}: {stepped} frames");
        }
    }
}
