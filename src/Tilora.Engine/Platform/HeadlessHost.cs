using Tilora.Engine.Input;
using Tilora.Engine.Rendering;

namespace Tilora.Engine.Platform;

/// <summary>
/// Runs a world without a window: a renderer that draws nothing, a manual clock and injected
/// touches and keys. Time passes only through <see cref="StepFrames"/> and <see cref="AdvanceSeconds"/>:
/// each frame moves the frame clock and, when the world's platform keeps a <see cref="ManualClock"/>
/// (the <see cref="HeadlessPlatform"/> does), the wall clock by the same time, before the frame runs.
/// </summary>
public sealed class HeadlessHost
{
    public const double DefaultFrameTime = 1.0 / 60.0;

    public HeadlessHost(World world, double frameTime = DefaultFrameTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameTime);
        World = world;
        FrameTime = frameTime;
        World.Input.Source = Input;
    }

    public World World { get; }
    public double FrameTime { get; }
    public InjectedInput Input { get; } = new();
    public NullRenderer Renderer { get; } = new();

    /// <summary>Runs n frames of the fixed frame time, building (and not drawing) each snapshot.</summary>
    public void StepFrames(int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            (World.Platform.WallClock as ManualClock)?.AdvanceSeconds(FrameTime);
            World.Step(FrameTime);
            Renderer.Draw(World.BuildRenderFrame());
        }
    }

    /// <summary>Runs as many whole frames as fit into the given seconds (at least one).</summary>
    public void AdvanceSeconds(double seconds) => StepFrames(Math.Max(1, (int)Math.Round(seconds / FrameTime)));

    /// <summary>Steps frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            StepFrames();
        }
        if (condition())
            return maxFrames;
        throw new TimeoutException($"Condition still false after {maxFrames} frames.");
    }
}
