/*
 * Checks that a camera shake moves the camera off its resting place and gives it back. Scene
 * builds a fresh world with the camera at Home; each test starts shakes, steps the headless host
 * and reads the position. A frame is 1/60 s, so a 0.3 s shake spans 18 frames. The return to Home
 * is compared exactly, so a shake may leave no rounding drift behind.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Platform;
using Tilora.Engine.Rendering;
using Tilora.Engine.Tweens;

namespace Tilora.Tests.Engine.Tweens;

public class CameraShakeTests
{
    private static readonly Vector3 Home = new(0.25f, 1.75f, -10f);

    private static (World World, HeadlessHost Host, Camera Camera) Scene(int seed = 3)
    {
        var world = new World(new Screen(720, 1280), seed: seed);
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = Home;
        return (world, new HeadlessHost(world), camera);
    }

    [Fact]
    public void A_shake_without_randomness_moves_along_one_line_within_its_strength_and_ends_exactly_home()
    {
        var (_, host, camera) = Scene();
        var shake = camera.Shake(0.3f, new Vector3(0.1f, 0.1f, 0f), vibrato: 20, randomness: 0f, fadeOut: true);

        var offsets = new List<Vector3>();
        for (var i = 0; i < 17; i++)
        {
            host.StepFrames(1);
            offsets.Add(camera.Transform.Position - Home);
        }
        Assert.True(shake.IsActive);
        host.StepFrames(1);

        Assert.Equal(Home, camera.Transform.Position);
        Assert.False(shake.IsActive);
        // The first clear offset gives the direction of the line. The cross product below is zero
        // only for offsets parallel to it, on either side of Home.
        var first = offsets.First(o => o.Length() > 0.01f);
        foreach (var o in offsets)
        {
            Assert.InRange(MathF.Abs(o.X), 0f, 0.1f + 1e-6f);
            Assert.InRange(MathF.Abs(o.Y), 0f, 0.1f + 1e-6f);
            Assert.Equal(0f, o.Z);
            Assert.Equal(0f, first.X * o.Y - first.Y * o.X, 5);
        }
    }

    [Fact]
    public void Overlapping_shakes_add_up_and_the_camera_is_home_when_the_last_one_ends()
    {
        var (_, host, camera) = Scene();
        camera.Shake(0.3f, new Vector3(0.1f, 0.1f, 0f), 20, 0f);
        host.StepFrames(5);
        var second = camera.Shake(0.3f, new Vector3(0.13f, 0.13f, 0f), 30, 0f);
        // This is frame 20: the first shake ended at frame 18, while the second, started after
        // frame 5, runs until frame 23.
        host.StepFrames(15);
        Assert.True(second.IsActive);
        Assert.NotEqual(Home, camera.Transform.Position);
        host.StepFrames(4);
        Assert.Equal(Home, camera.Transform.Position);
    }

    [Fact]
    public void A_killed_shake_puts_the_camera_back_at_once()
    {
        var (_, host, camera) = Scene();
        var shake = camera.Shake(1f, new Vector3(0.5f, 0.5f, 0f)).SetLoops(-1);
        host.StepFrames(7);
        Assert.NotEqual(Home, camera.Transform.Position);

        // The shake counts as a tween of the camera's transform, and the position is checked
        // without another step, so the kill itself must restore it.
        Assert.Equal(1, camera.Transform.KillTweens());

        Assert.False(shake.IsActive);
        Assert.Equal(Home, camera.Transform.Position);
    }

    [Fact]
    public void The_same_seed_shakes_the_same_way()
    {
        List<Vector3> Path(int seed)
        {
            var (_, host, camera) = Scene(seed);
            camera.Shake(0.5f, new Vector3(0.2f, 0.1f, 0.05f), 12, 90f);
            var path = new List<Vector3>();
            for (var i = 0; i < 30; i++)
            {
                host.StepFrames(1);
                path.Add(camera.Transform.Position);
            }
            return path;
        }

        // Each call builds its own world, so the two paths share nothing but the seed.
        Assert.Equal(Path(11), Path(11));
        Assert.NotEqual(Path(11), Path(12));
    }
}
