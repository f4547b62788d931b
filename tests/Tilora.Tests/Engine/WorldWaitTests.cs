/*
 * Checks the number of real seconds a world reports until it next needs a frame: zero for at once,
 * positive infinity for not until something happens. Each test builds its own TestWorld, adds one
 * or more sources of work, steps time, and reads the answer through Wait. Input, tweens,
 * particles, routines, animators and behaviours are covered alone or together, and the soonest
 * need decides. The last test adds the other half of the contract, where a world that reported
 * infinity has to wake its host when another thread brings work.
 */
using System.Collections;
using System.Numerics;
using Tilo;
using Tilora.Engine.Animation;
using Tilora.Engine.Rendering;
using Tilora.Engine.Routines;
using Tilora.Engine.Scene;
using Tilora.Tests.Support;

namespace Tilora.Tests.Engine;

/// <summary>How long a world says it can go without a frame, which a host uses to sleep while nothing moves.</summary>
public class WorldWaitTests
{
    /// <summary>A behaviour with no per-frame hooks of its own: it never needs frames for itself.</summary>
    private sealed class Still : Behaviour
    {
    }

    /// <summary>A behaviour with an update that says when it is at rest.</summary>
    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// Frames still wanted. Update takes one off per frame and stops at zero, and
        /// SecondsUntilNextFrame reads the same field, so the behaviour asks for frames exactly
        /// while this is above zero.
        /// </summary>
        public int StepsLeft;
        protected internal override double SecondsUntilNextFrame => StepsLeft > 0 ? 0.0 : AtRest;
        protected override void Update() => StepsLeft = Math.Max(0, StepsLeft - 1);
    }

    private static double Wait(TestWorld t) => t.World.SecondsUntilNextFrame();

    /// <summary>
    /// Join holds the caller until the action has finished, so the assertions that follow see its
    /// effects without a race.
    /// </summary>
    private static void OnAnotherThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }

    [Fact]
    public void A_world_where_nothing_moves_or_waits_needs_no_frame_at_all()
    {
        using var t = new TestWorld();
        t.Add<Still>();
        t.Add<SpriteRenderer>().Sprite = new Sprite("s", 1, 1, 1f, static () => new SpriteImage(1, 1, new byte[4]));
        Assert.Equal(0.0, Wait(t)); // a behaviour that has not started yet needs its first frame
        t.Step();

        Assert.Equal(double.PositiveInfinity, Wait(t));
    }

    [Fact]
    public void A_touch_a_tween_or_a_live_particle_needs_every_frame_while_it_lasts()
    {
        using var t = new TestWorld();
        t.Step();

        t.Host.Input.Press(new Vector2(5, 5));
        t.Step();
        Assert.Equal(0.0, Wait(t));
        t.Host.Input.Release(new Vector2(5, 5));
        // The release is only taken in when a frame runs, so the world has to be stepped before it
        // can report rest.
        t.Step(2);
        Assert.Equal(double.PositiveInfinity, Wait(t));

        t.World.Tweens.Float(0f, 1f, 0.5f, _ => { });
        Assert.Equal(0.0, Wait(t));
        // At 60 frames a second the half-second tween takes 30 frames, and one more leaves room
        // for rounding.
        t.Step(31);
        Assert.Equal(double.PositiveInfinity, Wait(t));

        var emitter = t.Add<ParticleEmitter>();
        emitter.Lifetime = 0.2f;
        emitter.Emit(3);
        Assert.Equal(0.0, Wait(t));
        // A lifetime of 0.2 seconds is 12 frames, again with one to spare.
        t.Step(13);
        Assert.Equal(double.PositiveInfinity, Wait(t));
    }

    [Fact]
    public void A_routine_waiting_seconds_needs_its_next_frame_when_the_wait_ends_and_other_waits_every_frame()
    {
        using var t = new TestWorld();
        var owner = t.Add<Still>();
        var ready = false;
        IEnumerator Countdown()
        {
            yield return new WaitForSeconds(2f);
            yield return new WaitForSecondsRealtime(0.5f);
            yield return null;
            yield return new WaitUntil(() => ready);
        }
        IEnumerator Outer(Routine inner)
        {
            yield return inner;
        }
        var countdown = owner.StartRoutine(Countdown());
        owner.StartRoutine(Outer(countdown)); // waiting for a routine: that routine speaks for both
        t.Step();

        // One frame has already been taken off the two-second wait. The outer routine must not ask
        // for frames of its own, or the answer here would be zero.
        Assert.Equal(2.0 - 1.0 / 60.0, Wait(t), 4);
        t.Host.AdvanceSeconds(1.0);
        Assert.Equal(1.0 - 1.0 / 60.0, Wait(t), 4);
        // This brings the total to 121 frames. The two-second wait used 120 of them, which leaves
        // one for the half-second wait that follows.
        t.Host.AdvanceSeconds(1.0);
        Assert.Equal(0.5 - 1.0 / 60.0, Wait(t), 4); // the real-time wait began a frame ago
        t.Host.AdvanceSeconds(0.5);
        Assert.Equal(0.0, Wait(t)); // the frame's wait
        t.Step();
        Assert.Equal(0.0, Wait(t)); // a condition is asked every frame
        ready = true;
        t.Step(3);
        Assert.False(countdown.IsRunning);
        Assert.Equal(double.PositiveInfinity, Wait(t));
    }

    [Fact]
    public void A_behaviour_with_its_own_update_needs_frames_unless_it_says_it_is_at_rest()
    {
        using var t = new TestWorld();
        var probe = t.Add<Probe>();
        var mover = t.Add<Mover>();
        t.Step();
        Assert.Equal(0.0, Wait(t)); // the probe has an update and says nothing

        // The probe would hold the answer at zero for as long as it is enabled, so it is switched
        // off to let the mover decide.
        probe.Enabled = false;
        mover.StepsLeft = 2;
        Assert.Equal(0.0, Wait(t));
        t.Step(2);
        Assert.Equal(double.PositiveInfinity, Wait(t));

        var animator = t.Add<Animator>();
        animator.AddState(new AnimationState("pop").Track(0f, 0.25f, _ => { }));
        t.Step();
        // An animator that has a state but is not playing it asks for nothing.
        Assert.Equal(double.PositiveInfinity, Wait(t));
        animator.Play("pop");
        Assert.Equal(0.0, Wait(t));
        // The track lasts 0.25 seconds, which is 15 frames, plus one to spare.
        t.Step(16);
        Assert.False(animator.IsPlaying);
        Assert.Equal(double.PositiveInfinity, Wait(t));
    }

    [Fact]
    public void Between_an_animations_tracks_nothing_is_needed_until_the_next_one_starts_in_real_seconds_at_the_time_scale()
    {
        using var t = new TestWorld();
        var animator = t.Add<Animator>();
        animator.AddState(new AnimationState("wait") { Loop = true }
            .Track(0f, 0f, _ => { })
            .Track(2f, 0.5f, _ => { })); // a rest, then a flourish, over and over
        t.Step();
        animator.Play("wait");

        // The first track has no length and is over at time zero, so the next need is the second
        // track's start at two seconds.
        Assert.Equal(2.0, Wait(t), 3);
        t.Host.AdvanceSeconds(1.0);
        Assert.Equal(1.0, Wait(t), 3);
        t.Host.AdvanceSeconds(1.0);
        Assert.Equal(0.0, Wait(t), 3); // the flourish moves frame by frame
        t.Host.AdvanceSeconds(0.25);
        Assert.Equal(0.0, Wait(t));
        t.Host.AdvanceSeconds(0.25);
        // The second track ends at 2 + 0.5 = 2.5 seconds, where the state loops to zero and the
        // two-second rest begins again.
        Assert.Equal(2.0, Wait(t), 3); // looped: the rest again

        t.World.Clock.TimeScale = 0.5f;
        // Two seconds of game time at half speed take four real seconds. The answer is in real
        // seconds because the host sleeps by them.
        Assert.Equal(4.0, Wait(t), 3);
        t.World.Clock.TimeScale = 0f;
        Assert.Equal(double.PositiveInfinity, Wait(t)); // game time stands still

        // A second world keeps the animator above out of the answer, so the routine's wait is
        // measured alone.
        using var r = new TestWorld();
        r.World.Clock.TimeScale = 0.5f;
        r.Add<Still>().StartRoutine(Seconds(1f));
        r.Step();
        // One game second at half speed is two real ones. The frame already stepped took 1/120 of
        // a game second, which is 1/60 of a real one.
        Assert.Equal(2.0 - 1.0 / 60.0, Wait(r), 3);
        r.World.Clock.TimeScale = 0f;
        Assert.Equal(double.PositiveInfinity, Wait(r));

        static IEnumerator Seconds(float s)
        {
            yield return new WaitForSeconds(s);
        }
    }

    [Fact]
    public void A_wait_on_a_flag_sleeps_until_the_flag_or_its_time_and_a_task_or_posted_work_from_another_thread_wakes_the_host()
    {
        using var t = new TestWorld();
        var wakes = 0;
        // The callback can run on another thread, hence the interlocked increment.
        t.World.WakeHost = () => Interlocked.Increment(ref wakes);
        var answered = false;
        var task = new TaskCompletionSource();
        var steps = new List<string>();
        IEnumerator Body()
        {
            yield return new WaitUntilSet(() => answered, 3f);
            steps.Add("answered");
            // This flag is never set, so only the one-second limit can end the wait.
            yield return new WaitUntilSet(() => false, 1f);
            steps.Add("timed out");
            yield return new WaitForTask(task.Task, t.World);
            steps.Add("task ended");
        }
        t.Add<Still>().StartRoutine(Body());
        t.Step();

        Assert.Equal(3.0 - 1.0 / 60.0, Wait(t), 4);
        answered = true; // as an answer's callback sets it, in a frame
        // Setting the flag changes the answer at once, before a frame has run. A host that asks
        // after the callback will therefore not sleep through it.
        Assert.Equal(0.0, Wait(t));
        t.Step();
        Assert.Equal(["answered"], steps);
        // A full second, with no frame taken off, because this wait only began during the step
        // just made.
        Assert.Equal(1.0, Wait(t), 4);
        t.Host.AdvanceSeconds(1.0);
        Assert.Equal(["answered", "timed out"], steps);

        Assert.Equal(double.PositiveInfinity, Wait(t));
        // Flags and time limits are picked up by asking the world again, so neither of them has
        // called the host. The task's end cannot be foreseen, and must do so.
        Assert.Equal(0, wakes);
        OnAnotherThread(task.SetResult);
        Assert.Equal(1, wakes);
        Assert.Equal(0.0, Wait(t));
        t.Step();
        Assert.Equal(["answered", "timed out", "task ended"], steps);
        Assert.Equal(double.PositiveInfinity, Wait(t));

        var ran = false;
        OnAnotherThread(() => t.World.Post(() => ran = true));
        // Posting wakes the host once more and turns the answer to zero. The work itself is done
        // by the time the next step returns.
        Assert.Equal(2, wakes);
        Assert.Equal(0.0, Wait(t));
        t.Step();
        Assert.True(ran);
        Assert.Equal(double.PositiveInfinity, Wait(t));
    }
}
