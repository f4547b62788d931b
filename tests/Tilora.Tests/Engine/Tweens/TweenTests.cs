/*
 * Checks the life of single tweens: when they read their start value, how they loop, complete and
 * get killed, and what their handles do afterwards. Each test gets its own instance, and so a
 * fresh m_World without tweens, which m_Host steps in frames of 1/60 s; 0.5 s is therefore 30
 * frames. Tweens advance in one pass per frame, and callbacks run within that pass, where they may
 * create, kill or complete others. Final values are mostly compared exactly, because a tween has
 * to land on its target and not merely near it.
 */
using System.Collections;
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Platform;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;

namespace Tilora.Tests.Engine.Tweens;

public class TweenTests
{
    private readonly World m_World = new(new Screen(720, 1280), seed: 7);
    private readonly HeadlessHost m_Host;

    public TweenTests() => m_Host = new HeadlessHost(m_World);

    [Fact]
    public void A_half_second_move_lands_exactly_on_its_target_on_its_30th_frame_and_completes_once()
    {
        var box = m_World.CreateObject("box");
        box.Transform.Position = new Vector3(1f, 2f, 0f);
        var target = new Vector3(3.3f, -7.1f, 0.5f);
        var completed = 0;
        var move = box.Transform.MoveTo(target, 0.5f).SetEase(Ease.OutBack).OnComplete(() => completed++);

        // 0.5 s is 30 frames, so after 29 the tween is one short of its end. The ten extra frames
        // at the bottom would reveal a second completion or a late write.
        m_Host.StepFrames(29);
        Assert.NotEqual(target, box.Transform.Position);
        Assert.True(move.IsActive);
        Assert.Equal(0, completed);

        m_Host.StepFrames(1);
        Assert.Equal(target, box.Transform.Position);
        Assert.Equal(1, completed);
        Assert.False(move.IsActive);

        m_Host.StepFrames(10);
        Assert.Equal(target, box.Transform.Position);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_tween_takes_its_start_value_at_its_first_advance_in_the_frame_after_it_was_created()
    {
        m_Host.StepFrames(3);
        var value = 10f;
        var reads = 0;
        m_World.Tweens.To(() => { reads++; return value; }, v => value = v, 20f, 1f).SetEase(Ease.Linear);
        value = 12f;
        Assert.Equal(0, reads);

        m_Host.StepFrames(1);
        Assert.Equal(1, reads);
        // The start value is the 12 found at the first advance, so one frame adds (20 - 12) / 60.
        // Had it been read at creation, the start would have been 10.
        Assert.Equal(12f + 8f / 60f, value, 4);

        // Created in a behaviour's update, before that frame's tween pass: it waits for the next frame too.
        var starter = m_World.CreateObject("starter").AddComponent<StartsATween>();
        m_Host.StepFrames(1);
        // The tween exists after this frame but has not moved. Its first 1/60 s is counted in the
        // next frame, just as for a tween created between frames.
        Assert.True(starter.Handle.IsActive);
        Assert.Equal(0f, starter.Value);
        m_Host.StepFrames(1);
        Assert.Equal(1f / 60f, starter.Value, 5);
    }

    [Fact]
    public void Zero_duration_completes_on_the_first_advance_and_a_delay_defers_the_start_value()
    {
        var snapped = 0f;
        var completed = 0;
        m_World.Tweens.To(() => snapped, v => snapped = v, 5f, 0f).OnComplete(() => completed++);
        // Even without a duration nothing is written at creation; the setter runs in the next
        // frame's pass.
        Assert.Equal(0f, snapped);
        m_Host.StepFrames(1);
        Assert.Equal(5f, snapped);
        Assert.Equal(1, completed);

        var delayed = 0f;
        var reads = 0;
        var tween = m_World.Tweens.To(() => { reads++; return delayed; }, v => delayed = v, 1f, 0.25f).SetDelay(0.25f).SetEase(Ease.Linear);
        // The delay of 0.25 s lasts 15 frames. After 10 the tween has not read its start, so the
        // 0.5 set below becomes the start value, and the tween ends 15 frames after the delay, at
        // frame 30.
        m_Host.StepFrames(10);
        Assert.Equal(0, reads);
        Assert.False(tween.IsPlaying);
        delayed = 0.5f;
        m_Host.StepFrames(5);
        Assert.Equal(1, reads);
        Assert.True(tween.IsPlaying);
        m_Host.StepFrames(15);
        Assert.Equal(1f, delayed);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// Frame 40 is 2/3 s, one loop and a third of the second: Restart gives 1/3, Yoyo 1 - 1/3 and
    /// Incremental 1 + 1/3. At frame 90 the third loop ends, which for Yoyo is a forward one, hence
    /// 1. OnComplete belongs to the whole run and not to each loop.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 15, 0.5f)]
    [InlineData(LoopType.Restart, 40, 1f / 3f)]
    [InlineData(LoopType.Yoyo, 40, 2f / 3f)]
    [InlineData(LoopType.Incremental, 40, 4f / 3f)]
    [InlineData(LoopType.Restart, 90, 1f)]
    [InlineData(LoopType.Yoyo, 90, 1f)]
    [InlineData(LoopType.Incremental, 90, 3f)]
    public void Three_loops_of_half_a_second(LoopType type, int frames, float expected)
    {
        var value = 0f;
        var completed = 0;
        m_World.Tweens.Float(0f, 1f, 0.5f, v => value = v).SetEase(Ease.Linear).SetLoops(3, type).OnComplete(() => completed++);

        m_Host.StepFrames(frames);

        Assert.Equal(expected, value, 4);
        Assert.Equal(frames >= 90 ? 1 : 0, completed);
    }

    [Fact]
    public void An_even_number_of_yoyo_loops_ends_exactly_on_the_start()
    {
        var value = 0f;
        // The second loop plays backwards, so the end is the start value itself, compared without
        // tolerance although OutBack overshoots on the way.
        m_World.Tweens.Float(0.3f, 0.9f, 0.5f, v => value = v).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo);
        m_Host.StepFrames(60);
        Assert.Equal(0.3f, value);
    }

    [Fact]
    public void Endless_loops_never_complete_and_a_kill_stops_them_where_they_are()
    {
        var box = m_World.CreateObject("box");
        var completed = 0;
        var killed = 0;
        var pulse = box.Transform.MoveXTo(5f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++).OnKill(() => killed++);

        // 617 frames are 20 full loops of 30 and 17 frames of the next, so the box is caught
        // between its ends. Only there can the test tell a stop in place from a jump to either
        // end.
        m_Host.StepFrames(617);
        Assert.True(pulse.IsActive);
        Assert.Equal(0, completed);

        var x = box.Transform.Position.X;
        Assert.InRange(x, 0.1f, 4.9f);
        pulse.Kill();
        Assert.False(pulse.IsActive);
        Assert.Equal(1, killed);

        m_Host.StepFrames(5);
        Assert.Equal(x, box.Transform.Position.X);
        Assert.Equal(1, killed);
        Assert.Equal(0, completed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_by_identifier_stops_every_tween_carrying_it_and_no_other(bool complete)
    {
        float a = 0f, b = 0f, c = 0f;
        var completedA = 0;
        var ta = m_World.Tweens.Float(0f, 1f, 1f, v => a = v).SetId("pulse").OnComplete(() => completedA++);
        var tb = m_World.Tweens.Float(0f, 2f, 1f, v => b = v).SetId("pulse");
        var tc = m_World.Tweens.Float(0f, 1f, 1f, v => c = v).SetId("other");
        m_Host.StepFrames(15);
        var (aAtKill, bAtKill) = (a, b);
        Assert.True(m_World.Tweens.IsTweening("pulse"));

        // The count covers both tweens with the identifier. With complete set they jump to their
        // end values and run OnComplete; otherwise they stay where frame 15 left them.
        Assert.Equal(2, m_World.Tweens.Kill("pulse", complete));

        Assert.False(ta.IsActive);
        Assert.False(tb.IsActive);
        Assert.True(tc.IsActive);
        Assert.False(m_World.Tweens.IsTweening("pulse"));
        Assert.Equal(complete ? 1f : aAtKill, a);
        Assert.Equal(complete ? 2f : bAtKill, b);
        Assert.Equal(complete ? 1 : 0, completedA);

        // Frame 60 is the end of the untouched third tween, and the killed ones must not have
        // moved by then.
        m_Host.StepFrames(45);
        Assert.Equal(complete ? 1f : aAtKill, a);
        Assert.Equal(1f, c);
        Assert.Equal(0, m_World.Tweens.Kill("pulse"));
    }

    [Fact]
    public void A_handle_kept_after_its_tween_was_recycled_does_nothing()
    {
        var first = m_World.Tweens.Float(0f, 1f, 0.1f, _ => { });
        // 0.1 s is six frames, so after seven the tween is over and its slot is free for the next
        // one.
        m_Host.StepFrames(7);
        Assert.False(first.IsActive);

        var value = 0f;
        var completed = 0;
        var second = m_World.Tweens.Float(0f, 1f, 0.5f, v => value = v).SetEase(Ease.Linear).SetId("second").OnComplete(() => completed++);
        // Both handles point to the same slot, so the slot alone cannot tell them apart. Without
        // this the calls on the old handle below would prove nothing.
        Assert.Equal(first.Slot, second.Slot);

        // Each of these would show on the second tween if it got through: endless loops or a 3 s
        // delay would keep it from completing in 30 frames, and the callbacks would throw.
        first.SetEase(Ease.InBack).SetId("first").SetLoops(-1).SetDelay(3f).SetUpdate(true)
            .OnComplete(() => throw new InvalidOperationException("old handle"))
            .OnUpdate(() => throw new InvalidOperationException("old handle"))
            .OnKill(() => throw new InvalidOperationException("old handle"));
        first.Kill();
        first.Complete();
        // A default handle, which belongs to no tween, can also be chained and killed without an
        // exception.
        default(TweenHandle).SetId("none").Kill(complete: true);

        Assert.False(first.IsActive);
        Assert.False(first.IsPlaying);
        Assert.False(default(TweenHandle).IsActive);
        Assert.True(second.IsActive);
        Assert.False(m_World.Tweens.IsTweening("first"));
        Assert.True(m_World.Tweens.IsTweening("second"));

        m_Host.StepFrames(30);
        Assert.Equal(1f, value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_routine_awaiting_a_tween_resumes_the_frame_after_it_completes_or_is_killed()
    {
        var waiter = m_World.CreateObject("waiter").AddComponent<Waiter>();
        var box = m_World.CreateObject("box");
        long completedFrame = -1;
        var move = box.Transform.MoveTo(Vector3.One, 0.5f).OnComplete(() => completedFrame = m_World.Clock.FrameCount);
        var fade = m_World.Tweens.Float(0f, 1f, 5f, _ => { });
        var first = waiter.StartRoutine(waiter.Wait(move));
        var second = waiter.StartRoutine(waiter.Wait(fade));

        m_Host.StepFrames(10);
        // The kill comes between two frames, when the clock still shows the last one played, so
        // the routine resumes in the very next frame.
        var killedFrame = m_World.Clock.FrameCount;
        fade.Kill();
        m_Host.StepFrames(30);

        Assert.False(first.IsRunning);
        Assert.False(second.IsRunning);
        // The handles serve as dictionary keys after their tweens have ended, so their equality
        // must not depend on the tween being alive.
        Assert.Equal(completedFrame + 1, waiter.Resumed[move]);
        Assert.Equal(killedFrame + 1, waiter.Resumed[fade]);
    }

    [Fact]
    public void Callbacks_may_create_and_kill_tweens_during_the_pass()
    {
        var created = 0f;
        var createdReads = 0;
        var later = 0f;
        var laterKilled = 0;
        TweenHandle laterTween = default;
        // This tween comes before laterTween in the pass and kills it before its first advance, so
        // the later value stays 0. The tween made in OnComplete is not advanced in the same pass;
        // it reads its start value one frame later.
        m_World.Tweens.Float(0f, 1f, 0f, _ => { })
            .OnUpdate(() => laterTween.Kill())
            .OnComplete(() => m_World.Tweens.To(() => { createdReads++; return created; }, v => created = v, 1f, 0.5f));
        laterTween = m_World.Tweens.Float(0f, 1f, 1f, v => later = v).OnKill(() => laterKilled++);

        m_Host.StepFrames(1);
        Assert.Equal(0f, later);
        Assert.Equal(1, laterKilled);
        Assert.Equal(0, createdReads);

        m_Host.StepFrames(1);
        Assert.Equal(1, createdReads);
        Assert.True(created > 0f);
    }

    [Fact]
    public void A_tween_may_kill_or_complete_itself_from_its_own_update()
    {
        var updates = 0;
        var completed = 0;
        var killed = 0;
        var value = 0f;
        // Assigned first because the lambdas capture the variable before the tween's handle
        // exists. They run only during a step, when it holds the real handle.
        TweenHandle self = default;
        self = m_World.Tweens.Float(0f, 1f, 1f, v => value = v)
            .OnUpdate(() => { if (++updates == 3) self.Kill(); })
            .OnComplete(() => completed++)
            .OnKill(() => killed++);
        // 70 frames exceed the tween's 60, so a kill that failed to hold would show as more
        // updates or as a completion.
        m_Host.StepFrames(70);
        Assert.Equal(3, updates);
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
        Assert.True(value is > 0f and < 0.2f);

        updates = 0;
        completed = 0;
        self = m_World.Tweens.Float(0f, 1f, 1f, v => value = v)
            .OnUpdate(() => { if (++updates == 2) self.Complete(); })
            .OnComplete(() => completed++);
        m_Host.StepFrames(2);
        Assert.Equal(1f, value);
        Assert.Equal(1, completed);
        // Two frames give two updates, and Complete, called from the second, writes the end value
        // and runs OnUpdate once more. The count is then 3, so the condition does not call
        // Complete again.
        Assert.Equal(3, updates);
        Assert.False(self.IsActive);
        m_Host.StepFrames(60);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_callback_that_throws_stops_its_tween_and_the_error_goes_on_once()
    {
        var killed = 0;
        var other = 0f;
        var faulty = m_World.Tweens.Float(0f, 1f, 1f, _ => { })
            .OnUpdate(() => throw new InvalidOperationException("broken callback"))
            .OnKill(() => killed++);
        m_World.Tweens.Float(0f, 1f, 0.5f, v => other = v);

        // The exception reaches the caller of the step, and the tween is killed on the way. The 30
        // steps below would throw again if it were still in the list.
        Assert.Throws<InvalidOperationException>(() => m_Host.StepFrames(1));
        Assert.False(faulty.IsActive);
        Assert.Equal(1, killed);

        // 30 more frames cover the full 0.5 s of the other tween, whether or not the broken frame
        // had advanced it.
        m_Host.StepFrames(30);
        Assert.Equal(1f, other);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_is_killed_without_completing()
    {
        var box = m_World.CreateObject("box");
        var killed = 0;
        var completed = 0;
        var move = box.Transform.MoveTo(new Vector3(4f, 0f, 0f), 1f).SetLoops(-1).OnKill(() => killed++).OnComplete(() => completed++);
        m_Host.StepFrames(5);
        box.Destroy();
        // The result is checked after one more frame. The tween ends as killed and not as
        // completed, and it leaves the active count.
        m_Host.StepFrames(1);
        Assert.False(move.IsActive);
        Assert.Equal(1, killed);
        Assert.Equal(0, completed);
        Assert.Equal(0, m_World.Tweens.ActiveCount);
    }

    [Fact]
    public void KillTweens_stops_only_the_tweens_of_that_transform()
    {
        var a = m_World.CreateObject("a");
        var b = m_World.CreateObject("b");
        var renderer = a.AddComponent<SpriteRenderer>();
        var move = a.Transform.MoveTo(Vector3.One, 1f);
        var scale = a.Transform.ScaleTo(2f, 1f);
        var fade = renderer.FadeTo(0f, 1f);
        var other = b.Transform.MoveTo(Vector3.One, 1f);
        m_Host.StepFrames(5);

        // Move and scale have the transform as their target. The fade belongs to the renderer, so
        // it goes on although it sits on the same object.
        Assert.Equal(2, a.Transform.KillTweens());

        Assert.False(move.IsActive);
        Assert.False(scale.IsActive);
        Assert.True(fade.IsActive);
        Assert.True(other.IsActive);
    }

    [Fact]
    public void Kills_by_target_and_identifier_follow_tweens_through_reuse_sequences_and_renaming()
    {
        var a = m_World.CreateObject("a").Transform;
        var b = m_World.CreateObject("b").Transform;
        var plain = new object();

        // A finished tween's pooled object taken again for another target answers for that one only.
        var first = a.MoveTo(Vector3.One, 0.1f);
        m_Host.StepFrames(10);
        var reused = b.MoveTo(Vector3.One, 1f);
        // The same slot served a before and b now. Killing by target must follow the present
        // owner, so a finds nothing and b finds one.
        Assert.Equal(first.Slot, reused.Slot);
        Assert.Equal(0, a.KillTweens());
        Assert.Equal(1, b.KillTweens());
        Assert.Equal(0, b.KillTweens());

        // A tween inside a sequence is found by its target and leaves; the sequence goes on.
        var sequence = m_World.Tweens.Sequence().Append(a.ScaleTo(2f, 1f)).Append(b.ScaleTo(2f, 1f));
        m_Host.StepFrames(2);
        // The count is the nested tween, not its sequence. Even after the second one is killed as
        // well, the sequence plays on empty.
        Assert.Equal(1, a.KillTweens());
        Assert.True(sequence.IsActive);
        Assert.Equal(1, b.KillTweens());

        // A target that is not a component, and an identifier given, changed and taken away.
        var count = m_World.Tweens.Float(0f, 1f, 1f, _ => { }, plain).SetId("old").SetId("new");
        // An identifier replaces the one before it, so the old name must no longer lead to the
        // tween.
        Assert.False(m_World.Tweens.IsTweening("old"));
        Assert.True(m_World.Tweens.IsTweening("new"));
        Assert.Equal(0, m_World.Tweens.Kill("old"));
        // Without an identifier the tween still runs and is found through its target, here a plain
        // object compared with nothing but itself.
        count.SetId(null);
        Assert.False(m_World.Tweens.IsTweening("new"));
        Assert.Equal(1, m_World.Tweens.KillTarget(plain));
        Assert.Equal(0, m_World.Tweens.KillTarget(plain));

        // Every tween on the target is killed, in order, even when a kill makes a new one on it,
        // which is left alone.
        TweenHandle made = default;
        var order = new List<string>();
        a.MoveTo(Vector3.One, 1f).OnKill(() =>
        {
            order.Add("move");
            made = a.ScaleTo(3f, 1f);
        });
        m_World.Tweens.Sequence().Append(a.RotateTo(90f, 1f).OnKill(() => order.Add("rotate")));
        a.LocalMoveXTo(5f, 1f).OnKill(() => order.Add("local move"));
        // Three tweens were on the target when the call began. They die in order of creation, the
        // one nested in a sequence included; the one made by the first OnKill is not counted and
        // falls to the next call.
        Assert.Equal(3, a.KillTweens());
        Assert.Equal(["move", "rotate", "local move"], order);
        Assert.True(made.IsActive);
        Assert.Equal(1, a.KillTweens());
        // What is left: the two sequences, emptied, playing on to their ends.
        Assert.Equal(2, m_World.Tweens.ActiveCount);
    }

    [Fact]
    public void The_entry_points_change_what_they_name_and_leave_the_rest_live()
    {
        // The parent's offset separates world from local coordinates: the box starts at local (1,
        // 1) and world (11, 21), so mixing up the two would miss the targets of 14 and -3.
        var parent = m_World.CreateObject("parent");
        parent.Transform.Position = new Vector3(10f, 20f, 0f);
        var box = parent.CreateChild("box", new Vector3(1f, 1f, 0f));
        var renderer = box.AddComponent<SpriteRenderer>();
        renderer.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var label = box.AddComponent<WorldText>();
        var counts = new List<int>();

        // Two tweens drive the same transform at once, so each may write only its own axis, or the
        // later one would undo the other.
        box.Transform.MoveXTo(14f, 0.5f);
        box.Transform.LocalMoveYTo(-3f, 0.5f);
        box.Transform.ScaleTo(0.5f, 0.5f);
        box.Transform.RotateTo(360f, 0.5f).SetEase(Ease.Linear);
        renderer.FadeTo(0.25f, 0.5f);
        label.ColorTo(new Color(1f, 0f, 0f, 0.5f), 0.5f);
        m_World.Tweens.Int(0, 1000, 0.5f, counts.Add).SetEase(Ease.Linear);

        m_Host.StepFrames(15);
        // Halfway to 360 degrees is 180, so the angle is followed as a number and not shortened to
        // the equal angle of 0.
        Assert.Equal(180f, box.Transform.LocalRotation, 3);
        Assert.Equal(500, counts[^1]);
        // Changes red in the middle of the fade. It has to survive to the end, since the fade
        // writes alpha alone and must not restore a colour it read at the start.
        renderer.Color = renderer.Color with { R = 1f };
        m_Host.StepFrames(15);

        Assert.Equal(14f, box.Transform.Position.X, 5);
        Assert.Equal(-3f, box.Transform.LocalPosition.Y);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), box.Transform.LocalScale);
        Assert.Equal(360f, box.Transform.LocalRotation);
        Assert.Equal(new Color(1f, 0.4f, 0.6f, 0.25f), renderer.Color);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), label.Color);
        Assert.Equal(1000, counts[^1]);
        // One call per frame and none at creation makes 30, and the values never go down.
        Assert.Equal(30, counts.Count);
        Assert.Equal(counts.OrderBy(c => c), counts);
    }

    [Fact]
    public void A_real_time_tween_runs_while_game_time_stands_still()
    {
        float game = 0f, real = 0f;
        m_World.Tweens.Float(0f, 1f, 0.5f, v => game = v);
        m_World.Tweens.Float(0f, 1f, 0.5f, v => real = v).SetUpdate(realTime: true);
        // Steps with a game time of 0 and a real time of 1/60 s, as in a paused game. Only the
        // tween set to real time moves.
        for (var i = 0; i < 30; i++)
            m_World.Step(0.0, 1.0 / 60.0);
        Assert.Equal(0f, game);
        Assert.Equal(1f, real);
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => m_World.Tweens.Float(0f, 1f, -1f, _ => { }));
        // NaN needs a check of its own kind, since a plain "less than zero" comparison is false
        // for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => m_World.Tweens.Float(0f, 1f, float.NaN, _ => { }));
        var tween = m_World.Tweens.Float(0f, 1f, 1f, _ => { });
        // -1 means endless, so -2 is the first count refused below it.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(-1f));
        // Once the tween has started, its delay is already spent and can no longer be set.
        m_Host.StepFrames(1);
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1f));
    }

    private sealed class StartsATween : Behaviour
    {
        public TweenHandle Handle;
        public float Value;

        protected override void Update()
        {
            // Makes one tween only: while it runs the handle is active, and afterwards Value is no
            // longer 0.
            if (!Handle.IsActive && Value == 0f)
                Handle = World.Tweens.Float(0f, 1f, 1f, v => Value = v).SetEase(Ease.Linear);
        }
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Holds the frame in which the wait on each handle ended, so one component can serve
        /// several routines.
        /// </summary>
        public Dictionary<TweenHandle, long> Resumed { get; } = new();

        public IEnumerator Wait(TweenHandle handle)
        {
            yield return handle;
            Resumed[handle] = Time.FrameCount;
        }
    }
}
