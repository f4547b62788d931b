using System.Numerics;
using Tilo;
using Tilora.Engine;
using Tilora.Engine.Input;
using Tilora.Engine.Platform;
using Zarvo.Ads;

namespace Tilora.TestKit;

/// <summary>
/// The whole game on the game's own headless session (<see cref="HeadlessSession"/>), set up for a
/// test or a measurement: a fixed frame time (1/60 s unless given), injected touches and keys, the
/// headless platform's recording sound, manual wall clock and fake network, a render snapshot built
/// every frame, every sound kept for reading, and a data folder of its own unless one is given
/// (deleted again on dispose). Each frame moves the wall clock on by the frame time.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const double FrameTime = HeadlessSession.SMOOTH_FRAME_SECONDS;

    private readonly bool m_OwnsDataDir;

    /// <param name="ads">Serve ads through the local ad network (off, as in most tests, no ad ever shows).</param>
    /// <param name="adSettings">How the ad network behaves; null reads the settings document in the data folder.</param>
    /// <param name="tutorial">
    /// Leave the store as it is, so a store without the tutorial's flag (a fresh one) starts into the
    /// tutorial. Most runs play a game, not the lesson: without this the flag is stored as set before
    /// the first frame, as for a player who has been through the tutorial.
    /// </param>
    /// <param name="seed">Seeds the deal and everything else that decides play.</param>
    /// <param name="dataDir">The data folder; a fresh temporary one when none is given.</param>
    /// <param name="services">The online services, or a set that sends nothing.</param>
    /// <param name="frameTime">The time of each frame.</param>
    /// <param name="contentRoot">The folder of the text resources, in place of the game's own.</param>
    public HeadlessGame(int seed = 1234, string? dataDir = null, OnlineServices? services = null, double frameTime = FrameTime, bool ads = false, LocalAdSettings? adSettings = null,
        bool tutorial = false, string? contentRoot = null)
    {
        m_OwnsDataDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "tilora-tests", Guid.NewGuid().ToString("N"));
        var options = new TiloraGameOptions
        {
            DataDir = DataDir,
            Seed = seed,
            Services = services,
            Platform = new HeadlessPlatform(),
            Ads = ads,
            AdSettings = adSettings,
            ContentRoot = contentRoot,
        };
        Session = new HeadlessSession(options, frameTime, skipTutorial: false) { BuildsSnapshots = true, KeepsSounds = true, Input = Input };
        if (!tutorial)
            PrefsUtils.SetBool(Consts.PREFS_SHOWN_TUTORIAL, true);
    }

    /// <summary>The session that steps the game.</summary>
    public HeadlessSession Session { get; }

    /// <summary>The time of each frame of this game.</summary>
    public double FrameSeconds => Session.FrameSeconds;

    public HeadlessPlatform Platform => Session.Platform;

    public TiloraGame Game => Session.Game;
    public World World => Game.World;
    public InjectedInput Input { get; } = new();
    public string DataDir { get; }

    public GameManager Manager => GameManager.Instance;

    public void StepFrames(int n = 1)
    {
        for (var i = 0; i < n; i++)
            Session.Step();
    }

    /// <summary>Steps until the condition holds; throws after a bound so a stuck game cannot hang the run.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 3600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            StepFrames();
        }
        throw new TimeoutException($"Condition still false after {maxFrames} frames.");
    }

    public void StepUntilPlaying() => StepUntil(() => Game.State == GameState.Playing);

    /// <summary>Screen pixel of a scene point, for injecting touches.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = World.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A finger's tap on the middle of a button: down for one frame, then up.</summary>
    public void Tap(Tilora.Engine.UI.Button button)
    {
        var pixel = Taps.MiddleOf(button);
        Input.Press(pixel);
        StepFrames();
        Input.Release(pixel);
        StepFrames();
    }

    /// <summary>A key tapped between two frames, and the frame that reads it.</summary>
    public void TapKey(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Input.TapKey(key, modifiers);
        StepFrames();
    }

    public void Dispose()
    {
        Session.Dispose();
        if (m_OwnsDataDir && Directory.Exists(DataDir))
            Directory.Delete(DataDir, recursive: true);
    }
}
