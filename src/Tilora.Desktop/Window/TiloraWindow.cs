using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tilo;
using Tilora.Engine;
using Tilora.Engine.Input;
using Tilora.Engine.UI;
using Zarvo.Ads;
using NumericsVector2 = System.Numerics.Vector2;

namespace Tilora.Desktop;

/// <summary>
/// The game's window. Each tick it reads the window's situation (size, focus, keys), runs one frame
/// of the game with the real time since the last one (at most 0.1 s, so a stall does not make
/// animations jump), and draws the frame's snapshot into the portrait play area, letterboxed in
/// whatever shape the window has. Keys go to the game as keys and actions; the window itself
/// answers only the full-screen action (F11, Alt+Enter). Closing the window, a termination signal or the game's own quit
/// all end the same way: the game loses focus (it saves), quits, and is disposed.
/// <para>
/// The window comes back where the player left it: its corner, size and full screen are kept in
/// the settings as they change (<see cref="WindowMemory"/>) and put back at the next start, moved
/// onto the displays of now (<see cref="WindowFit"/>). Without focus (minimised, hidden, or behind
/// another window) the game is paused, so the window runs ten frames a second instead of sixty
/// and draws only when it must: once as focus goes, when its size changes, and when the system
/// says its picture was lost (uncovered or shown again). Before play first starts it draws on.
/// </para>
/// </summary>
internal sealed class TiloraWindow : Game
{
    public const int DefaultWidth = 450;
    public const int DefaultHeight = 800;
    private const double MaxFrameSeconds = 0.1;
    private static readonly TimeSpan s_InactiveFrameTime = TimeSpan.FromSeconds(0.1);

    private readonly LaunchOptions m_Options;
    private readonly GraphicsDeviceManager m_Graphics;
    private readonly DesktopInput m_Input;
    private readonly Stopwatch m_FrameClock = new();

    private TiloraGame? m_Game;
    private TextRenderer? m_Text;
    private FrameRenderer? m_Renderer;
    private Letterbox m_Letterbox;
    private int m_BandBelow;

    // With ads, the window keeps a band below the play area for the banner strip when it can.
    private readonly float m_BandPerWidth;
    private bool m_ToggleFullScreen;
    private volatile bool m_CloseRequested;
    private bool m_SyncingBackBuffer;
    private bool m_GameEnded;
    private int m_FramesRun;
    private bool m_LastFrameDrawn;
    private WindowMemory m_Memory = new(null);
    private bool m_WasActive = true;
    private bool m_DrawWhileInactive;
    private volatile bool m_Exposed;
    private StreamWriter? m_Record;
    private RecordReplayer? m_Replayer;
    private bool m_ReplayReported;

    public TiloraWindow(LaunchOptions options)
    {
        m_Options = options;
        m_BandPerWidth = options.Ads ? LocalAdNetwork.BANNER_HEIGHT / UISystem.CanvasWidth : 0f;
        m_Graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight + Letterbox.BandHeight(DefaultWidth, m_BandPerWidth),
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
            IsFullScreen = false,
        };
        // After the base constructor, so SDL is loaded and set up when the input hooks into it.
        m_Input = new DesktopInput();
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        InactiveSleepTime = s_InactiveFrameTime;
        SdlDisplays.WatchExposed(() => m_Exposed = true);
        IsMouseVisible = true;
        Window.Title = "Tilora";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        // Key events rather than the keyboard's state, so a quick tap between two frames still counts.
        Window.KeyDown += (_, e) => m_Input.NoteKey((int)e.Key, down: true);
        Window.KeyUp += (_, e) => m_Input.NoteKey((int)e.Key, down: false);
        Window.TextInput += (_, e) => m_Input.NoteCharacter(e.Character);
    }

    /// <summary>
    /// The process's exit status once the window has closed: 0, except that a run of a fixed number
    /// of frames gives 1 when play never started.
    /// </summary>
    public int ExitCode { get; private set; }

    /// <summary>The window's sound output, made when the window loads and handed to the game with the platform.</summary>
    public DesktopAudio? Audio { get; private set; }

    /// <summary>Asks the window to close at its next tick, as if the player closed it. Safe from any thread.</summary>
    public void RequestClose() => m_CloseRequested = true;

    /// <summary>Ends the game if it is still running (saving through the focus loss), whatever ended the window.</summary>
    public void EndGame()
    {
        if (m_GameEnded || m_Game == null)
            return;
        m_GameEnded = true;
        try
        {
            m_Game.Quit();
        }
        finally
        {
            m_Record?.Dispose();
            if (m_Options.Frames != null)
            {
                ExitCode = m_Replayer?.Diverged != null ? ExitStatus.FAILED : m_Game.ReachedPlaying ? 0 : 1;
                Console.WriteLine($"Ran {m_FramesRun} frames; play {(m_Game.ReachedPlaying ? "started" : "never started")} (state {m_Game.State?.ToString() ?? "none"}).");
            }
            m_Game.Dispose();
        }
    }

    protected override void Initialize()
    {
        FitWindowToDisplay();
        base.Initialize();
    }

    protected override void LoadContent()
    {
        m_Text = new TextRenderer(Path.Combine(AppContext.BaseDirectory, "Fonts"));
        m_Renderer = new FrameRenderer(GraphicsDevice, m_Text);
        UpdateLetterbox();

        // The device is probed first: without one the sounds are not made at all.
        Audio = new DesktopAudio();
        Audio.Probe();
        if (m_Options.SoundLogPath != null)
            Audio.LogTo(m_Options.SoundLogPath);
        var platform = new DesktopPlatform(DataPaths.Resolve(m_Options.DataDir).DataFolder, Audio, RequestClose);
        m_Game = TiloraGame.Create(new TiloraGameOptions
        {
            SynthesizeSounds = !Audio.IsSilent,
            DataDir = m_Options.DataDir,
            Seed = m_Options.Seed,
            ScreenWidth = Math.Max(1, m_Letterbox.Width),
            ScreenHeight = Math.Max(1, m_Letterbox.Height),
            Platform = platform,
            Services = DesktopServices.Create(m_Options, platform),
            Errors = ErrorPolicy.LogAndContinue,
            Ads = m_Options.Ads,
        });
        m_Game.Screen.BandBelow = m_BandBelow;
        RestorePlacement(m_Game.Settings.Window);
        UpdateLetterbox();
        // Self-play takes the finger's place; the keyboard still works.
        m_Game.World.Input.Source = m_Options.Autoplay ? new AutoPlayer(m_Game.World, m_Input) : m_Input;
        if (m_Options.RecordPath != null)
        {
            m_Record = new StreamWriter(m_Options.RecordPath, append: false, new System.Text.UTF8Encoding(false));
            m_Game.Recorder.Output = m_Record;
            m_Game.Recorder.FlushEachLine = true;
        }
        if (m_Options.ReplayPath != null)
            StartReplay(m_Options.ReplayPath);
    }

    // The record was checked before the window opened; its moves are made at a pace that can be
    // followed, and the keyboard still works.
    private void StartReplay(string path)
    {
        m_Replayer = new RecordReplayer(RecordReplay.Read(path, RecordReplay.Shapes()));
        m_Game!.Recorder.LineWritten += m_Replayer.Heard;
        m_Game.World.Input.Source = new PlayAgent(m_Game.World, m_Replayer, m_Input) { RestSeconds = 0.35, DragSeconds = 0.08 };
    }

    // A replay that parts from its record says so at once and closes the window with status 1; one
    // that has matched every line hands the game to the player.
    private void FollowReplay()
    {
        if (m_Replayer == null || m_ReplayReported)
            return;
        if (m_Replayer.Diverged is { } divergence)
        {
            m_ReplayReported = true;
            Logger.LogError("The replay parted from its record:", divergence);
            Console.Error.WriteLine($"Tilora: the replay of {m_Options.ReplayPath} parted from the record after {m_Replayer.Matched} matching lines: {divergence}");
            ExitCode = ExitStatus.FAILED;
            RequestClose();
        }
        else if (m_Replayer.Finished)
        {
            m_ReplayReported = true;
            Console.WriteLine($"Replayed {m_Options.ReplayPath}: {m_Replayer.Turns} placements, {m_Replayer.Matched} lines, identical.");
            m_Game!.World.Input.Source = m_Input;
        }
    }

    protected override void Update(GameTime gameTime)
    {
        if (m_CloseRequested)
        {
            Exit();
            return;
        }
        if (m_Game == null || FramesDone)
            return;

        var active = IsActive;
        if (active != m_WasActive)
        {
            // Sixty steady frames a second only while the player is here; without focus one frame each wake-up.
            m_WasActive = active;
            IsFixedTimeStep = active;
            m_DrawWhileInactive = !active;
        }
        RememberPlacement(active);
        if (m_ToggleFullScreen)
        {
            m_ToggleFullScreen = false;
            m_Graphics.ToggleFullScreen();
        }
        var letterbox = m_Letterbox;
        UpdateLetterbox();
        if (letterbox != m_Letterbox)
            m_DrawWhileInactive = true;

        var seconds = m_FrameClock.IsRunning ? Math.Min(m_FrameClock.Elapsed.TotalSeconds, MaxFrameSeconds) : TargetElapsedTime.TotalSeconds;
        m_FrameClock.Restart();
        m_Input.IsActive = IsActive;
        m_Game.Frame(seconds, seconds);
        FollowReplay();
        if (m_Game.World.Keys.WasTriggered(InputAction.ToggleFullScreen))
            m_ToggleFullScreen = true;
        m_FramesRun++;
        if (!active && m_Game.ReachedPlaying && !FramesDone)
        {
            if (m_DrawWhileInactive || m_Exposed)
                m_DrawWhileInactive = m_Exposed = false;
            else
                SuppressDraw();
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (m_Game == null || m_Renderer == null || m_Letterbox.IsEmpty || m_LastFrameDrawn)
            return;

        var frame = m_Game.BuildRenderFrame();
        var presentation = GraphicsDevice.PresentationParameters;
        GraphicsDevice.Viewport = new Viewport(0, 0, presentation.BackBufferWidth, presentation.BackBufferHeight);
        GraphicsDevice.Clear(FrameRenderer.BarColor(frame.Camera));
        GraphicsDevice.Viewport = new Viewport(m_Letterbox.X, m_Letterbox.Y, m_Letterbox.Width, m_Letterbox.Height);
        m_Renderer.Draw(frame, m_Letterbox.Width, m_Letterbox.Height);
        if (m_BandBelow > 0 && frame.CanvasBelow.Count > 0)
        {
            GraphicsDevice.Viewport = new Viewport(m_Letterbox.X, m_Letterbox.Y + m_Letterbox.Height, m_Letterbox.Width, m_BandBelow);
            m_Renderer.DrawBelow(frame, m_Letterbox.Width, m_BandBelow);
            GraphicsDevice.Viewport = new Viewport(m_Letterbox.X, m_Letterbox.Y, m_Letterbox.Width, m_Letterbox.Height);
        }

        if (FramesDone)
        {
            m_LastFrameDrawn = true;
            if (m_Options.ScreenshotPath != null)
                Screenshot.SavePlayArea(GraphicsDevice, m_Letterbox, m_Options.ScreenshotPath);
            RequestClose();
        }
        base.Draw(gameTime);
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        m_Game?.SetFocus(true);
        base.OnActivated(sender, args);
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        m_Input.CancelAll();
        m_Game?.SetFocus(false);
        base.OnDeactivated(sender, args);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        EndGame();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        m_Renderer?.Dispose();
        m_Text?.Dispose();
        Audio?.Dispose();
        base.UnloadContent();
    }

    private bool FramesDone => m_Options.Frames is { } frames && m_FramesRun >= frames;

    /// <summary>
    /// Follows the window's drawable size: the letterbox, the game's idea of its screen, and the
    /// scale between window points (where the mouse is) and drawing pixels.
    /// </summary>
    private void UpdateLetterbox()
    {
        var presentation = GraphicsDevice.PresentationParameters;
        var letterbox = Letterbox.Fit(presentation.BackBufferWidth, presentation.BackBufferHeight, m_BandPerWidth);
        m_BandBelow = m_BandPerWidth > 0f ? letterbox.BandBelow(presentation.BackBufferHeight) : 0;
        if (m_Game != null)
            m_Game.Screen.BandBelow = m_BandBelow;
        var bounds = Window.ClientBounds;
        if (bounds.Width > 0 && bounds.Height > 0)
            m_Input.PixelScale = new NumericsVector2((float)presentation.BackBufferWidth / bounds.Width, (float)presentation.BackBufferHeight / bounds.Height);
        if (letterbox == m_Letterbox)
            return;
        m_Letterbox = letterbox;
        m_Input.Letterbox = letterbox;
        if (!letterbox.IsEmpty)
            m_Game?.Screen.Resize(letterbox.Width, letterbox.Height);
    }

    /// <summary>
    /// A window resized by the player gets a back buffer of its new size. In full screen the back
    /// buffer is the display's; the preferred size is left alone, so leaving full screen brings the
    /// window back to the size it had.
    /// </summary>
    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (m_SyncingBackBuffer || m_Graphics.IsFullScreen)
            return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return;
        m_Graphics.PreferredBackBufferWidth = bounds.Width;
        m_Graphics.PreferredBackBufferHeight = bounds.Height;
        var presentation = GraphicsDevice.PresentationParameters;
        if (presentation.BackBufferWidth == bounds.Width && presentation.BackBufferHeight == bounds.Height)
            return;
        m_SyncingBackBuffer = true;
        try
        {
            m_Graphics.ApplyChanges();
        }
        finally
        {
            m_SyncingBackBuffer = false;
        }
    }

    /// <summary>Keeps the window's placement in the settings whenever it changes (they reach the disk a few seconds later).</summary>
    private void RememberPlacement(bool active)
    {
        if (m_Game == null)
            return;
        var bounds = Window.ClientBounds;
        if (m_Memory.Note(active, m_Graphics.IsFullScreen, bounds.X, bounds.Y, bounds.Width, bounds.Height))
            m_Game.Settings.Window = m_Memory.Placement;
    }

    /// <summary>
    /// Puts the window where the settings say it was, moved onto the displays of now; in full screen
    /// it goes full screen over the windowed place it had. Nothing saved leaves the first window as
    /// <see cref="FitWindowToDisplay"/> made it.
    /// </summary>
    private void RestorePlacement(WindowPlacement? saved)
    {
        if (saved is not { } placement)
            return;
        placement = WindowFit.Place(placement, SdlDisplays.Usable());
        m_Memory = new WindowMemory(placement);
        Logger.Log($"The window is put back at {placement.X},{placement.Y}, {placement.Width} x {placement.Height}{(placement.FullScreen ? ", in full screen" : "")}.");
        // The settings hold window points; the back buffer is in pixels, more of them on a high-density screen.
        var presentation = GraphicsDevice.PresentationParameters;
        var bounds = Window.ClientBounds;
        var scale = bounds.Width > 0 ? (double)presentation.BackBufferWidth / bounds.Width : 1.0;
        m_Graphics.PreferredBackBufferWidth = (int)Math.Round(placement.Width * scale);
        m_Graphics.PreferredBackBufferHeight = (int)Math.Round(placement.Height * scale);
        m_Graphics.ApplyChanges();
        Window.Position = new Point(placement.X, placement.Y);
        if (placement.FullScreen)
        {
            m_Graphics.IsFullScreen = true;
            m_Graphics.ApplyChanges();
        }
    }

    /// <summary>
    /// Shrinks the first window to fit a small display, and doubles it on a very large (high-density)
    /// one. With ads the window is taller by the banner's band, so the play area keeps its size.
    /// </summary>
    private void FitWindowToDisplay()
    {
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        if (display.Width <= 0 || display.Height <= 0)
            return;
        var height = DefaultHeight;
        if (display.Height >= 2 * DefaultHeight + 400)
            height = 2 * DefaultHeight;
        var bandPerHeight = m_BandPerWidth * Letterbox.AspectWidth / Letterbox.AspectHeight;
        height = Math.Min(height, (int)(display.Height * 0.9 / (1 + bandPerHeight)));
        var width = (int)Math.Round(height * (double)Letterbox.AspectWidth / Letterbox.AspectHeight);
        height += Letterbox.BandHeight(width, m_BandPerWidth);
        if (width == m_Graphics.PreferredBackBufferWidth && height == m_Graphics.PreferredBackBufferHeight)
            return;
        m_Graphics.PreferredBackBufferWidth = width;
        m_Graphics.PreferredBackBufferHeight = height;
        m_Graphics.ApplyChanges();
    }
}
