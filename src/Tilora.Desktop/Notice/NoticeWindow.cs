using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Tilo;

namespace Tilora.Desktop;

/// <summary>
/// A small window that says one thing and closes: what a second copy of the game shows instead of
/// play. It draws a title and a few lines in the game's colours and fonts, and closes when the
/// player clicks in it, presses a key or closes it, after <see cref="ShownSeconds"/>, or, when
/// started with --frames N, after N frames (so a script never waits on it).
/// </summary>
internal sealed class NoticeWindow : Game
{
    public const int Width = 480;
    public const int Height = 200;
    public const double ShownSeconds = 20.0;

    private readonly string m_Title;
    private readonly string[] m_Lines;
    private readonly int? m_Frames;
    private SpriteBatch? m_Batch;
    private FontSystem? m_Bold;
    private FontSystem? m_Regular;
    private Texture2D? m_Pixel;
    private int m_FramesRun;
    private bool m_InputSeenUp;

    public NoticeWindow(string title, string[] lines, int? frames)
    {
        m_Title = title;
        m_Lines = lines;
        m_Frames = frames;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Width,
            PreferredBackBufferHeight = Height,
            SynchronizeWithVerticalRetrace = true,
        };
        IsMouseVisible = true;
        Window.Title = "Tilora";
    }

    /// <summary>Shows the notice until it closes; false when no window could be opened (no display).</summary>
    public static bool TryShow(string title, string[] lines, int? frames)
    {
        try
        {
            using var window = new NoticeWindow(title, lines, frames);
            window.Run();
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    protected override void LoadContent()
    {
        m_Batch = new SpriteBatch(GraphicsDevice);
        var fonts = Path.Combine(AppContext.BaseDirectory, "Fonts");
        m_Bold = new FontSystem();
        m_Bold.AddFont(File.ReadAllBytes(Path.Combine(fonts, "Quicksand-Bold.ttf")));
        m_Regular = new FontSystem();
        m_Regular.AddFont(File.ReadAllBytes(Path.Combine(fonts, "Quicksand-Regular.ttf")));
        m_Pixel = new Texture2D(GraphicsDevice, 1, 1);
        m_Pixel.SetData([Color.White]);
    }

    protected override void Update(GameTime gameTime)
    {
        m_FramesRun++;
        var mouse = Mouse.GetState();
        var keys = Keyboard.GetState();
        var pressed = mouse.LeftButton == ButtonState.Pressed || keys.GetPressedKeyCount() > 0;
        // Only a press that starts while the window is shown closes it, not one held from before.
        if (!pressed)
            m_InputSeenUp = true;
        if ((pressed && m_InputSeenUp && IsActive) || gameTime.TotalGameTime.TotalSeconds >= ShownSeconds || (m_Frames is { } n && m_FramesRun >= n))
            Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(ToXna(PlayScene.CameraBackground));
        var batch = m_Batch!;
        batch.Begin(blendState: BlendState.NonPremultiplied);
        var width = GraphicsDevice.PresentationParameters.BackBufferWidth;
        // A thin rule in the best-score gold under the title, as the game's plaques have.
        var title = m_Bold!.GetFont(30);
        var titleSize = title.MeasureString(m_Title);
        var top = 34f;
        title.DrawText(batch, m_Title, new Vector2((width - titleSize.X) / 2f, top), ToXna(HudLayouts.ScoreColor));
        batch.Draw(m_Pixel, new Rectangle(width / 2 - 60, (int)(top + titleSize.Y + 10), 120, 2), ToXna(HudLayouts.BestColor));
        var text = m_Bold!.GetFont(18);
        var y = top + titleSize.Y + 28f;
        foreach (var line in m_Lines)
        {
            var size = text.MeasureString(line);
            var x = Math.Max(12f, (width - size.X) / 2f);
            text.DrawText(batch, line, new Vector2(x, y), ToXna(HudLayouts.ScoreColor) * 0.8f);
            y += size.Y + 8f;
        }
        batch.End();
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        m_Batch?.Dispose();
        m_Bold?.Dispose();
        m_Regular?.Dispose();
        m_Pixel?.Dispose();
        base.UnloadContent();
    }

    private static Color ToXna(Tilora.Engine.Rendering.Color c) => new(c.R, c.G, c.B, c.A);
}
