/*
 * Checks how a particle emitter fills its capacity, moves, collides, draws and ends its particles.
 * Each test takes a fresh seeded world, headless host and emitter from Scene, emits a burst by
 * hand, and steps the host by frames of 1/60 s. Results are read from the alive count, from the
 * died and collided events, or from the sprites of a built render frame. Expected frame counts
 * follow from lifetime and gravity, so changing either means working them out again.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Platform;
using Tilora.Engine.Rendering;

namespace Tilora.Tests.Engine.Rendering;

public class ParticleEmitterTests
{
    /// <summary>
    /// Four by four pixels of four bytes make the 64 bytes.
    /// </summary>
    private static readonly Sprite Square = new("square", 4, 4, 4f, () => new SpriteImage(4, 4, new byte[64]));

    private static (World World, HeadlessHost Host, ParticleEmitter Emitter) Scene(int seed = 9)
    {
        var world = new World(new Screen(720, 1280), seed: seed);
        var emitter = world.CreateObject("fragment").AddComponent<ParticleEmitter>();
        emitter.Sprite = Square;
        return (world, new HeadlessHost(world), emitter);
    }

    [Fact]
    public void A_burst_emits_as_many_as_fit_and_they_all_die_when_their_lifetime_is_up()
    {
        var (_, host, emitter) = Scene();
        emitter.Capacity = 24;
        emitter.Lifetime = 0.5f;
        emitter.Speed = new ParticleRange(1f, 3f);
        var died = 0;
        emitter.ParticleDied += _ => died++;
        host.StepFrames(2);

        Assert.Equal(20, emitter.Emit(20));
        // Only 24 - 20 = 4 places are free; the other six are dropped, and the return value tells
        // how many were emitted.
        Assert.Equal(4, emitter.Emit(10));
        Assert.Equal(24, emitter.AliveCount);

        // A lifetime of 0.5 s is 30 frames, so all are alive after 29 and the next frame ends
        // them.
        host.StepFrames(29);
        Assert.Equal(24, emitter.AliveCount);
        Assert.Equal(0, died);
        host.StepFrames(1);
        Assert.Equal(0, emitter.AliveCount);
        Assert.Equal(24, died);
        // The dead have freed their places, so a full burst fits again.
        Assert.Equal(20, emitter.Emit(20));
    }

    [Fact]
    public void Particles_first_move_in_the_frame_after_their_burst()
    {
        var (world, host, emitter) = Scene();
        emitter.Transform.Position = new Vector3(2f, 3f, 0f);
        emitter.Speed = 6f;
        emitter.Direction = 90f;
        emitter.Emit(1);

        // The drawn translation lies half a unit left of and below the particle's position, so 0.5
        // is added to compare the two. Nothing has been stepped, so the particle is still at the
        // emitter.
        Assert.Equal(new Vector2(2f, 3f), Translation(world.BuildRenderFrame().Sprites[0]) + new Vector2(0.5f));
        host.StepFrames(1);
        // Straight up at 6 units a second gives 0.1 in one frame, from 3 to 3.1.
        Assert.Equal(3f + 6f / 60f, Translation(world.BuildRenderFrame().Sprites[0]).Y + 0.5f, 4);
    }

    [Fact]
    public void The_same_seed_emits_the_same_particles()
    {
        // Builds a new world for each run, so nothing but the seed can differ. The ranges and the
        // spawn radius give the random numbers something to show in the transforms.
        List<DrawCommand> Run(int seed)
        {
            var (world, host, emitter) = Scene(seed);
            emitter.Speed = new ParticleRange(2f, 5f);
            emitter.Lifetime = new ParticleRange(0.5f, 1f);
            emitter.StartSize = new ParticleRange(0.2f, 0.4f);
            emitter.AngularVelocity = new ParticleRange(-360f, 360f);
            emitter.SpawnRadius = 0.3f;
            emitter.Gravity = new Vector2(0f, -9.8f);
            emitter.Emit(16);
            host.StepFrames(10);
            return world.BuildRenderFrame().Sprites.ToList();
        }

        var first = Run(21);
        Assert.Equal(16, first.Count);
        Assert.Equal(first.Select(d => (d.Transform, d.Size)), Run(21).Select(d => (d.Transform, d.Size)));
        Assert.NotEqual(first.Select(d => d.Transform), Run(22).Select(d => d.Transform));
    }

    [Fact]
    public void Falling_fragments_call_back_once_each_when_they_reach_the_floor()
    {
        var (_, host, emitter) = Scene();
        emitter.Lifetime = 3f;
        emitter.Gravity = new Vector2(0f, -10f);
        emitter.CollisionPlaneY = -1f;
        emitter.Bounciness = 0f;
        var hits = new List<Vector2>();
        emitter.ParticleCollided += hits.Add;
        emitter.Emit(5);

        // Falling 1 unit at 10 units per second squared takes the square root of 0.2, about 0.447
        // s or 26.8 frames, so 26 frames end just above the floor.
        host.StepFrames(26);
        Assert.Empty(hits);
        host.StepFrames(30);

        // With no bounce the particles stay on the floor for the remaining frames without being
        // reported again, and landing does not kill them.
        Assert.Equal(5, hits.Count);
        Assert.All(hits, h => Assert.Equal(-1f, h.Y));
        Assert.Equal(5, emitter.AliveCount);
    }

    [Fact]
    public void A_bouncing_fragment_collides_again_and_a_killing_floor_ends_it_and_may_emit_more()
    {
        var (_, host, emitter) = Scene();
        emitter.Lifetime = 5f;
        emitter.Gravity = new Vector2(0f, -10f);
        emitter.CollisionPlaneY = -1f;
        emitter.Bounciness = 0.5f;
        var hits = 0;
        emitter.ParticleCollided += _ => hits++;
        emitter.Emit(1);
        host.StepFrames(120);
        Assert.True(hits >= 2, $"bounced {hits} times");
        Assert.Equal(1, emitter.AliveCount);

        // Removes the bouncing particle but not the handlers, so the first collision handler goes
        // on counting and hits has to be set back to zero.
        emitter.Clear();
        emitter.KillOnCollision = true;
        var died = new List<Vector2>();
        emitter.ParticleDied += died.Add;
        // Emits from inside the particle pass, while the emitter is working through its own
        // particles.
        emitter.ParticleCollided += _ => emitter.Emit(1);
        hits = 0;
        emitter.Transform.Position = new Vector3(0f, 5f, 0f);
        emitter.Emit(3);
        // A fall of 6 units takes about 66 frames; those emitted by the handlers are still falling at 90.
        host.StepFrames(90);

        Assert.Equal(3, died.Count);
        Assert.All(died, d => Assert.Equal(-1f, d.Y));
        Assert.Equal(3, hits);
        // The three that landed are dead, so these are the replacements, which start at y = 5 and
        // have not landed yet.
        Assert.Equal(3, emitter.AliveCount);
    }

    [Fact]
    public void Particles_draw_between_sprites_by_order_and_change_size_and_colour_over_life()
    {
        var (world, host, emitter) = Scene();
        var back = world.CreateObject("back").AddComponent<SpriteRenderer>();
        back.Sprite = Square;
        back.Color = Color.Black;
        var front = world.CreateObject("front").AddComponent<SpriteRenderer>();
        front.Sprite = Square;
        // Puts the particles, at order 5, behind this sprite and in front of the black one, hence
        // at indices 1 and 2.
        front.SortingOrder = 10;
        front.Color = new Color(0f, 0f, 1f);
        emitter.SortingOrder = 5;
        emitter.Lifetime = 1f;
        emitter.StartSize = 2f;
        emitter.EndSize = 0f;
        emitter.StartColor = new Color(1f, 0f, 0f, 1f);
        emitter.EndColor = new Color(1f, 0f, 0f, 0f);
        emitter.Emit(2);
        // Half of the 60-frame lifetime, so alpha has gone from 1 to 0.5 and size from 2 to 1.
        host.StepFrames(30);

        var sprites = world.BuildRenderFrame().Sprites;

        Assert.Equal(4, sprites.Count);
        Assert.Equal(Color.Black, sprites[0].Color);
        Assert.Equal(new Color(0f, 0f, 1f), sprites[3].Color);
        foreach (var particle in sprites.Skip(1).Take(2))
        {
            Assert.Equal(0.5f, particle.Color.A, 4);
            Assert.Equal(1f, particle.Size.X, 4);
        }
    }

    [Fact]
    public void An_emitter_on_an_inactive_object_loses_its_particles_and_emits_nothing()
    {
        var (world, host, emitter) = Scene();
        emitter.Emit(8);
        emitter.GameObject.SetActive(false);

        // The particles vanish from the frame at once, before any step has run.
        Assert.Empty(world.BuildRenderFrame().Sprites);
        // The emitter gives up its particles when a step finds it inactive, so waking it
        // afterwards brings none back.
        host.StepFrames(1);
        emitter.GameObject.SetActive(true);
        Assert.Equal(0, emitter.AliveCount);
        emitter.GameObject.SetActive(false);
        Assert.Equal(0, emitter.Emit(3));
    }

    [Fact]
    public void Particles_move_after_the_after_update_hooks()
    {
        var (world, host, emitter) = Scene();
        var log = new List<string>();
        world.CreateObject("late").AddComponent<LateLogger>().Log = log;
        // One frame long, so the particle dies in the first particle pass and its death marks when
        // that pass ran.
        emitter.Lifetime = 1f / 60f;
        emitter.ParticleDied += _ => log.Add("died");
        emitter.Emit(1);

        host.StepFrames(1);

        // LateUpdate comes first, so an emitter moved there is already in place when its particles
        // are advanced.
        Assert.Equal(new[] { "late", "died" }, log);
    }

    private static Vector2 Translation(DrawCommand draw) => draw.Transform.Translation;

    private sealed class LateLogger : Tilora.Engine.Scene.Behaviour
    {
        public List<string> Log = new();

        protected override void LateUpdate() => Log.Add("late");
    }
}
