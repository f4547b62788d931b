/*
 * Checks that one failing item does not take down its neighbours, for each kind of work that runs
 * in a frame and under each error policy. Arrange sets up a faulty and a healthy item of one kind
 * and returns the action that feeds them before a frame. The test steps one frame with the fault
 * unarmed, arms it, and steps three more while counting the runs of both. The faulty item must run
 * once and never again, and the policy decides whether its exception leaves the frame or is
 * logged.
 */
using System.Collections;
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Rendering;
using Tilora.Tests.Engine.UI;
using Tilora.Tests.Support;

namespace Tilora.Tests.Engine;

public class FaultIsolationTests
{
    public enum Kind
    {
        Routine,
        Tween,
        ParticleHandler,
        ClickHandler,
        PostedWork,
    }

    /// <summary>
    /// Crosses all kinds with all policies, so a new policy is covered by itself, while a new kind
    /// also needs its branch in Arrange.
    /// </summary>
    public static TheoryData<Kind, ErrorPolicy> Cases()
    {
        var cases = new TheoryData<Kind, ErrorPolicy>();
        foreach (var kind in Enum.GetValues<Kind>())
            foreach (var policy in Enum.GetValues<ErrorPolicy>())
                cases.Add(kind, policy);
        return cases;
    }

    /// <summary>
    /// Two items of one kind that run every frame, the faulty one first in its pass. Returns what has
    /// to happen before each frame for them to run (a tap on the button).
    /// </summary>
    private static Action Arrange(Kind kind, UiTestWorld ui, Action faulty, Action healthy)
    {
        var world = ui.World;
        switch (kind)
        {
            case Kind.Routine:
                var owner = world.CreateObject("Owner").AddComponent<Probe>();
                owner.StartRoutine(EveryFrame(faulty));
                owner.StartRoutine(EveryFrame(healthy));
                return static () => { };
            case Kind.Tween:
                // 100 seconds, so that neither tween can finish within the few frames of the test.
                world.Tweens.Float(0f, 1f, 100f, _ => faulty());
                world.Tweens.Float(0f, 1f, 100f, _ => healthy());
                return static () => { };
            case Kind.ParticleHandler:
                var emitter = world.CreateObject("Sparks").AddComponent<ParticleEmitter>();
                // Shorter than a frame, so a particle never outlives the frame after the one it
                // was emitted in.
                emitter.Lifetime = 0.001f;
                // Both handlers sit on one event. A plain invocation of the event would end at the
                // first exception, so the healthy one runs only if handlers are called one by one.
                emitter.ParticleDied += _ => faulty();
                emitter.ParticleDied += _ => healthy();
                // One particle a frame, each dying in the next frame's particle pass.
                emitter.GameObject.AddComponent<Probe>().OnUpdate = () => emitter.Emit(1);
                return static () => { };
            case Kind.ClickHandler:
                var at = new Vector2(360, 640);
                var button = ui.AddButton("Play", at);
                button.OnClick += faulty;
                button.OnClick += healthy;
                return () =>
                {
                    // Press and release are both queued before the frame, so a single frame sees
                    // the whole tap.
                    ui.Host.Input.Press(ui.Pixel(at));
                    ui.Host.Input.Release(ui.Pixel(at));
                };
            case Kind.PostedWork:
                // Work that hands itself over again each time it has run, like a poll of the network.
                Poll(world, faulty);
                Poll(world, healthy);
                return static () => { };
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>
    /// An exception from the action also ends the iterator, which cannot be resumed after it.
    /// </summary>
    private static IEnumerator EveryFrame(Action act)
    {
        while (true)
        {
            act();
            yield return null;
        }
    }

    private static void Poll(World world, Action act) => world.Post(() =>
    {
        // The order matters: when the action throws, the line that posts it again is not reached,
        // and so the faulty work stops.
        act();
        Poll(world, act);
    });

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_faulty_item_is_stopped_alone_and_the_others_keep_running(Kind kind, ErrorPolicy policy)
    {
        var ui = new UiTestWorld();
        var logs = new List<string>();
        ui.World.Errors = policy;
        ui.World.Log = logs.Add;
        var armed = false;
        var faultyRuns = 0;
        var healthyRuns = 0;
        var feed = Arrange(kind, ui,
            () =>
            {
                // Quiet until armed, so that the first frame can start routines and emit the first
                // particle without a fault.
                if (!armed)
                    return;
                faultyRuns++;
                throw new InvalidOperationException("boom");
            },
            () =>
            {
                if (armed)
                    healthyRuns++;
            });
        feed();
        ui.Host.StepFrames(); // everything is under way, nothing armed yet
        armed = true;

        feed();
        if (policy == ErrorPolicy.Throw)
        {
            // The exception must come out of the frame itself, unwrapped.
            Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => ui.Host.StepFrames()).Message);
            Assert.Equal(0, healthyRuns); // the exception left the pass at once
        }
        else
        {
            ui.Host.StepFrames();
            Assert.Equal(1, healthyRuns); // the rest of the same pass ran
        }

        // Two more frames show that the faulty item stays stopped and that a frame cut short by an
        // exception does not harm the next ones.
        feed();
        ui.Host.StepFrames();
        feed();
        ui.Host.StepFrames();

        Assert.Equal(1, faultyRuns);
        // Under Throw the healthy item missed the first armed frame and ran in the two after it;
        // otherwise it ran in all three.
        Assert.Equal(policy == ErrorPolicy.Throw ? 2 : 3, healthyRuns);
        if (policy == ErrorPolicy.Throw)
        {
            Assert.Empty(logs);
        }
        else
        {
            // One line for the one failure: an item that is stopped does not go on filling the
            // log.
            var line = Assert.Single(logs);
            Assert.Contains("boom", line);
        }
    }
}
