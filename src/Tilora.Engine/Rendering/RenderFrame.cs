using System.Numerics;

namespace Tilora.Engine.Rendering;

/// <summary>
/// A snapshot of one frame for a renderer: scene sprites back to front, then scene texts, then the
/// user-interface canvases back to front. Built after the frame's logic; drawing it changes nothing.
/// The lists are reused from frame to frame.
/// </summary>
public sealed class RenderFrame
{
    public CameraView Camera { get; internal set; }

    /// <summary>Scene sprites in draw order, in world units.</summary>
    public List<DrawCommand> Sprites { get; } = new();

    /// <summary>
    /// How many of the first <see cref="Sprites"/> make the camera's backdrop: those drawn by
    /// renderers at or below the camera's backdrop order, up to the first particle. Drawn over the
    /// camera's background, they give a picture a renderer may keep while they stay the same.
    /// </summary>
    public int BackdropCount { get; internal set; }

    /// <summary>Scene texts in draw order, in world units.</summary>
    public List<DrawCommand> WorldTexts { get; } = new();

    /// <summary>The canvas size in canvas units (720 wide).</summary>
    public Vector2 CanvasSize { get; set; }

    /// <summary>Canvas images and texts in draw order, in canvas units, origin bottom left.</summary>
    public List<DrawCommand> Canvas { get; } = new();

    /// <summary>
    /// The draws of the canvases that reach below the play area, again, in draw order: a host with a
    /// band of window below the play area draws these into it (the same canvas units, so what lies
    /// at negative y shows in the band); their part inside the play area is drawn with <see cref="Canvas"/>.
    /// </summary>
    public List<DrawCommand> CanvasBelow { get; } = new();

    internal void Clear()
    {
        Sprites.Clear();
        BackdropCount = 0;
        WorldTexts.Clear();
        Canvas.Clear();
        CanvasBelow.Clear();
    }
}
