namespace Tilora.Engine.Timing;

/// <summary>
/// Time as the game sees it. Game time advances by the frame time times <see cref="TimeScale"/>;
/// real time advances by the wall-clock time between frames, which under the headless host equals
/// the frame time, whatever the scale. Both accumulate in double precision; the float views are for
/// game code.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Frames completed so far; 0 during the first frame.</summary>
    public long FrameCount { get; private set; } = -1;

    /// <summary>Seconds of game time at the current frame.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Seconds of real time at the current frame.</summary>
    public double RealTimeAsDouble { get; private set; }

    /// <summary>Game seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float TimeSinceStart => (float)TimeAsDouble;
    public float RealtimeSinceStartup => (float)RealTimeAsDouble;

    /// <summary>
    /// How fast game time runs against the frame time: 1 as usual, 0 to hold game time still (waits
    /// for game seconds, tweens and game-time motion stop) while real time and frame counts go on.
    /// Negative values count as 0. A change applies from the next frame.
    /// </summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// The real seconds that <paramref name="gameSeconds"/> of game time take at the current
    /// <see cref="TimeScale"/>: infinity while game time stands still (and for infinity).
    /// </summary>
    public double RealSecondsFor(double gameSeconds)
    {
        if (gameSeconds <= 0.0)
            return 0.0;
        var scale = Math.Max(0f, TimeScale);
        return scale > 0f ? gameSeconds / scale : double.PositiveInfinity;
    }

    /// <summary>The frame rate the game asks the host for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Begins a new frame. Called once a frame by the world loop only.</summary>
    internal void Advance(double gameSeconds, double realSeconds)
    {
        if (gameSeconds < 0 || realSeconds < 0)
            throw new ArgumentOutOfRangeException(nameof(gameSeconds), "Time does not run backwards.");
        FrameCount++;
        gameSeconds *= Math.Max(0f, TimeScale);
        TimeAsDouble += gameSeconds;
        RealTimeAsDouble += realSeconds;
        DeltaTime = (float)gameSeconds;
        UnscaledDeltaTime = (float)realSeconds;
    }
}
