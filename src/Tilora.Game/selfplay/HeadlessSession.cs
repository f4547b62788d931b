using Tilora.Engine;
using Tilora.Engine.Input;
using Tilora.Engine.Platform;
using Zarvo.Ads;

namespace Tilo;

/// <summary>
/// The whole game without a window: the real play scene over a data folder of its own, on the
/// headless platform (no sound device, no network, a wall clock that moves only with the frames),
/// stepped with a fixed frame time as fast as the machine goes. The simulator, the replay of a record,
/// the soak, the tests (through the test kit's HeadlessGame) and the benchmarks all run on it.
/// <para>
/// With <see cref="SKIP_FRAME_SECONDS"/> as the frame time every animation the game waits for (a
/// piece flying in, lines breaking, the loss greying the board, a screen coming in) is over within a
/// frame or two, so a turn takes a handful of frames instead of half a second of them; nothing that
/// decides play depends on the frame time, so the games are the ones a player at 60 frames a second
/// would have had. The render snapshot is built only when <see cref="BuildsSnapshots"/> says so:
/// drawing never changes the game.
/// </para>
/// </summary>
public sealed class HeadlessSession : IDisposable
{
    /// <summary>The frame time that skips the waiting: longer than the game's own waits, short enough for its countdowns.</summary>
    public const double SKIP_FRAME_SECONDS = 0.25;

    public const double SMOOTH_FRAME_SECONDS = 1.0 / 60.0;

    /// <param name="dataDir">The data folder of the game, as a player's would be.</param>
    /// <param name="seed">Seeds the deal and everything else that decides play.</param>
    /// <param name="adSettings">The local ad network's fill and timing, or its defaults.</param>
    /// <param name="frameSeconds">The time of each frame.</param>
    /// <param name="ads">Serve ads through the local ad network (the continue's videos, cards to close).</param>
    /// <param name="skipTutorial">Mark the tutorial as seen before the first frame, so a fresh folder starts a real game.</param>
    public HeadlessSession(string dataDir, int seed, double frameSeconds = SKIP_FRAME_SECONDS, bool ads = true, bool skipTutorial = true, LocalAdSettings? adSettings = null)
        : this(new TiloraGameOptions
        {
            DataDir = dataDir,
            Seed = seed,
            Platform = new HeadlessPlatform(),
            Ads = ads,
            AdSettings = adSettings ?? LocalAdSettings.Defaults,
            Errors = ErrorPolicy.Throw,
        }, frameSeconds, skipTutorial)
    {
    }

    /// <summary>
    /// The game started as <paramref name="options"/> say, which must give it a
    /// <see cref="HeadlessPlatform"/>: the session's clock, sound and network are that platform's.
    /// </summary>
    public HeadlessSession(TiloraGameOptions options, double frameSeconds = SKIP_FRAME_SECONDS, bool skipTutorial = true)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameSeconds);
        Platform = options.Platform as HeadlessPlatform ?? throw new ArgumentException("A headless session runs on a headless platform.", nameof(options));
        FrameSeconds = frameSeconds;
        Game = TiloraGame.Create(options);
        if (skipTutorial && !Game.Store.HasKey(Consts.PREFS_SHOWN_TUTORIAL))
            Game.Store.SetInt(Consts.PREFS_SHOWN_TUTORIAL, 1);
    }

    public HeadlessPlatform Platform { get; }
    public TiloraGame Game { get; }
    public World World => Game.World;
    public GameRecorder Recorder => Game.Recorder;

    /// <summary>The time of each frame; it may be changed between frames.</summary>
    public double FrameSeconds { get; set; }

    /// <summary>
    /// Whether the frames are skip frames (<see cref="SKIP_FRAME_SECONDS"/> or longer). Then, unless
    /// <see cref="CatchesUpTurns"/> is off, while a turn runs alone (see <see cref="TurnRunsAlone"/>), a routine whose condition comes true within
    /// a frame goes on within it and its waits for seconds follow one another within the frame's time
    /// (<see cref="Tilora.Engine.Routines.RoutineScheduler.CatchesUp"/>), as they would have within
    /// that time at a window's rate: the piece's landing, its growth and the pause after it end in
    /// the frames that finish them, and a turn takes 5 or 6 frames instead of 8 or 10. Smooth
    /// frames keep the window's rule.
    /// </summary>
    public bool SkipsWaiting => FrameSeconds >= SKIP_FRAME_SECONDS;

    /// <summary>Whether skip frames catch up with a turn (see <see cref="SkipsWaiting"/>); on unless turned off, for comparing with full frames.</summary>
    public bool CatchesUpTurns { get; set; } = true;

    /// <summary>Whether each frame also builds its render snapshot, as a window would draw it.</summary>
    public bool BuildsSnapshots { get; set; }

    /// <summary>
    /// Whether the sounds played stay in <see cref="HeadlessPlatform.Audio"/> for a test to read;
    /// otherwise they are let go after each frame, so a long run's memory stays flat.
    /// </summary>
    public bool KeepsSounds { get; set; }

    /// <summary>Frames stepped so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Where the touches and keys come from (a <see cref="PlayAgent"/>, injected touches).</summary>
    public IInputSource? Input
    {
        get => World.Input.Source;
        set => World.Input.Source = value;
    }

    public GameManager Manager => GameManager.Instance;

    /// <summary>One frame: the wall clock and the frame clock move on by the frame time and the game runs.</summary>
    public void Step()
    {
        World.Routines.CatchesUp = CatchesUpTurns && SkipsWaiting && TurnRunsAlone();
        Platform.WallClock.AdvanceSeconds(FrameSeconds);
        Game.Frame(FrameSeconds, FrameSeconds);
        if (BuildsSnapshots)
            Game.BuildRenderFrame();
        if (!KeepsSounds)
            Platform.Audio.ClearPlayed();
        Frames++;
    }

    /// <summary>
    /// Whether nothing that the game times in seconds alongside a turn is under way: a game in play,
    /// no star in flight or chest reward on its way to its button, and no star freed by the lines
    /// the held piece would clear. Frames that catch up make a turn shorter in game time, and those
    /// rewards reach their buttons a fixed time after they set out: merged frames would bring a
    /// booster a turn later than at full frames, and the bots, which use what they hold, would play
    /// another game. Without them the games are the ones the full frames play.
    /// </summary>
    private static bool TurnRunsAlone()
    {
        if (!GameManager.s_InstanceExists)
            return false;
        var m = GameManager.Instance;
        if (m.state != GameState.Playing || m.pBoosterController.isRewarding)
            return false;
        foreach (var e in m.willBreakElements)
            if (e.containStar)
                return false;
        return true;
    }

    /// <summary>Steps until the condition holds; throws after <paramref name="maxFrames"/> so a stuck game cannot hang the run.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames, string what) => StepUntil(Step, condition, maxFrames, what);

    /// <summary>Runs <paramref name="step"/> until the condition holds, and throws, saying <paramref name="what"/> did not happen, after <paramref name="maxFrames"/>.</summary>
    public static void StepUntil(Action step, Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            step();
        }
        if (!condition())
            throw new InvalidOperationException($"After {maxFrames} frames the game has still not {what}.");
    }

    /// <summary>The window loses focus (which saves the game in progress) and, a frame later, gets it back.</summary>
    public void LoseAndRegainFocus()
    {
        Game.SetFocus(false);
        Step();
        Game.SetFocus(true);
    }

    public void Dispose()
    {
        Game.Recorder.Close();
        Game.Dispose();
    }
}
