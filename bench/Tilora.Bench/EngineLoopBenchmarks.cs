using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tilora.Engine;
using Tilora.Engine.Platform;
using Tilora.Engine.Pooling;
using Tilora.Engine.Rendering;
using Tilora.Engine.Routines;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;

namespace Tilora.Bench;

/// <summary>
/// The engine's per-frame machinery on its own, in an empty world stepped at the simulator's frame
/// time (0.25 s): <c>LoopingPulse</c> is one frame of 20 endless two-fade pulses (as a booster
/// button's highlight); <c>BreakSequences</c> starts a five-tween break animation on each of 10 cells
/// and steps until they are done; <c>PoolSpawnDespawn</c> takes 10 pooled effects (an object with a
/// listening component and a child) and gives them back; <c>RoutineStartAndWait</c> starts 10 routines
/// that wait twice and steps until they end. Each reports per call, so per frame or per burst.
/// </summary>
[MemoryDiagnoser]
public class EngineLoopBenchmarks
{
    private const double FrameSeconds = 0.25;

    private World m_PulseWorld = null!;
    private World m_BreakWorld = null!;
    private readonly List<Transform> m_Cells = new();
    private World m_PoolWorld = null!;
    private GameObjectTemplate m_Effect = null!;
    private readonly GameObject[] m_Spawned = new GameObject[10];
    private World m_RoutineWorld = null!;
    private Behaviour m_Owner = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_PulseWorld = new World(new Screen(720, 1280), seed: 3);
        for (var i = 0; i < 20; i++)
        {
            var highlight = m_PulseWorld.CreateObject($"highlight {i}").AddComponent<SpriteRenderer>();
            m_PulseWorld.Tweens.Sequence(highlight)
                .Append(highlight.FadeTo(1f, 1f))
                .Append(highlight.FadeTo(0f, 1f))
                .SetLoops(-1)
                .SetId("pulse");
        }
        for (var i = 0; i < 40; i++)
            m_PulseWorld.Step(FrameSeconds);

        m_BreakWorld = new World(new Screen(720, 1280), seed: 4);
        for (var i = 0; i < 10; i++)
            m_Cells.Add(m_BreakWorld.CreateObject($"cell {i}").Transform);

        m_PoolWorld = new World(new Screen(720, 1280), seed: 5);
        m_Effect = new GameObjectTemplate("effect", static w =>
        {
            var o = w.CreateObject("effect");
            o.AddComponent<SpriteRenderer>();
            o.AddComponent<Listener>();
            o.CreateChild("glow").AddComponent<SpriteRenderer>();
            return o;
        });
        for (var i = 0; i < m_Spawned.Length; i++)
            m_Spawned[i] = m_PoolWorld.Pool.Spawn(m_Effect, Vector3.Zero);
        foreach (var o in m_Spawned)
            m_PoolWorld.Pool.Despawn(o);

        m_RoutineWorld = new World(new Screen(720, 1280), seed: 6);
        m_RoutineWorld.Routines.CatchesUp = true;
        m_Owner = m_RoutineWorld.CreateObject("owner").AddComponent<Listener>();
    }

    [Benchmark]
    public void LoopingPulse() => m_PulseWorld.Step(FrameSeconds);

    [Benchmark]
    public void BreakSequences()
    {
        var tweens = m_BreakWorld.Tweens;
        foreach (var t in m_Cells)
        {
            var p = t.Position;
            tweens.Sequence(t)
                .Insert(0f, t.ScaleTo(1.1f, 0.2f))
                .Insert(0f, t.RotateTo(90f, 1.2f))
                .Insert(0f, t.MoveYTo(p.Y + 2f, 0.4f).SetEase(Ease.OutCubic))
                .Insert(0.4f, t.MoveYTo(p.Y - 15f, 0.8f).SetEase(Ease.InQuad))
                .Insert(0f, t.MoveXTo(p.X + 1f, 1.2f).SetEase(Ease.Linear));
        }
        while (tweens.ActiveCount > 0)
            m_BreakWorld.Step(FrameSeconds);
        foreach (var t in m_Cells)
        {
            t.Position = Vector3.Zero;
            t.LocalScale = Vector3.One;
            t.LocalRotation = 0f;
        }
    }

    [Benchmark]
    public int PoolSpawnDespawn()
    {
        var pool = m_PoolWorld.Pool;
        for (var i = 0; i < m_Spawned.Length; i++)
            m_Spawned[i] = pool.Spawn(m_Effect, new Vector3(i, 0f, 0f));
        foreach (var o in m_Spawned)
            pool.Despawn(o);
        return pool.TotalInUse;
    }

    [Benchmark]
    public void RoutineStartAndWait()
    {
        var routines = m_RoutineWorld.Routines;
        for (var i = 0; i < 10; i++)
            routines.Start(m_Owner, Waits());
        while (routines.RunningCount > 0)
            m_RoutineWorld.Step(FrameSeconds);
    }

    private static IEnumerator Waits()
    {
        yield return new WaitForSeconds(0.1f);
        yield return null;
        yield return new WaitForSeconds(0.3f);
    }

    /// <summary>A component that listens to the pool, as the game's effects do.</summary>
    private sealed class Listener : Behaviour, IPoolable
    {
        public int Spawns { get; private set; }

        void IPoolable.OnSpawned() => Spawns++;
    }
}
