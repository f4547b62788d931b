using Tilora.Engine;
using Tilora.Engine.Platform;
using Tilora.Engine.Scene;

namespace Tilora.Tests.Support;

/// <summary>A bare world on the headless host, with one empty scene, for engine tests.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(int width = 720, int height = 1280, int seed = 7)
    {
        World = new World(new Screen(width, height), seed: seed);
        World.Scenes.Register("Test", static _ => { });
        World.Scenes.LoadSceneNow("Test");
        Host = new HeadlessHost(World);
    }

    public World World { get; }
    public HeadlessHost Host { get; }

    public T Add<T>(string name = "Object") where T : Component, new() => World.CreateObject(name).AddComponent<T>();

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void Dispose() => World.Shutdown();
}

/// <summary>A behaviour that runs whatever a test hands it, so tests can start routines and record hooks.</summary>
public sealed class Probe : Behaviour
{
    public Action? OnStart;
    public Action? OnUpdate;
    public Action? OnLateUpdate;
    public Action? OnDestroyed;

    protected override void Start() => OnStart?.Invoke();
    protected override void Update() => OnUpdate?.Invoke();
    protected override void LateUpdate() => OnLateUpdate?.Invoke();
    protected override void OnDestroy() => OnDestroyed?.Invoke();
}
