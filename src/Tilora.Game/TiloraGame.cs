using Tilora.Engine;
using Tilora.Engine.Platform;
using Tilora.Engine.Rendering;

namespace Tilo;

/// <summary>
/// The running game as a host sees it: the world with its scenes composed and the saved data
/// opened. The desktop window and the headless tests drive it the same way: <see cref="Frame"/>
/// once a frame, <see cref="BuildRenderFrame"/> to draw, <see cref="SetFocus"/> and
/// <see cref="Quit"/> when the application's situation changes.
/// </summary>
public sealed class TiloraGame : IDisposable
{
    private TiloraGame(World world)
    {
        World = world;
    }

    public World World { get; }

    public Screen Screen => World.Screen;

    /// <summary>Whether play has started at least once since the game was created.</summary>
    public bool ReachedPlaying { get; private set; }

    public static TiloraGame Create(TiloraGameOptions options)
    {
        var screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        var world = new World(screen, options.Platform, options.ContentRoot, options.Seed)
        {
            Errors = options.Errors,
        };
        var game = new TiloraGame(world);
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(GameScenes.PRELOAD);
        return game;
    }

    /// <summary>Runs one frame of the game.</summary>
    public void Frame(double deltaSeconds, double realDeltaSeconds)
    {
        World.Step(deltaSeconds, realDeltaSeconds);
        if (GameManager.s_InstanceExists && GameManager.Instance.state == GameState.Playing)
            ReachedPlaying = true;
    }

    public RenderFrame BuildRenderFrame() => World.BuildRenderFrame();

    /// <summary>The window gained or lost focus.</summary>
    public void SetFocus(bool hasFocus) => World.SetFocus(hasFocus);

    /// <summary>The player closes the game: it loses focus first (so the game in progress is saved), then quits.</summary>
    public void Quit()
    {
        World.SetFocus(false);
        World.NotifyQuit();
    }

    /// <summary>Ends the game's world (the host calls it after <see cref="Quit"/>; tests call it between games).</summary>
    public void Dispose() => World.Shutdown();

    /// <summary>The coarse state of play, or null before the game manager exists.</summary>
    public GameState? State => GameManager.s_InstanceExists ? GameManager.Instance.state : null;
}
