/*
 * Pins down what happens within one frame of the world and what has to wait for the next. The
 * tests hang small actions on probes, post work or inject touches, step the world by hand and
 * compare the log or count that results. They cover the order of the passes, work posted from
 * other threads, steady frames without allocation, and objects that are added, destroyed or
 * switched off. The first step runs as frame 0, which the logged frame numbers rely on.
 */
using System.Collections;
using Tilora.Engine.Input;
using Tilora.Tests.Support;

namespace Tilora.Tests.Engine;

public class FrameOrderTests
{
    /// <summary>Reads the frame's touches in its update, so it shows input was sampled before.</summary>
    private sealed class InputReader : Tilora.Engine.Scene.Behaviour
    {
        public List<string>? Log;
        protected override void Update() => Log!.Add($"update:touches={World.Input.TouchCount}");
    }

    [Fact]
    public void One_frame_runs_input_posted_work_starts_updates_routines_and_after_updates_in_that_order()
    {
        using var t = new TestWorld();
        var log = new List<string>();
        var first = t.Add<Probe>("First");
        var reader = t.Add<InputReader>("Reader");
        reader.Log = log;
        first.OnStart = () => log.Add("start");
        first.OnUpdate = () => log.Add("update:first");
        first.OnLateUpdate = () => log.Add("late");
        IEnumerator Routine()
        {
            // The single step below must get past this yield, so the part before it may not use up
            // a frame.
            yield return null;
            log.Add("routine");
        }
        first.StartRoutine(Routine());
        // With no duration the tween completes in the first frame, and its entry marks where the
        // tween pass comes.
        t.World.Tweens.Float(0f, 1f, 0f, _ => { }).OnComplete(() => log.Add("tween"));
        t.Host.Input.Press(new System.Numerics.Vector2(10, 10));
        t.Host.Input.KeyDown(Key.Enter);
        // Queued before the step but evaluated inside it: seeing the touch and the key proves that
        // input is sampled before posted work runs.
        t.World.Post(() => log.Add($"posted:touches={t.World.Input.TouchCount},enter={t.World.Keys.WasPressed(Key.Enter)}"));

        t.Step();

        Assert.Equal(["posted:touches=1,enter=True", "start", "update:first", "update:touches=1", "routine", "tween", "late"], log);
    }

    [Fact]
    public async Task Work_posted_from_other_threads_runs_on_the_main_thread_in_order_and_work_it_posts_waits_a_frame()
    {
        using var t = new TestWorld();
        var log = new List<string>();
        // The posted actions capture the variable and not its value, so they compare with what it
        // holds when they run. With -1 left in it they would log False.
        var main = -1;
        var posters = Enumerable.Range(0, 4).Select(n => Task.Run(() =>
        {
            foreach (var i in Enumerable.Range(0, 50))
                t.World.Post(() => log.Add($"{n}:{i}:{Environment.CurrentManagedThreadId == main}"));
        })).ToArray();
        await Task.WhenAll(posters);
        // Posted once all the other threads are done, so it has to come last in the queue.
        t.World.Post(() =>
        {
            log.Add("first");
            t.World.Post(() => log.Add($"later@{t.World.Clock.FrameCount}"));
        });
        Assert.Empty(log); // nothing runs until a frame drains the queue

        // Set right before the step, because the test may go on with another thread after the
        // await.
        main = Environment.CurrentManagedThreadId; // the thread that steps the world is the main thread
        t.Step();

        // 4 threads with 50 entries each, and "first". The work posted by "first" is not among
        // them: a queue that also drained what its own work posts could keep a frame from ending.
        Assert.Equal(201, log.Count);
        Assert.All(log.Take(200), line => Assert.EndsWith(":True", line));
        // Order is only promised within one thread; how the four mix is left open, so each is
        // filtered out by its prefix.
        for (var n = 0; n < 4; n++)
            Assert.Equal(Enumerable.Range(0, 50).Select(i => $"{n}:{i}:True"), log.Where(l => l.StartsWith($"{n}:")));
        Assert.Equal("first", log[^1]);
        t.Step();
        Assert.Equal("later@1", log[^1]);
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using var t = new TestWorld();
        var probe = t.Add<Probe>();
        var n = 0;
        // Reading the frame's actions every frame costs nothing either.
        probe.OnUpdate = () => n += t.World.Keys.IsHeld(InputAction.MoveLeft) || t.World.Keys.WasTriggered(InputAction.Pause) ? 2 : 1;
        probe.OnLateUpdate = () => n++;
        t.World.CreateObject("Sprite").AddComponent<Tilora.Engine.Rendering.SpriteRenderer>();
        // Loops without end, as a tween of one second would be over long before the 125 frames
        // are.
        t.World.Tweens.Float(0f, 1f, 1f, _ => { }).SetLoops(-1);
        // Frames to warm up: starting the behaviours and running code for the first time may
        // allocate, and that must not be counted.
        t.Step(5);

        // The counter covers this thread only, so tests running beside this one do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a false success: no allocation means little if the probe never ran.
        Assert.True(n > 0);
    }

    [Fact]
    public void A_behaviour_added_during_an_update_starts_and_updates_from_the_next_frame()
    {
        using var t = new TestWorld();
        var log = new List<string>();
        var spawner = t.Add<Probe>("Spawner");
        spawner.OnUpdate = () =>
        {
            // Spawns in frame 0 only; otherwise the second step would add another child.
            if (t.World.Clock.FrameCount != 0)
                return;
            var child = t.Add<Probe>("Child");
            child.OnStart = () => log.Add($"child-start@{t.World.Clock.FrameCount}");
            child.OnUpdate = () => log.Add($"child-update@{t.World.Clock.FrameCount}");
        };

        t.Step(2);

        Assert.Equal(["child-start@1", "child-update@1"], log);
    }

    [Fact]
    public void Destroyed_objects_get_their_hook_at_the_end_of_the_frame_and_are_not_updated_again()
    {
        using var t = new TestWorld();
        var log = new List<string>();
        var victim = t.Add<Probe>("Victim");
        victim.OnUpdate = () => log.Add("victim-update");
        victim.OnLateUpdate = () => log.Add("victim-late");
        victim.OnDestroyed = () => log.Add("victim-destroyed");
        var killer = t.Add<Probe>("Killer");
        // The victim was added first and so has already updated in this frame when the killer
        // destroys it.
        killer.OnUpdate = () =>
        {
            // The killer goes on updating in the second frame, where the victim is gone.
            if (!victim.IsDestroyed)
                victim.GameObject.Destroy();
        };

        t.Step(2);

        // No "victim-late": once destroyed, an object also misses the later passes of that frame,
        // and the hook comes at its end.
        Assert.Equal(["victim-update", "victim-destroyed"], log);
        Assert.Null(t.World.Find("Victim"));
    }

    [Fact]
    public void Inactive_objects_are_not_updated_and_their_children_neither()
    {
        using var t = new TestWorld();
        var updates = 0;
        var parent = t.World.CreateObject("Parent");
        var child = parent.CreateChild("Child").AddComponent<Probe>();
        child.OnUpdate = () => updates++;
        // Only the parent is switched off; the child is held back through it and resumes without
        // being touched itself.
        parent.SetActive(false);
        t.Step();
        Assert.Equal(0, updates);
        parent.SetActive(true);
        t.Step();
        Assert.Equal(1, updates);
    }

    [Fact]
    public void Injected_touches_report_began_stationary_moved_and_ended()
    {
        using var t = new TestWorld();
        var phases = new List<TouchPhase>();
        var probe = t.Add<Probe>();
        probe.OnUpdate = () =>
        {
            foreach (var touch in t.World.Input.Touches)
                phases.Add(touch.Phase);
        };
        var input = t.Host.Input;
        input.Press(new(1, 1));
        t.Step();
        t.Step();
        input.Move(new(2, 2));
        t.Step();
        input.Release(new(2, 2));
        t.Step();
        t.Step();
        // Five steps but four phases: a touch is still listed in the frame it ends in and gone in
        // the next.
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], phases);
    }
}
