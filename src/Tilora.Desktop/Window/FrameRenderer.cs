using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Tilora.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tilora.Desktop;

/// <summary>
/// Draws a frame's snapshot into the letterboxed play area: the camera's background, the scene's
/// sprites (world units, y up, seen by the orthographic camera), the scene's texts, then the user
/// interface (canvas units, origin bottom left, scaled so the canvas spans the play area's width).
/// Reads the snapshot only; drawing never changes the game.
/// <para>
/// The camera's backdrop (the background and the first sprites of the frame, up to its
/// <see cref="RenderFrame.BackdropCount"/>) is drawn once into an image of the play area's size
/// and kept: while the backdrop's draws and the play area's size stay the same, every frame starts
/// by copying that image, opaque, instead of drawing the full-screen felt and a hundred cells over
/// each other. Any change to them, or a new size, draws the image again.
/// </para>
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly QuadBatch m_Batch;
    private readonly TextureCache m_Textures;
    private readonly TextRenderer m_Text;
    private readonly List<MeshQuad> m_Quads = new();
    private readonly List<Vector2> m_Fan = new();
    private readonly GraphicsDevice m_Device;
    private readonly List<DrawCommand> m_BackdropDraws = new();
    private RenderTarget2D? m_Backdrop;
    private CameraView m_BackdropCamera;

    public FrameRenderer(GraphicsDevice device, TextRenderer text, ArtPainting? painting = null)
    {
        m_Device = device;
        m_Batch = new QuadBatch(device);
        m_Textures = new TextureCache(device, painting);
        m_Text = text;
    }

    /// <summary>Draws the frame into the current viewport, which is <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Draw(RenderFrame frame, int width, int height)
    {
        var camera = frame.Camera;
        var world = WorldToPixels(camera, width, height);
        var backdrop = camera.OrthographicSize > 0f ? frame.BackdropCount : 0;
        if (backdrop > 0 && !BackdropHolds(frame, width, height))
            DrawBackdrop(frame, world, width, height);

        m_Batch.Begin(width, height);
        var whole = new MeshQuad(Vector2.Zero, new Vector2(width, height), Vector2.Zero, Vector2.One);
        if (backdrop > 0)
            m_Batch.CopyOpaque(m_Backdrop!, whole);
        else
            m_Batch.AddQuad(m_Textures.White, whole, Premultiply(camera.Background));

        if (camera.OrthographicSize > 0f)
        {
            var sprites = frame.Sprites;
            for (var i = backdrop; i < sprites.Count; i++)
                DrawCommand(sprites[i], world);
            foreach (var command in frame.WorldTexts)
                DrawCommand(command, world);
        }

        if (frame.CanvasSize.X > 0f)
        {
            var scale = width / frame.CanvasSize.X;
            var canvas = Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(0f, height);
            foreach (var command in frame.Canvas)
                DrawCommand(command, canvas);
        }

        m_Batch.Flush();
    }

    /// <summary>Drops the kept backdrop image, so the next frame draws it anew.</summary>
    public void ForgetBackdrop() => m_BackdropDraws.Clear();

    /// <summary>
    /// Draws the frame's draws that reach below the play area into the current viewport, the band of
    /// window just under the play area, <paramref name="width"/> x <paramref name="height"/> pixels;
    /// the canvas is scaled as in <see cref="Draw"/>, so canvas y 0 is the band's top edge.
    /// </summary>
    public void DrawBelow(RenderFrame frame, int width, int height)
    {
        if (!(frame.CanvasSize.X > 0f))
            return;
        m_Batch.Begin(width, height);
        var scale = width / frame.CanvasSize.X;
        var canvas = Matrix3x2.CreateScale(scale, -scale);
        foreach (var command in frame.CanvasBelow)
            DrawCommand(command, canvas);
        m_Batch.Flush();
    }

    /// <summary>The colour of the bars around the play area: the camera's background, darker.</summary>
    public static XnaColor BarColor(CameraView camera) => BarColor(camera.Background);

    /// <summary>The colour of the bars around the play area for a camera background.</summary>
    public static XnaColor BarColor(Color c)
    {
        const float shade = 0.55f;
        return new XnaColor(c.R * shade, c.G * shade, c.B * shade, 1f);
    }

    public void Dispose()
    {
        m_Backdrop?.Dispose();
        m_Batch.Dispose();
        m_Textures.Dispose();
    }

    /// <summary>World units to play-area pixels (origin top left, y down) for the camera.</summary>
    private static Matrix3x2 WorldToPixels(CameraView camera, int width, int height)
    {
        if (camera.OrthographicSize <= 0f)
            return Matrix3x2.Identity;
        var pixelsPerUnit = height / (2f * camera.OrthographicSize);
        return Matrix3x2.CreateTranslation(-camera.Center)
             * Matrix3x2.CreateScale(pixelsPerUnit, -pixelsPerUnit)
             * Matrix3x2.CreateTranslation(width / 2f, height / 2f);
    }

    /// <summary>Whether the kept backdrop image shows this frame's backdrop at this size.</summary>
    private bool BackdropHolds(RenderFrame frame, int width, int height) =>
        m_Backdrop is { IsDisposed: false } target && target.Width == width && target.Height == height
        && m_BackdropCamera == frame.Camera
        && m_BackdropDraws.Count == frame.BackdropCount
        && FrameMemory.SamePrefix(frame.Sprites, m_BackdropDraws, frame.BackdropCount);

    /// <summary>Draws the camera's background and the frame's backdrop sprites into the kept image.</summary>
    private void DrawBackdrop(RenderFrame frame, Matrix3x2 world, int width, int height)
    {
        if (m_Backdrop == null || m_Backdrop.Width != width || m_Backdrop.Height != height)
        {
            m_Backdrop?.Dispose();
            m_Backdrop = new RenderTarget2D(m_Device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        var viewport = m_Device.Viewport;
        m_Device.SetRenderTarget(m_Backdrop);
        m_Device.Clear(Premultiply(frame.Camera.Background));
        m_Batch.Begin(width, height);
        var sprites = frame.Sprites;
        for (var i = 0; i < frame.BackdropCount; i++)
            DrawCommand(sprites[i], world);
        m_Batch.Flush();
        m_Device.SetRenderTarget(null);
        m_Device.Viewport = viewport;

        m_BackdropCamera = frame.Camera;
        m_BackdropDraws.Clear();
        for (var i = 0; i < frame.BackdropCount; i++)
            m_BackdropDraws.Add(sprites[i]);
    }

    private void DrawCommand(in DrawCommand command, Matrix3x2 layerToPixels)
    {
        if (command.Color.A <= 0f)
            return;
        var toPixels = command.Transform * layerToPixels;
        if (command.Kind == DrawKind.Text)
        {
            m_Text.Draw(m_Batch, command, toPixels);
            return;
        }

        var texture = command.Sprite != null ? m_Textures.Get(command.Sprite) : m_Textures.White;
        var color = Premultiply(command.Color);
        m_Batch.Transform = toPixels;
        if (command.Fill == FillMethod.Radial360 && command.FillAmount < 1f)
        {
            SpriteMesh.RadialFan(command.Size, command.FillAmount, m_Fan);
            m_Batch.AddFan(texture, m_Fan, command.Size, color);
            return;
        }

        SpriteMesh.Quads(command.Size, command.Sprite, command.Sliced, command.Fill, command.FillAmount, m_Quads);
        foreach (var quad in m_Quads)
            m_Batch.AddQuad(texture, quad, color);
    }

    /// <summary>Straight-alpha game colours become the premultiplied tints the blending expects.</summary>
    public static XnaColor Premultiply(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }
}
