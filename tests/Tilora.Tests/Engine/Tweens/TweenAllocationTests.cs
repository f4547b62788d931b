/*
 * Proves that a steady load of tweens causes no managed allocation once it has warmed up. The
 * setup starts endless shakes, moves, fades and sequences; Frame then advances the clock and the
 * tweens directly, without the rest of a world step, and adds one short tween. Allocated bytes are
 * compared around 300 such frames.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Platform;
using Tilora.Engine.Rendering;
using Tilora.Engine.Tweens;

namespace Tilora.Tests.Engine.Tweens;

public class TweenAllocationTests
{
    private const float FrameTime = 1f / 60f;

    [Fact]
    public void Running_and_recycling_tweens_allocates_nothing_per_frame()
    {
        var world = new World(new Screen(720, 1280), seed: 5);
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        camera.Shake(0.5f, new Vector3(0.1f, 0.1f, 0f), 20).SetLoops(-1);
        var boxes = new List<Tilora.Engine.Scene.Transform>();
        for (var i = 0; i < 100; i++)
        {
            var box = world.CreateObject($"box {i}");
            var renderer = box.AddComponent<SpriteRenderer>();
            boxes.Add(box.Transform);
            box.Transform.MoveTo(new Vector3(i, 1f, 0f), 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic);
            renderer.FadeTo(0f, 0.4f).SetLoops(-1, LoopType.Restart);
            world.Tweens.Sequence()
                .Append(box.Transform.ScaleTo(1.2f, 0.3f).SetEase(Ease.OutBack))
                .AppendCallback(static () => { })
                .Insert(0.1f, box.Transform.RotateTo(90f, 0.4f))
                .Append(box.Transform.ScaleTo(1f, 0.2f))
                .SetLoops(-1);
        }

        void Frame(int frame)
        {
            world.Clock.Advance(FrameTime, FrameTime);
            world.Tweens.Advance(FrameTime, FrameTime);
            // Short tweens come and go every frame, so the pool is exercised as well as the running list.
            boxes[frame % boxes.Count].LocalMoveXTo(frame % 7, 0.1f);
        }

        // The first 120 frames are left out of the measurement, so the pool and lists can grow to
        // their working size.
        for (var f = 0; f < 120; f++)
            Frame(f);
        // This counter only grows and covers this thread alone, so neither a collection nor a test
        // running in parallel disturbs the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 120; f < 420; f++)
            Frame(f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One shake, three per box (move, fade and sequence, nested tweens not counted) and six
        // short moves. A 0.1 s move lives six frames and is first advanced in the frame after its
        // creation, so the last six are still there.
        Assert.Equal(1 + 100 * 3 + 6, world.Tweens.ActiveCount);
    }
}
