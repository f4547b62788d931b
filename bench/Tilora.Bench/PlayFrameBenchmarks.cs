using BenchmarkDotNet.Attributes;
using Tilo;
using Tilora.TestKit;

namespace Tilora.Bench;

/// <summary>
/// One frame of the real play scene once play has settled, as the simulator and the window run it:
/// idle (nothing held, nothing moving but what the scene animates by itself) and in the middle of a
/// drag (a finger sweeping a piece back and forth over the board). <c>Frame</c> is the game's own
/// step; <c>FrameAndSnapshot</c> adds the render snapshot the window draws from.
/// </summary>
[MemoryDiagnoser]
#pragma warning disable CA1001 // BenchmarkDotNet owns the lifetime: the [GlobalCleanup] below disposes the game.
public class PlayFrameBenchmarks
#pragma warning restore CA1001
{
    public enum FrameCase
    {
        Idle,
        Drag,
    }

    private HeadlessGame m_Game = null!;

    [Params(FrameCase.Idle, FrameCase.Drag)]
    public FrameCase Case { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Game = new HeadlessGame();
        m_Game.Session.BuildsSnapshots = false;
        m_Game.Session.KeepsSounds = false;
        m_Game.StepUntilPlaying();
        m_Game.StepFrames(60);
        if (Case == FrameCase.Drag)
            m_Game.World.Input.Source = SwayingFinger.DraggingFirstPiece(m_Game);
        m_Game.StepFrames(80);
        if (Case == FrameCase.Drag && !m_Game.Manager.input.hasSelected)
            throw new InvalidOperationException("The finger did not pick up the piece.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var held = m_Game.Manager.input.hasSelected;
        m_Game.Dispose();
        if (Case == FrameCase.Drag && !held)
            throw new InvalidOperationException("The piece was no longer held at the end: the frames measured were not a drag.");
    }

    [Benchmark]
    public void Frame() => m_Game.StepFrames();

    [Benchmark]
    public RenderFrameSize FrameAndSnapshot()
    {
        m_Game.StepFrames();
        var frame = m_Game.Game.BuildRenderFrame();
        return new RenderFrameSize(frame.Sprites.Count, frame.Canvas.Count);
    }

    /// <summary>What the snapshot held, returned so the build of it cannot be left out.</summary>
    public readonly record struct RenderFrameSize(int Sprites, int CanvasDraws);
}
