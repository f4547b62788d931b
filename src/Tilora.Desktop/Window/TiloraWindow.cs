using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tilo;
using Tilora.Engine;
using Tilora.Engine.Input;
using Tilora.Engine.Rendering;
using Tilora.Engine.UI;
using Zarvo.Ads;
using NumericsVector2 = System.Numerics.Vector2;

namespace Tilora.Desktop;

/// <summary>
/// The game's window. Each pass of its loop reads the window's situation (size, focus, keys, whether
/// it is shown) and either runs one frame of the game or sleeps until the next is due, as the
/// <see cref="FramePacer"/> decides from what the world says it waits for: while anything moves,
/// frames come 60 times a second (12 when the window is not in front); while nothing does, the
/// window sleeps until input, focus, a resize, its exposure, news from another thread or the
/// world's next timed step wakes it.
/// A frame is drawn into the portrait play area, letterboxed in whatever shape the window has, only
/// when it looks different from the last one drawn or the window's picture was lost; otherwise the
/// last picture stays on screen. Keys go to the game as keys and actions; the window itself answers
/// only the full-screen action (F11, Alt+Enter). Closing the window, a termination signal or the game's own quit
/// all end the same way: the game loses focus (it saves), quits, and is disposed.
/// <para>
/// The window comes back where the player left it: its corner, size and full screen are kept in
/// the settings as they change (<see cref="WindowMemory"/>) and put back at the next start, moved
/// onto the displays of now (<see cref="WindowFit"/>).
/// </para>
/// </summary>
internal sealed class TiloraWindow : Game
{
    public const int DefaultWidth = 450;
    public const int DefaultHeight = 800;

    // After the back buffer changes size, the software GL driver can keep the old size for the frame
    // presented next: two draws make sure the second lands at the new size.
    private const int RedrawsAfterResize = 2;

    private readonly LaunchOptions m_Options;
    private readonly GameArt m_Art;
    private readonly ArtPainting? m_Painting;
    private readonly GraphicsDeviceManager m_Graphics;
    private readonly DesktopInput m_Input;
    private readonly Stopwatch m_Clock = Stopwatch.StartNew();
    private readonly FrameMemory m_LastDrawn = new();
    private readonly FramePacer m_Pacer;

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
    private bool m_LastFrameDrawn;
    private WindowMemory m_Memory = new(null);
    private RenderFrame? m_Frame;
    private bool m_FirstFrameDrawn;
    private bool m_WasShown = true;
    private StreamWriter? m_Record;
    private RecordReplayer? m_Replayer;
    private bool m_ReplayReported;

    public TiloraWindow(LaunchOptions options, GameArt art, ArtPainting? painting)
    {
        m_Options = options;
        m_Art = art;
        m_Painting = painting;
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
        // A scripted run counts frames; the self-play and a replay time their moves on frames that
        // come anyway, which a sleeping window would stretch to a second between moves.
        m_Pacer = new FramePacer { EveryFrame = options.Frames != null || options.Autoplay || options.ReplayPath != null };
        // The pacer keeps time: MonoGame calls the update once a pass and never sleeps by itself.
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.Title = "Tilora";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        // Key events rather than the keyboard's state, so a quick tap between two frames still counts.
        Window.KeyDown += (_, e) => m_Input.NoteKey((int)e.Key, down: true);
        Window.KeyUp += (_, e) => m_Input.NoteKey((int)e.Key, down: false);
    }

    /// <summary>
    /// The process's exit status once the window has closed: 0, except that a run of a fixed number
    /// of frames gives 1 when play never started.
    /// </summary>
    public int ExitCode { get; private set; }

    /// <summary>The window's sound output, made when the window loads and handed to the game with the platform.</summary>
    public DesktopAudio? Audio { get; private set; }

    /// <summary>Asks the window to close at its next tick, as if the player closed it. Safe from any thread.</summary>
    public void RequestClose()
    {
        m_CloseRequested = true;
        SdlWindow.WakeUp();
    }

    /// <summary>Ends the game if it is still running (saving through the focus loss), whatever ended the window.</summary>
    public void EndGame()
    {
        if (m_GameEnded || m_Game == null)
            return;
        m_GameEnded = true;
        m_Game.World.WakeHost = null;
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
                Console.WriteLine($"Ran {m_Pacer.FramesRun} frames; play {(m_Game.ReachedPlaying ? "started" : "never started")} (state {m_Game.State?.ToString() ?? "none"}).");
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
        // The GL context was made for the window's first size; showing one empty picture makes the
        // driver take up the size the window has now, so the first real frame is not cut off.
        GraphicsDevice.Clear(FrameRenderer.BarColor(PlayScene.CameraBackground));
        GraphicsDevice.Present();
        SdlWindow.WatchPicture();

        m_Text = new TextRenderer(Path.Combine(AppContext.BaseDirectory, "Fonts"));
        m_Renderer = new FrameRenderer(GraphicsDevice, m_Text, m_Painting);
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
            Art = m_Art,
            Services = DesktopServices.Create(m_Options, platform),
            Errors = ErrorPolicy.LogAndContinue,
            Ads = m_Options.Ads,
        });
        m_Game.Screen.BandBelow = m_BandBelow;
        RestorePlacement(m_Game.Settings.Window);
        UpdateLetterbox();
        // News from another thread (a reply from the network, an ad's event) ends the window's sleep at once.
        m_Game.World.WakeHost = SdlWindow.WakeUp;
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

        if (m_ToggleFullScreen)
        {
            m_ToggleFullScreen = false;
            m_Graphics.ToggleFullScreen();
            m_Pacer.RequestRedraw(RedrawsAfterResize);
        }
        UpdateLetterbox();
        RememberPlacement(IsActive);
        var shown = SdlWindow.IsShown(Window.Handle);
        if (SdlWindow.TakePictureLost() || (shown && !m_WasShown))
            m_Pacer.RequestRedraw(RedrawsAfterResize);
        m_WasShown = shown;

        // News that came before MonoGame took the wake-up event from the queue would not end the sleep below.
        if (m_Game.World.HasNews)
            m_Pacer.Wake();
        var wait = m_Pacer.SecondsUntilFrame(m_Clock.Elapsed.TotalSeconds);
        if (wait > 0.0)
        {
            SuppressDraw();
            if (SdlWindow.WaitForEvent(wait))
                m_Pacer.Wake();
            return;
        }

        var seconds = m_Pacer.BeginFrame(m_Clock.Elapsed.TotalSeconds);
        m_Input.IsActive = IsActive;
        m_Game.Frame(seconds, seconds);
        FollowReplay();
        if (m_Game.World.Keys.WasTriggered(InputAction.ToggleFullScreen))
            m_ToggleFullScreen = true;
        if (m_Pacer.EndFrame(m_Clock.Elapsed.TotalSeconds, m_Game.World.SecondsUntilNextFrame(), IsActive && shown))
            GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
        m_Frame = m_Game.BuildRenderFrame();
        if (!m_Pacer.ShouldDraw(m_LastDrawn.LooksDifferent(m_Frame), shown) && !FramesDone)
            SuppressDraw();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        // The snapshot the update built; drawing changes nothing.
        var frame = m_Frame;
        if (frame == null || m_Renderer == null || m_Letterbox.IsEmpty || m_LastFrameDrawn)
            return;
        m_LastDrawn.Remember(frame);
        DrawFrame(frame, m_Renderer);
        if (!m_FirstFrameDrawn)
        {
            m_FirstFrameDrawn = true;
            Logger.Log($"First frame drawn {SecondsSinceProcessStart():F2} s after the process started.");
        }

        if (FramesDone)
        {
            m_LastFrameDrawn = true;
            if (m_Options.ScreenshotPath != null)
                Screenshot.SavePlayArea(GraphicsDevice, m_Letterbox, m_Options.ScreenshotPath);
            if (m_Options.TimeDraw is { } times)
                DrawTimer.Report(GraphicsDevice, m_Renderer, () => DrawFrame(frame, m_Renderer), times, m_Letterbox);
            RequestClose();
        }
        base.Draw(gameTime);
    }

    /// <summary>
    /// The bars in their colour (when there are bars), the frame in the letterboxed play area, then
    /// what reaches below it into the banner's band (when the window has one).
    /// </summary>
    private void DrawFrame(RenderFrame frame, FrameRenderer renderer)
    {
        var presentation = GraphicsDevice.PresentationParameters;
        GraphicsDevice.Viewport = new Viewport(0, 0, presentation.BackBufferWidth, presentation.BackBufferHeight);
        if (m_Letterbox.Width != presentation.BackBufferWidth || m_Letterbox.Height != presentation.BackBufferHeight)
            GraphicsDevice.Clear(FrameRenderer.BarColor(frame.Camera));
        GraphicsDevice.Viewport = new Viewport(m_Letterbox.X, m_Letterbox.Y, m_Letterbox.Width, m_Letterbox.Height);
        renderer.Draw(frame, m_Letterbox.Width, m_Letterbox.Height);
        if (m_BandBelow > 0 && frame.CanvasBelow.Count > 0)
        {
            GraphicsDevice.Viewport = new Viewport(m_Letterbox.X, m_Letterbox.Y + m_Letterbox.Height, m_Letterbox.Width, m_BandBelow);
            renderer.DrawBelow(frame, m_Letterbox.Width, m_BandBelow);
            GraphicsDevice.Viewport = new Viewport(m_Letterbox.X, m_Letterbox.Y, m_Letterbox.Width, m_Letterbox.Height);
        }
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        m_Pacer.Wake();
        m_Game?.SetFocus(true);
        base.OnActivated(sender, args);
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        m_Pacer.Wake();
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

    private bool FramesDone => m_Options.Frames is { } frames && m_Pacer.FramesRun >= frames;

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
        m_Pacer.RequestRedraw(RedrawsAfterResize);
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
        m_Pacer.RequestRedraw(RedrawsAfterResize);
        try
        {
            m_Graphics.ApplyChanges();
        }
        finally
        {
            m_SyncingBackBuffer = false;
        }
    }

    private static double SecondsSinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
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
