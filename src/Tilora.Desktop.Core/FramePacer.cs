namespace Tilora.Desktop;

/// <summary>
/// When the window runs a frame of the game, how much time that frame carries, and whether it is
/// drawn. While anything moves (the world's <c>SecondsUntilNextFrame</c> is 0) frames follow one
/// another at <see cref="FrameSeconds"/>, or at <see cref="BackgroundFrameSeconds"/> when the window
/// is not in front (unfocused or hidden). When nothing moves, no frame runs until the world's next
/// timed step is due (a routine waiting seconds, a behaviour's timer), <see cref="IdleFrameSeconds"/>
/// have passed, or something from outside wakes the pacer (input, focus, a resize, the window shown
/// again, news from another thread): the window sleeps meanwhile and the last frame stays on screen.
/// <para>
/// A frame after frames of motion carries the real time since the last one, at most
/// <see cref="MaxFrameSeconds"/>, so a stall does not make animations jump. A frame after an idle
/// spell carries the whole spell, as nothing was moving that could jump, and a routine that waits
/// seconds resumes on time. Times are seconds of one steady clock, given by the caller.
/// </para>
/// </summary>
public sealed class FramePacer
{
    /// <summary>Time between frames while something moves in a window in front.</summary>
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Time between frames while something moves in a window that is unfocused or hidden.</summary>
    public const double BackgroundFrameSeconds = 1.0 / 12.0;

    /// <summary>The most time a frame carries after frames of motion.</summary>
    public const double MaxFrameSeconds = 0.1;

    /// <summary>The longest the window sleeps when nothing waits at all, so the store's delayed writes still happen.</summary>
    public const double IdleFrameSeconds = 1.0;

    // A wait that ends this close to its frame counts as ended: the system's sleep is counted in
    // whole milliseconds and may wake a little early.
    private const double DueTolerance = 0.0005;

    private double m_LastFrameAt = double.NaN;
    private double m_NextFrameAt;
    private bool m_WorldWasIdle;
    private int m_RedrawsOwed = 1;

    /// <summary>Runs every frame at <see cref="FrameSeconds"/>, moving or not (a scripted run of a fixed number of frames, the self-play, a replay).</summary>
    public bool EveryFrame { get; init; }

    /// <summary>Frames run so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>0 when a frame is due now; otherwise how long to sleep before the next, unless woken sooner.</summary>
    public double SecondsUntilFrame(double now)
    {
        if (double.IsNaN(m_LastFrameAt))
            return 0.0;
        var wait = m_NextFrameAt - now;
        return wait <= DueTolerance ? 0.0 : wait;
    }

    /// <summary>A frame is starting now; returns the seconds of game time it carries.</summary>
    public double BeginFrame(double now)
    {
        var seconds = double.IsNaN(m_LastFrameAt) ? FrameSeconds : Math.Max(0.0, now - m_LastFrameAt);
        if (!m_WorldWasIdle)
            seconds = Math.Min(seconds, MaxFrameSeconds);
        m_LastFrameAt = now;
        FramesRun++;
        return seconds;
    }

    /// <summary>
    /// The frame that began last has run. <paramref name="worldWait"/> is the world's answer to how
    /// long it can go without a frame; <paramref name="inFront"/> says whether the window is focused
    /// and shown. True when this frame ended a spell of motion: the window is about to sleep, which
    /// is the time to collect the garbage that the motion left (a turn's saves, its effects), so the
    /// collector does not stop a later animation and memory stays where it is.
    /// </summary>
    public bool EndFrame(double now, double worldWait, bool inFront)
    {
        var interval = inFront ? FrameSeconds : BackgroundFrameSeconds;
        var wasIdle = m_WorldWasIdle;
        // A wait shorter than the sleep can keep counts as motion: sleeping it would start the next
        // frame at once, carrying next to no time, and the world would ask for the same short wait again.
        var moving = worldWait <= DueTolerance;
        m_WorldWasIdle = !EveryFrame && !moving;
        if (EveryFrame)
            m_NextFrameAt = m_LastFrameAt + FrameSeconds;
        else if (moving)
            m_NextFrameAt = m_LastFrameAt + interval;
        else
            m_NextFrameAt = now + Math.Min(worldWait, IdleFrameSeconds);
        return m_WorldWasIdle && !wasIdle;
    }

    /// <summary>
    /// Something from outside may have changed the game (input, focus, a resize): the next frame
    /// comes as soon as the frame rate allows, at once after an idle spell.
    /// </summary>
    public void Wake()
    {
        if (!double.IsNaN(m_LastFrameAt))
            m_NextFrameAt = Math.Min(m_NextFrameAt, m_LastFrameAt + FrameSeconds);
    }

    /// <summary>The window's picture is lost or stale (resized, shown again): the next frames are drawn even if nothing changed.</summary>
    public void RequestRedraw(int frames = 1)
    {
        m_RedrawsOwed = Math.Max(m_RedrawsOwed, frames);
        Wake();
    }

    /// <summary>
    /// Whether to draw the frame that just ran: when it differs from the last one drawn, or a redraw
    /// is owed; never while the window is hidden (owed redraws wait until it shows again).
    /// </summary>
    public bool ShouldDraw(bool changed, bool visible)
    {
        if (!visible)
            return false;
        if (m_RedrawsOwed > 0)
        {
            m_RedrawsOwed--;
            return true;
        }
        return changed || EveryFrame;
    }
}
