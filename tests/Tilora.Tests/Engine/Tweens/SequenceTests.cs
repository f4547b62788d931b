/*
 * Checks how sequences place tweens, intervals and callbacks on one timeline and play it through
 * loops, long frames, kills and early completion. A test builds its sequence before stepping,
 * because a sequence that has begun to play refuses changes. The host then steps m_World in frames
 * of 1/60 s, and callbacks write to m_Log through Note, so the log shows both the frame and the
 * order within it. Waiter covers the link to routines, which can yield a sequence's handle.
 */
using System.Collections;
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Platform;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;

namespace Tilora.Tests.Engine.Tweens;

public class SequenceTests
{
    private readonly World m_World = new(new Screen(720, 1280), seed: 7);
    private readonly HeadlessHost m_Host;
    private readonly List<string> m_Log = new();

    public SequenceTests() => m_Host = new HeadlessHost(m_World);

    /// <summary>
    /// FrameCount is 0 during the first frame, so 1 is added to make entry 15 mean 15 frames
    /// played, or 0.25 s. Between steps the clock still holds the last frame's number, so a note
    /// made after ten frames also reads 10.
    /// </summary>
    private void Note(string what) => m_Log.Add($"{m_World.Clock.FrameCount + 1}:{what}");

    /// <summary>
    /// Linear tween that does nothing visible by default and logs its name when it completes, which
    /// turns the end of each timeline entry into a log line.
    /// </summary>
    private TweenHandle Track(string name, float duration, Action<float>? onValue = null) =>
        m_World.Tweens.Float(0f, 1f, duration, onValue ?? (_ => { })).SetEase(Ease.Linear).OnComplete(() => Note(name));

    /// <summary>
    /// Join starts with the entry appended last: a and b at 0 s, c and d at 0.75 s, after the
    /// interval. The length is 0.5 + 0.25 + 0.5 = 1.25 s, or 75 frames. At 0.75 s the callback is
    /// logged before d, in the order they were added, and at the end c completes before the
    /// sequence does.
    /// </summary>
    [Fact]
    public void Append_join_interval_and_callback_play_in_timeline_order()
    {
        var sequence = m_World.Tweens.Sequence()
            .Append(Track("a", 0.5f))
            .Join(Track("b", 0.25f))
            .AppendInterval(0.25f)
            .AppendCallback(() => Note("callback"))
            .Append(Track("c", 0.5f))
            .Join(Track("d", 0f))
            .OnComplete(() => Note("sequence"));

        Assert.Equal(1.25f, sequence.Duration, 5);
        m_Host.StepFrames(100);

        // Frame numbers count from 1: frame 15 is 0.25 s in.
        Assert.Equal(new[] { "15:b", "30:a", "45:callback", "45:d", "75:c", "75:sequence" }, m_Log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_tween_inserted_at_point_3_seconds_takes_its_start_value_then()
    {
        var value = 0f;
        var reads = 0;
        var inserted = m_World.Tweens.To(() => { reads++; return value; }, v => value = v, 10f, 0.5f).SetEase(Ease.Linear);
        m_World.Tweens.Sequence()
            .Append(Track("first", 1f))
            .Insert(0.3f, inserted);

        // The insertion point of 0.3 s is frame 18, so after 17 frames the tween is alive but
        // waiting. The value set to 4 below must be the one it starts from, not the 0 of its
        // creation.
        m_Host.StepFrames(17);
        Assert.Equal(0, reads);
        Assert.True(inserted.IsActive);
        Assert.False(inserted.IsPlaying);
        value = 4f;

        m_Host.StepFrames(1);
        Assert.Equal(1, reads);
        Assert.True(inserted.IsPlaying);
        Assert.Equal(4f, value, 3);

        // 15 frames are half of the tween's 0.5 s, so the value is 4 + (10 - 4) / 2 = 7.
        m_Host.StepFrames(15);
        Assert.Equal(7f, value, 3);
        m_Host.StepFrames(15);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void One_long_frame_runs_every_moment_in_order_and_callbacks_see_the_timeline_at_their_time()
    {
        var cell = m_World.CreateObject("cell");
        var scaleAtCallback = new Vector3(-1f);
        var sequence = m_World.Tweens.Sequence()
            .Append(cell.Transform.ScaleTo(0f, 0.3f))
            .AppendCallback(() => scaleAtCallback = cell.Transform.LocalScale)
            .Append(cell.Transform.ScaleTo(1f, 0.3f));

        // One step of 1 s covers the whole 0.6 s timeline. The callback must still see the scale
        // of 0 reached at 0.3 s, and the second tween must start from there. The initial -1 shows
        // whether the callback ran.
        m_World.Step(1.0);

        Assert.Equal(Vector3.Zero, scaleAtCallback);
        Assert.Equal(Vector3.One, cell.Transform.LocalScale);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Restart_loops_go_back_to_the_start_values_and_run_callbacks_every_loop()
    {
        var hand = m_World.CreateObject("hand");
        hand.Transform.Position = new Vector3(1f, -1f, 0f);
        hand.Transform.LocalScale = new Vector3(1.2f);
        var sequence = m_World.Tweens.Sequence()
            .Append(hand.Transform.MoveTo(Vector3.Zero, 0.5f))
            .Append(hand.Transform.ScaleTo(1.1f, 0.25f).SetEase(Ease.OutBack))
            .AppendCallback(() => Note("pressed"))
            .Append(hand.Transform.MoveTo(new Vector3(1f, -1f, 0f), 0.25f))
            .SetLoops(2)
            .OnComplete(() => Note("done"));

        // One loop lasts 0.5 + 0.25 + 0.25 = 1 s, or 60 frames. The callback sits at 0.75 s, so it
        // runs at frames 45 and 105, while OnComplete waits for the end of the second loop at
        // frame 120.
        m_Host.StepFrames(45);
        Assert.Equal(new Vector3(1.1f), hand.Transform.LocalScale);
        m_Host.StepFrames(16);
        // One frame into the second loop: back at the start values, moving towards the origin again.
        Assert.Equal(new Vector3(1.2f), hand.Transform.LocalScale);
        Assert.True(hand.Transform.Position.X is > 0.9f and < 1f);

        m_Host.StepFrames(60);
        Assert.Equal(new[] { "45:pressed", "105:pressed", "120:done" }, m_Log);
        Assert.Equal(new Vector3(1f, -1f, 0f), hand.Transform.Position);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Yoyo_loops_play_the_timeline_backwards_and_pass_callbacks_both_ways()
    {
        var value = 0f;
        m_World.Tweens.Sequence()
            .Append(m_World.Tweens.Float(0f, 1f, 0.5f, v => value = v).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => Note("quarter"))
            .SetLoops(2, LoopType.Yoyo);

        // 40 frames: a sixth of a second back from the end of the timeline, at 1/3 s.
        m_Host.StepFrames(40);
        Assert.Equal(2f / 3f, value, 4);
        // The way back passes 0.25 s on the timeline at 0.75 s of play, which is frame 45, and
        // ends at frame 60 on the start value.
        m_Host.StepFrames(20);
        Assert.Equal(0f, value);
        Assert.Equal(new[] { "15:quarter", "45:quarter" }, m_Log);
    }

    [Fact]
    public void An_endless_sequence_killed_by_identifier_stops_with_its_tweens()
    {
        var hand = m_World.CreateObject("hand");
        var move = hand.Transform.MoveTo(Vector3.One, 1f);
        var killedNested = 0;
        var sequence = m_World.Tweens.Sequence()
            .Append(move.OnKill(() => killedNested++))
            .Append(hand.Transform.ScaleTo(1.1f, 0.5f))
            .SetLoops(-1)
            .SetId("hand_animation_seq");

        // A loop is 90 frames, so frame 400 lies 40 frames into the fifth, in the middle of the
        // move. A move that outlived the kill would therefore show as a changed position below.
        m_Host.StepFrames(400);
        Assert.True(sequence.IsActive);
        Assert.True(m_World.Tweens.IsTweening("hand_animation_seq"));
        var position = hand.Transform.Position;

        // The count is 1 because only the sequence carries the identifier. Its nested tweens die
        // with it without being counted, and their OnKill runs then, not at the end of each loop.
        Assert.Equal(1, m_World.Tweens.Kill("hand_animation_seq"));

        Assert.False(sequence.IsActive);
        Assert.False(move.IsActive);
        Assert.Equal(1, killedNested);
        m_Host.StepFrames(10);
        Assert.Equal(position, hand.Transform.Position);
        Assert.Equal(0, m_World.Tweens.ActiveCount);
    }

    [Fact]
    public void A_nested_tween_killed_alone_leaves_its_sequence_going()
    {
        float a = 0f, b = 0f;
        var ta = m_World.Tweens.Float(0f, 1f, 1f, v => a = v).SetId("button_booster_highlight");
        var tb = m_World.Tweens.Float(0f, 1f, 1f, v => b = v);
        var sequence = m_World.Tweens.Sequence().Append(ta).Join(tb);
        m_Host.StepFrames(30);

        Assert.Equal(1, m_World.Tweens.Kill("button_booster_highlight"));
        var aAtKill = a;
        // The second tween reaches its end at frame 60 and the sequence finishes with it, so the
        // killed neighbour neither blocks nor shortens the timeline.
        m_Host.StepFrames(30);

        Assert.Equal(aAtKill, a);
        Assert.Equal(1f, b);
        Assert.False(ta.IsActive);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Completing_a_sequence_plays_its_remaining_moments_at_once()
    {
        var value = 0f;
        var sequence = m_World.Tweens.Sequence()
            .Append(m_World.Tweens.Float(0f, 1f, 1f, v => value = v))
            .AppendCallback(() => Note("end of move"))
            .AppendInterval(2f)
            .OnComplete(() => Note("complete"))
            .OnKill(() => Note("kill"));
        m_Host.StepFrames(10);

        // Runs what is left in timeline order without waiting for the 2 s interval. OnKill follows
        // OnComplete, so it also reports a normal end.
        sequence.Complete();

        Assert.Equal(1f, value);
        Assert.Equal(new[] { "10:end of move", "10:complete", "10:kill" }, m_Log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_routine_awaiting_a_sequence_resumes_the_frame_after_it_ends()
    {
        var waiter = m_World.CreateObject("waiter").AddComponent<Waiter>();
        long endFrame = -1;
        var sequence = m_World.Tweens.Sequence().AppendInterval(0.5f).OnComplete(() => endFrame = m_World.Clock.FrameCount);
        waiter.StartRoutine(waiter.Wait(sequence));

        m_Host.StepFrames(40);

        // 0.5 s is 30 frames and FrameCount starts at 0, so the sequence ends in frame 29.
        Assert.Equal(29, endFrame);
        Assert.Equal(endFrame + 1, waiter.ResumedFrame);
    }

    [Fact]
    public void Misuse_of_a_sequence_is_refused()
    {
        var endless = m_World.Tweens.Float(0f, 1f, 1f, _ => { }).SetLoops(-1);
        // An endless tween has no end from which the next entry could be placed.
        Assert.Throws<ArgumentException>(() => m_World.Tweens.Sequence().Append(endless));

        var shared = m_World.Tweens.Float(0f, 1f, 1f, _ => { });
        var sequence = m_World.Tweens.Sequence().Append(shared);
        // A tween belongs to one sequence at most, and once nested its loops can no longer be
        // changed, as the timeline was laid out with its length.
        Assert.Throws<InvalidOperationException>(() => m_World.Tweens.Sequence().Append(shared));
        Assert.Throws<InvalidOperationException>(() => shared.SetLoops(2));
        Assert.Throws<ArgumentException>(() => sequence.SetLoops(2, LoopType.Incremental));
        Assert.Throws<ArgumentOutOfRangeException>(() => sequence.Insert(-1f, m_World.Tweens.Float(0f, 1f, 1f, _ => { })));

        var running = m_World.Tweens.Float(0f, 1f, 1f, _ => { });
        // After this step both the sequence and the free tween have started, which closes the
        // first to new entries and bars the second from being nested.
        m_Host.StepFrames(1);
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
        Assert.Throws<InvalidOperationException>(() => m_World.Tweens.Sequence().Append(running));
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Stays -1 until the routine resumes, a number no frame has.
        /// </summary>
        public long ResumedFrame = -1;

        public IEnumerator Wait(SequenceHandle handle)
        {
            yield return handle;
            ResumedFrame = Time.FrameCount;
        }
    }
}
