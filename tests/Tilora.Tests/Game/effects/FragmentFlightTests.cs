/*
 * Guards the fragment's flight in two ways. The theory launches the current fragment and a
 * SequencedFragment in twin worlds, feeds both the same frame times and interruptions, and
 * compares them after every step. The three facts run the current flight alone and check that a
 * fragment returned early, broken twice or overtaken by its safety timer goes back to the pool
 * once and leaves no work behind. Reduced motion is read from the shared GameSettings, so the
 * theory sets it before launching and clears it at the end.
 */
using System.Numerics;
using Tilo;
using Tilora.Engine;
using Tilora.Engine.Pooling;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.effects;

/// <summary>
/// The fragment's one-tween flight held against the old flight of one tween per part
/// (<see cref="SequencedFragment"/>), run side by side in two worlds of the same seed: every frame
/// both must show the same position, rotation, scale and tint, be in or out of the pool together
/// and let the host sleep for the same time, and both must draw the same numbers.
/// </summary>
public class FragmentFlightTests
{
    /// <summary>
    /// The kinds differ in what the start values feed into the flight: a starting scale of 0.5, a
    /// blast from the side, a blast at the fragment's own position, where the direction is a zero
    /// vector, or reduced motion.
    /// </summary>
    public enum Flight
    {
        Fall,
        FallOfAHalfSizePieceCell,
        Blast,
        BlastRightOnTheCell,
        Calm,
    }

    public enum Frames
    {
        Steady60,
        Steady30,
        Uneven,
        OneLongFrame,
    }

    /// <summary>
    /// What happens to both fragments in mid-flight, applied by Interrupt before the fourth step.
    /// </summary>
    public enum Cut
    {
        None,
        Killed,
        Completed,
        Destroyed,
    }

    // Frame times that end a hair before the pop's and the jump's ends (shown at those ends), stand
    // still, and span several parts' ends at once.
    private static readonly double[] s_Uneven = { 0.05, 0.1499995, 0, 0.1999998, 0.3, 1.0 / 60, 0.5, 0.2 };

    /// <summary>
    /// Pairs each flight with each frame pattern, with and without catching up, which makes 5 x 4 x
    /// 2 = 40 uncut cases. The cuts add 3 x 3 x 2 = 18, run on uneven frames only.
    /// </summary>
    public static TheoryData<Flight, Frames, bool, Cut> Cases()
    {
        var data = new TheoryData<Flight, Frames, bool, Cut>();
        foreach (var flight in Enum.GetValues<Flight>())
            foreach (var frames in Enum.GetValues<Frames>())
                foreach (var catchesUp in new[] { false, true })
                    data.Add(flight, frames, catchesUp, Cut.None);
        foreach (var flight in new[] { Flight.Fall, Flight.Blast, Flight.Calm })
            foreach (var cut in new[] { Cut.Killed, Cut.Completed, Cut.Destroyed })
                foreach (var catchesUp in new[] { false, true })
                    data.Add(flight, Frames.Uneven, catchesUp, cut);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_flight_shows_what_the_tween_per_part_sequence_showed_frame_by_frame(Flight flight, Frames frames, bool catchesUp, Cut cut)
    {
        if (flight == Flight.Calm)
            GameSettings.Use(ReducedMotion());
        try
        {
            // The seeds must be equal, because spin, drift and jump are drawn from each world's
            // own EffectRandom.
            using var now = new TestWorld(seed: 5);
            using var before = new TestWorld(seed: 5);
            var nowTemplate = new GameObjectTemplate("Fragment", w => PlayScene.CreateFragment(w));
            var beforeTemplate = new GameObjectTemplate("Fragment", OldFragment);
            // Set in both worlds before the launch, so that the routines run under the same rule
            // from their first frame.
            now.World.Routines.CatchesUp = catchesUp;
            before.World.Routines.CatchesUp = catchesUp;
            var a = Launch(now.World, nowTemplate, flight, o => Break(o.GetRequiredComponent<BreakBlockAnimation>(), flight));
            var b = Launch(before.World, beforeTemplate, flight, o => Break(o.GetRequiredComponent<SequencedFragment>(), flight));

            var gone = false;
            var landed = 0;
            for (var frame = 0; frame < 200 && landed < 3; frame++)
            {
                // With the uneven frames, 0.1999995 s have passed by now, just short of the end of
                // the pop at 0.2 s.
                if (frame == 3 && cut != Cut.None)
                {
                    Interrupt(a, cut);
                    Interrupt(b, cut);
                    gone = cut == Cut.Destroyed;
                }
                var dt = Delta(frames, frame);
                now.World.Step(dt);
                before.World.Step(dt);

                var at = $"frame {frame + 1} ({frames}, catching up: {catchesUp}, {cut})";
                if (!gone)
                {
                    // The comparisons are exact, without tolerance, so a change that only rounds
                    // differently in the flight's arithmetic fails here.
                    Assert.True(a.Transform.Position == b.Transform.Position, $"position {a.Transform.Position} against {b.Transform.Position} at {at}");
                    Assert.True(a.Transform.LocalRotation.Equals(b.Transform.LocalRotation), $"rotation {a.Transform.LocalRotation} against {b.Transform.LocalRotation} at {at}");
                    Assert.True(a.Transform.LocalScale == b.Transform.LocalScale, $"scale {a.Transform.LocalScale} against {b.Transform.LocalScale} at {at}");
                    Assert.True(Tint(a) == Tint(b), $"tint {Tint(a)} against {Tint(b)} at {at}");
                }
                Assert.True(now.World.Pool.InUseCount(nowTemplate) == before.World.Pool.InUseCount(beforeTemplate), $"in the pool at {at}");
                Assert.True(now.World.SecondsUntilNextFrame().Equals(before.World.SecondsUntilNextFrame()), $"time the host may sleep at {at}");
                // Keeps comparing until three frames have counted as landed, so a late difference
                // after the return also shows. A destroyed fragment counts from the frame of its
                // cut.
                if (now.World.Pool.InUseCount(nowTemplate) == 0 || gone)
                    landed++;
            }

            Assert.True(landed > 0, "the fragment never ended its flight");
            // A destroyed fragment was never given back, so the pool still counts it as in use.
            Assert.Equal(gone ? 1 : 0, now.World.Pool.InUseCount(nowTemplate));
            // The next draw matches only if both flights have taken equally many numbers from the
            // generator.
            Assert.Equal(before.World.EffectRandom.Value, now.World.EffectRandom.Value);
        }
        finally
        {
            // The settings are shared beyond this test's two worlds, so they are cleared even when
            // an assertion fails.
            GameSettings.Use(null);
        }
    }

    [Fact]
    public void A_fragment_given_back_in_mid_flight_stops_and_leaves_its_next_use_alone()
    {
        using var t = new TestWorld();
        var template = new GameObjectTemplate("Fragment", w => PlayScene.CreateFragment(w));
        var fragment = t.World.Pool.Spawn(template, new Vector3(0f, 3f, 0f));
        var animation = BreakBlockAnimation.Dress(fragment, null)!;
        animation.Break();
        t.Step(30); // 0.5 s: popped, spinning, falling
        t.World.Pool.Despawn(fragment);
        Assert.False(animation.IsFlying);
        // The scale must be back to one although the pop had already enlarged the fragment, since
        // the next use starts from it.
        Assert.Equal(Vector3.One, fragment.Transform.LocalScale);
        var stopped = fragment.Transform.Position;
        // Any tween still alive after the return would move the fragment during these frames.
        t.Step(5);
        Assert.Equal(stopped, fragment.Transform.Position);

        var again = t.World.Pool.Spawn(template, new Vector3(0f, 3f, 0f));
        Assert.Same(fragment, again);
        BreakBlockAnimation.Dress(again, null)!.Break();
        t.Step(60); // past the end of the first flight, 1.0 s into the second
        Assert.True(t.World.Pool.IsInUse(again), "the first flight gave back the second use");
        Assert.True(animation.IsFlying);
        // That makes 74 frames for the second flight: 72 for its 1.2 s and two for the return to
        // the pool.
        t.Step(14);
        Assert.False(t.World.Pool.IsInUse(again));
        Assert.Equal(0, t.World.Pool.TotalInUse);
    }

    [Fact]
    public void A_fragment_broken_again_in_flight_lands_once_at_the_end_of_the_new_flight()
    {
        using var t = new TestWorld();
        var template = new GameObjectTemplate("Fragment", w => PlayScene.CreateFragment(w));
        var fragment = t.World.Pool.Spawn(template, Vector3.Zero);
        var animation = BreakBlockAnimation.Dress(fragment, null)!;
        animation.Break();
        t.Step(30);
        animation.BreakByBomb(new Vector3(0f, -5f, 0f));
        // By now 90 frames have passed since the first Break, well past its 72, so the fragment is
        // still out only if the second call replaced the first flight's landing.
        t.Step(60);
        Assert.True(t.World.Pool.IsInUse(fragment));
        t.Step(14);
        Assert.False(t.World.Pool.IsInUse(fragment));
        // Neither the replaced flight nor the safety timer may leave a tween or routine running
        // after the return.
        Assert.Equal(0, t.World.Tweens.ActiveCount);
        Assert.Equal(0, t.World.Routines.RunningCount);
    }

    [Fact]
    public void A_frame_past_the_safety_limit_gives_the_fragment_back_once()
    {
        // The frame after a 5 s frame, the safety timer and the end of the flight both come due;
        // the timer, started first, gives the fragment back and the landing has nothing left to do.
        using var t = new TestWorld();
        var template = new GameObjectTemplate("Fragment", w => PlayScene.CreateFragment(w));
        var fragment = t.World.Pool.Spawn(template, Vector3.Zero);
        BreakBlockAnimation.Dress(fragment, null)!.Break();
        t.World.Step(5.0);
        t.World.Step(1.0 / 60);
        t.World.Step(1.0 / 60);
        Assert.False(t.World.Pool.IsInUse(fragment));
        // Exactly one pooled object shows that the timer and the landing did not both put the
        // fragment back.
        Assert.Equal(1, t.World.Pool.PooledCount(template));
        Assert.Equal(Vector3.One, fragment.Transform.LocalScale);
        Assert.Equal(0, t.World.Routines.RunningCount);
    }

    private static GameSettings ReducedMotion()
    {
        var settings = GameSettings.InMemory();
        settings.ReducedMotion = true;
        return settings;
    }

    // The old fragment's object: the same picture and safety timer, with the old flight.
    private static GameObject OldFragment(World world)
    {
        var o = world.CreateObject("Fragment");
        o.AddComponent<SpriteRenderer>().SortingOrder = PlayScene.ORDER_FRAGMENT;
        o.AddComponent<SequencedFragment>();
        o.AddComponent<AutoDespawn>().m_DelayTime = PlayScene.FRAGMENT_LIFETIME_LIMIT;
        return o;
    }

    private static GameObject Launch(World world, GameObjectTemplate template, Flight flight, Action<GameObject> breakIt)
    {
        // None of the coordinates is zero, so a flight that forgot to add its start position would
        // be noticed.
        var o = world.Pool.Spawn(template, new Vector3(1.5f, 2.25f, 0.5f));
        var picture = o.GetRequiredComponent<SpriteRenderer>();
        picture.Color = Color.White;
        // The scale has to be set before breakIt, because the flight sizes its pop from the scale
        // it starts with.
        if (flight == Flight.FallOfAHalfSizePieceCell)
            o.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        o.Transform.LocalRotation = 37f; // left from an earlier use
        breakIt(o);
        return o;
    }

    /// <summary>
    /// Has the same body as the overload for SequencedFragment, as the two types share no base with
    /// these methods. Keep both in step, or the worlds would play different flights. The side blast
    /// is 2 units left of and 1.25 below the launch point.
    /// </summary>
    private static void Break(BreakBlockAnimation f, Flight flight)
    {
        if (flight is Flight.Blast or Flight.BlastRightOnTheCell)
            f.BreakByBomb(flight == Flight.Blast ? new Vector3(-0.5f, 1f, 0f) : f.Transform.Position);
        else
            f.Break();
    }

    private static void Break(SequencedFragment f, Flight flight)
    {
        if (flight is Flight.Blast or Flight.BlastRightOnTheCell)
            f.BreakByBomb(flight == Flight.Blast ? new Vector3(-0.5f, 1f, 0f) : f.Transform.Position);
        else
            f.Break();
    }

    /// <summary>
    /// Has to be called for both fragments in the same frame, or the comparison breaks down for
    /// reasons unrelated to the flight.
    /// </summary>
    private static void Interrupt(GameObject o, Cut cut)
    {
        switch (cut)
        {
            case Cut.Killed:
                o.Transform.KillTweens();
                break;
            case Cut.Completed:
                o.Transform.KillTweens(complete: true);
                break;
            case Cut.Destroyed:
                o.Destroy();
                break;
        }
    }

    /// <summary>
    /// The uneven times repeat after eight frames, about 1.417 s, so a single round covers the 1.2
    /// s flight. The long frame of 1.5 s steps over the whole flight at once.
    /// </summary>
    private static double Delta(Frames frames, int frame) => frames switch
    {
        Frames.Steady60 => 1.0 / 60,
        Frames.Steady30 => 1.0 / 30,
        Frames.Uneven => s_Uneven[frame % s_Uneven.Length],
        _ => 1.5,
    };

    /// <summary>
    /// Includes the alpha, which is the part of the colour that the calm flight fades.
    /// </summary>
    private static Color Tint(GameObject o) => o.GetRequiredComponent<SpriteRenderer>().Color;
}
