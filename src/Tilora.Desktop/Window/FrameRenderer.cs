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
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly QuadBatch m_Batch;
    private readonly TextureCache m_Textures;
    private readonly TextRenderer m_Text;
    private readonly List<MeshQuad> m_Quads = new();
    private readonly List<Vector2> m_Fan = new();

    public FrameRenderer(GraphicsDevice device, TextRenderer text)
    {
        m_Batch = new QuadBatch(device);
        m_Textures = new TextureCache(device);
        m_Text = text;
    }

    /// <summary>Draws the frame into the current viewport, which is <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public void Draw(RenderFrame frame, int width, int height)
    {
        m_Batch.Begin(width, height);

        var camera = frame.Camera;
        m_Batch.Transform = Matrix3x2.Identity;
        m_Batch.AddQuad(m_Textures.White, new MeshQuad(Vector2.Zero, new Vector2(width, height), Vector2.Zero, Vector2.One), Premultiply(camera.Background));

        if (camera.OrthographicSize > 0f)
        {
            var pixelsPerUnit = height / (2f * camera.OrthographicSize);
            var world = Matrix3x2.CreateTranslation(-camera.Center)
                      * Matrix3x2.CreateScale(pixelsPerUnit, -pixelsPerUnit)
                      * Matrix3x2.CreateTranslation(width / 2f, height / 2f);
            foreach (var command in frame.Sprites)
                DrawCommand(command, world);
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
    public static XnaColor BarColor(CameraView camera)
    {
        var c = camera.Background;
        const float shade = 0.55f;
        return new XnaColor(c.R * shade, c.G * shade, c.B * shade, 1f);
    }

    public void Dispose()
    {
        m_Batch.Dispose();
        m_Textures.Dispose();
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
