using Tilora.Engine;
using Tilora.Engine.Platform;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;

namespace Tilora.Tests.Engine.Rendering;

/// <summary>
/// The particle pass over several emitters, while the handlers of one change the others. The pass
/// walks only the emitters that have particles; these cases break that list if it loses its place
/// (an emitter advanced twice, or passed over) or keeps an emitter it should not.
/// </summary>
public class ParticlePassTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Emitters made in the order Z, A, T, B, Y. At frame 0, A and B each get a particle that dies in
    /// the pass of frame 2, and T one that dies in frame 1 (its death runs the case's action) and one
    /// that dies in frame 3. Z and Y stay empty. Deaths are logged as "frame:name".
    /// </summary>
    private sealed class Fixture
    {
        public readonly World World = new(new Screen(720, 1280), seed: 3);
        public readonly HeadlessHost Host;
        public readonly List<string> Log = new();
        public readonly Dictionary<string, ParticleEmitter> Emitters = new();
        private int m_Frame;

        public Fixture(Action<Fixture>? onFirstDeathOfT = null)
        {
            Host = new HeadlessHost(World);
            World.Scenes.Register("first", _ => { });
            World.Scenes.Register("second", _ => { });
            World.Scenes.LoadSceneNow("first");
            foreach (var name in new[] { "Z", "A", "T", "B", "Y" })
                Emitters[name] = Make(name);
            Emit("A", frames: 2);
            Emit("B", frames: 2);
            Emit("T", frames: 1);
            Emit("T", frames: 3);
            var acted = false;
            this["T"].ParticleDied += _ =>
            {
                if (acted)
                    return;
                acted = true;
                onFirstDeathOfT?.Invoke(this);
            };
        }

        public ParticleEmitter this[string name] => Emitters[name];

        public ParticleEmitter Make(string name)
        {
            var emitter = World.CreateObject(name).AddComponent<ParticleEmitter>();
            emitter.ParticleDied += _ => Log.Add($"{m_Frame}:{name}");
            return emitter;
        }

        /// <summary>Emits one particle into the named emitter that dies in the pass <paramref name="frames"/> frames on.</summary>
        public void Emit(string name, int frames) => Emit(this[name], frames);

        public static void Emit(ParticleEmitter emitter, int frames)
        {
            emitter.Lifetime = frames * Frame;
            Assert.Equal(1, emitter.Emit(1));
        }

        public List<string> Run(int frames = 4)
        {
            for (var i = 0; i < frames; i++)
            {
                m_Frame++;
                Host.StepFrames(1);
            }
            return Log;
        }
    }

    public static TheoryData<string, string> Cases => new()
    {
        { "nothing", "1:T 2:A 2:B 3:T" },
        // An emitter before the one whose turn it is: it has had its turn, its particle waits a frame.
        { "emit into Z", "1:T 2:Z 2:A 2:B 3:T" },
        // After it: it takes its turn, but its new particle does not move until the next frame.
        { "emit into Y", "1:T 2:A 2:B 2:Y 3:T" },
        { "emit into B", "1:T 2:A 2:B 3:T 3:B" },
        { "emit into Z and Y and T", "1:T 2:Z 2:A 2:T 2:B 2:Y 3:T" },
        { "clear B", "1:T 2:A 3:T" },
        { "deactivate B", "1:T 2:A 3:T" },
        { "destroy B", "1:T 2:A 3:T" },
        { "destroy A", "1:T 2:B 3:T" },
        { "clear T and emit into it", "1:T 2:A 2:T 2:B" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_emitter_with_particles_takes_one_turn_a_pass_in_the_order_they_were_made(string action, string deaths)
    {
        var f = new Fixture(f =>
        {
            switch (action)
            {
                case "nothing": break;
                case "emit into Z": Fixture.Emit(f["Z"], 1); break;
                case "emit into Y": Fixture.Emit(f["Y"], 1); break;
                case "emit into B": Fixture.Emit(f["B"], 2); break;
                case "emit into Z and Y and T":
                    Fixture.Emit(f["Z"], 1);
                    Fixture.Emit(f["Y"], 1);
                    Fixture.Emit(f["T"], 1);
                    break;
                case "clear B": f["B"].Clear(); break;
                case "deactivate B": f["B"].GameObject.SetActive(false); break;
                case "destroy B": f["B"].GameObject.Destroy(); break;
                case "destroy A": f["A"].GameObject.Destroy(); break;
                case "clear T and emit into it":
                    f["T"].Clear();
                    Fixture.Emit(f["T"], 1);
                    break;
                default: throw new ArgumentException(action);
            }
        });

        Assert.Equal(deaths, string.Join(' ', f.Run()));
        // Everything is over, and the passes have left none on the list.
        Assert.Empty(f.World.LiveEmitters.All);
    }

    [Fact]
    public void An_emitter_deactivated_by_a_handler_loses_its_particles_in_its_turn_and_keeps_none_on_waking()
    {
        var f = new Fixture(f => f["B"].GameObject.SetActive(false));
        f.Run(1);
        Assert.Equal(0, f["B"].AliveCount);
        f["B"].GameObject.SetActive(true);
        f.Run(3);
        Assert.Equal("1:T 2:A 3:T", string.Join(' ', f.Log));
        Assert.True(f.World.SecondsUntilNextFrame() > 0.0);
    }

    [Fact]
    public void An_emitter_made_during_the_pass_waits_for_the_next_pass()
    {
        ParticleEmitter? made = null;
        var f = new Fixture(f =>
        {
            made = f.Make("N");
            Fixture.Emit(made, 1);
            made.GameObject.SetActive(false);
        });

        f.Run(1);
        // Not yet walked: an inactive emitter loses its particles only in a pass.
        Assert.Equal(1, made!.AliveCount);
        Assert.Contains("particles of \"N\"", f.World.WhatNeedsAFrame());
        f.Run(1);
        Assert.Equal(0, made.AliveCount);
        Assert.DoesNotContain("2:N", f.Log);
    }

    [Fact]
    public void Emitters_that_leave_the_world_in_mid_pass_are_passed_over_and_the_pass_goes_on()
    {
        // A scene loaded at once by T's handler takes Z, A and T out of the world; B and Y survive.
        var f = new Fixture(f => f.World.Scenes.LoadSceneNow("second"));
        f["B"].GameObject.DontDestroyOnLoad();
        f["Y"].GameObject.DontDestroyOnLoad();
        f.Run();

        Assert.Equal("1:T 2:B", string.Join(' ', f.Log));
        Assert.Empty(f.World.LiveEmitters.All);
    }

    [Fact]
    public void Only_emitters_with_particles_are_listed_drawn_and_keep_the_world_awake()
    {
        var f = new Fixture();
        Assert.Equal(new[] { "A", "T", "B" }, f.World.LiveEmitters.All.Select(e => e.GameObject.Name));
        Assert.Equal(4, f.World.BuildRenderFrame().Sprites.Count);
        Assert.Equal(new[] { "particles of \"A\"", "particles of \"T\"", "particles of \"B\"" }, f.World.WhatNeedsAFrame());

        f["A"].Clear();
        Assert.Equal(0.0, f.World.SecondsUntilNextFrame());
        f["T"].Capacity = 4;
        f["B"].Clear();
        Assert.True(f.World.SecondsUntilNextFrame() > 0.0);
        Assert.Empty(f.World.BuildRenderFrame().Sprites);

        f.Run(1);
        Assert.Empty(f.World.LiveEmitters.All);
        Fixture.Emit(f["B"], 1);
        Fixture.Emit(f["Z"], 1);
        Assert.Equal(new[] { "Z", "B" }, f.World.LiveEmitters.All.Select(e => e.GameObject.Name));
    }
}
