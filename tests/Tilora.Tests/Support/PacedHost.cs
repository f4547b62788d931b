using Tilora.Desktop;
using Tilora.Engine;

namespace Tilora.Tests.Support;

/// <summary>
/// Runs frames as the window does: sleeps (on a manual clock) as long as the window's pacer says,
/// then runs the frame it asks for with the time it says that frame carries.
/// </summary>
public sealed class PacedHost
{
    private readonly World m_World;
    private readonly Action<double> m_Step;

    /// <summary>Paces a world; <paramref name="step"/> runs one frame of it (and builds its snapshot) with the given seconds.</summary>
    public PacedHost(World world, Action<double> step)
    {
        m_World = world;
        m_Step = step;
    }

    public FramePacer Pacer { get; } = new();

    /// <summary>Seconds on the host's clock.</summary>
    public double Now { get; private set; }

    public int FramesRun { get; private set; }

    public void RunFrame()
    {
        Now += Pacer.SecondsUntilFrame(Now);
        m_Step(Pacer.BeginFrame(Now));
        FramesRun++;
        Pacer.EndFrame(Now, m_World.SecondsUntilNextFrame(), inFront: true);
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="seconds"/> on the host's clock.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 60)
    {
        var until = Now + seconds;
        // More frames than the frame rate allows means frames that carry no time: the clock stands still.
        var framesLeft = (int)(seconds / FramePacer.FrameSeconds) + 10;
        while (!condition())
        {
            if (Now > until)
                Assert.Fail($"Condition still false after {seconds} s of paced frames; awake for: {string.Join("; ", m_World.WhatNeedsAFrame().Distinct())}.");
            if (framesLeft-- == 0)
                Assert.Fail($"More than {seconds} s worth of frames ran but the host's clock moved only {seconds - (until - Now):F3} s.");
            RunFrame();
        }
    }
}
