using Tilora.Engine;
using Tilora.Engine.Platform;
using Tilora.Engine.Rendering;
using Tilora.Engine.Storage;
using Zarvo.Ads;

namespace Tilo;

/// <summary>
/// The running game as a host sees it: the world with its scenes composed and the saved data
/// opened. The desktop window and the headless tests drive it the same way: <see cref="Frame"/>
/// once a frame, <see cref="BuildRenderFrame"/> to draw, <see cref="SetFocus"/> and
/// <see cref="Quit"/> when the application's situation changes.
/// </summary>
public sealed class TiloraGame : IDisposable
{
    private readonly KeyValueStore m_Store;
    private bool m_Disposed;

    private TiloraGame(World world, KeyValueStore store, GameSettings settings, DataPaths paths, GameArt art, OnlineServices services)
    {
        World = world;
        m_Store = store;
        Settings = settings;
        Paths = paths;
        Art = art;
        Services = services;
    }

    /// <summary>
    /// Follows every game played: its tallies, the positions for its turning point, and its record
    /// when <see cref="GameRecorder.Output"/> is set (<c>--record</c>).
    /// </summary>
    public GameRecorder Recorder { get; } = new();

    public World World { get; }

    /// <summary>The pictures the scenes are made of.</summary>
    public GameArt Art { get; }
    public DataPaths Paths { get; }
    public KeyValueStore Store => m_Store;

    /// <summary>The player's settings (<see cref="GameSettings.FILE_NAME"/> in the data folder).</summary>
    public GameSettings Settings { get; }

    /// <summary>What the online services reach; ended with the game.</summary>
    public OnlineServices Services { get; }

    public Screen Screen => World.Screen;

    /// <summary>Whether play has started at least once since the game was created.</summary>
    public bool ReachedPlaying { get; private set; }

    /// <summary>The coarse state of play, or null before the game manager exists.</summary>
    public GameState? State => GameManager.s_InstanceExists ? GameManager.Instance.state : null;

    /// <summary>
    /// Opens the player's saved data and log, composes the scenes and loads the first one. A damaged
    /// save file never stops the game: the store sets it aside and the game goes on.
    /// </summary>
    public static TiloraGame Create(TiloraGameOptions options)
    {
        var platform = options.Platform ?? new HeadlessPlatform();
        var paths = DataPaths.Resolve(options.DataDir);
        Logger.Configure(paths.LogFolder, platform.WallClock);
        var store = KeyValueStore.Open(paths.PrefsFile, static m => Logger.LogError(m), platform.WallClock, PrefsUtils.Schema);
        PrefsUtils.Use(store);
        var settings = GameSettings.Open(Path.Combine(paths.DataFolder, GameSettings.FILE_NAME), static m => Logger.LogError(m), platform.WallClock);
        GameSettings.Use(settings);

        var screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        var world = new World(screen, platform, options.ContentRoot, options.Seed)
        {
            Errors = options.Errors,
            Log = static m => Logger.LogError(m),
        };
        Logger.Log("Tilora starting; data in", paths.DataFolder, "seed", world.PlayRandom.Seed);
        var services = options.Services ?? new OnlineServices(ServiceSettings.Load(ShippedSettingsFile, paths.DataFolder), platform.Network, platform.WallClock);
        Logger.Log(services.Describe());
        var game = new TiloraGame(world, store, settings, paths, options.Art ?? new GameArt(), services);
        var ads = new LocalAdOptions
        {
            Enabled = options.Ads,
            Settings = options.AdSettings ?? (options.Ads ? LocalAdSettings.Load(paths.DataFolder) : LocalAdSettings.Defaults),
        };
        GameScenes.Register(world, game.Art, services, ads, options.SynthesizeSounds, game.Recorder);
        world.Scenes.LoadSceneNow(GameScenes.PRELOAD);
        return game;
    }

    /// <summary>The settings document shipped beside the program.</summary>
    public static string ShippedSettingsFile => Path.Combine(AppContext.BaseDirectory, "Content", ServiceSettings.FILE_NAME);

    /// <summary>Runs one frame of the game, then lets the store write changes that have waited a few seconds.</summary>
    public void Frame(double deltaSeconds, double realDeltaSeconds)
    {
        World.Step(deltaSeconds, realDeltaSeconds);
        if (State == GameState.Playing)
            ReachedPlaying = true;
        m_Store.Tick(World.Clock.RealTimeAsDouble);
        Settings.Tick(World.Clock.RealTimeAsDouble);
    }

    public RenderFrame BuildRenderFrame() => World.BuildRenderFrame();

    /// <summary>
    /// The window gained or lost focus. Losing it saves the game in progress and writes the store.
    /// On the desktop, leaving the window is the game going to the background, so a change of focus
    /// also pauses the game (after the focus loss) or resumes it (before the focus comes back): a
    /// video ad stands still meanwhile, and coming back may show an app-open ad.
    /// </summary>
    public void SetFocus(bool hasFocus)
    {
        var changed = World.HasFocus != hasFocus;
        if (changed && hasFocus)
            World.SetPaused(false);
        World.SetFocus(hasFocus);
        if (changed && !hasFocus)
            World.SetPaused(true);
        if (!hasFocus)
        {
            m_Store.Save();
            Settings.Save();
        }
    }

    /// <summary>The application was paused (minimised) or resumed.</summary>
    public void SetPaused(bool paused)
    {
        World.SetPaused(paused);
        if (paused)
            m_Store.Save();
    }

    /// <summary>
    /// The player closes the game: it loses focus first (so the game in progress is saved), then
    /// quits, and everything is on disk when this returns.
    /// </summary>
    public void Quit()
    {
        SetFocus(false);
        if (GameManager.s_InstanceExists)
            Recorder.Close();
        World.NotifyQuit();
        m_Store.Save();
        Settings.Save();
        m_Store.WaitForPendingWrites();
        Settings.WaitForPendingWrites();
    }

    /// <summary>Ends the game's world and closes the store (the host calls it after <see cref="Quit"/>; tests call it between games).</summary>
    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        World.Shutdown();
        Services.Dispose();
        m_Store.Dispose();
        Settings.Dispose();
        PrefsUtils.Use(null);
        GameSettings.Use(null);
        Logger.Log("Tilora stopped.");
    }
}
