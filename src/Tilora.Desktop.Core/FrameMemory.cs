using System.Runtime.InteropServices;
using Tilora.Engine.Rendering;

namespace Tilora.Desktop;

/// <summary>
/// A copy of the last frame drawn, to tell whether a new frame would look any different: same
/// camera, same canvas size and the same draws in the same order, field for field (texts by their
/// characters, sprites by identity). Copying and comparing allocate nothing once the lists have
/// grown to the frame's size.
/// </summary>
public sealed class FrameMemory
{
    private readonly List<DrawCommand> m_Sprites = new();
    private readonly List<DrawCommand> m_WorldTexts = new();
    private readonly List<DrawCommand> m_Canvas = new();
    private CameraView m_Camera;
    private System.Numerics.Vector2 m_CanvasSize;
    private bool m_HasFrame;

    /// <summary>Whether the frame differs from the one remembered (always, when none is).</summary>
    public bool LooksDifferent(RenderFrame frame) =>
        !m_HasFrame
        || frame.Camera != m_Camera
        || frame.CanvasSize != m_CanvasSize
        || !SameDraws(frame.Sprites, m_Sprites)
        || !SameDraws(frame.WorldTexts, m_WorldTexts)
        || !SameDraws(frame.Canvas, m_Canvas);

    /// <summary>Keeps a copy of the frame (the frame's own lists are reused by the world).</summary>
    public void Remember(RenderFrame frame)
    {
        m_Camera = frame.Camera;
        m_CanvasSize = frame.CanvasSize;
        Copy(frame.Sprites, m_Sprites);
        Copy(frame.WorldTexts, m_WorldTexts);
        Copy(frame.Canvas, m_Canvas);
        m_HasFrame = true;
    }

    /// <summary>Forgets the frame, so the next one looks different whatever it holds.</summary>
    public void Forget() => m_HasFrame = false;

    /// <summary>Whether the first <paramref name="count"/> draws of both lists are the same (and both have that many).</summary>
    public static bool SamePrefix(List<DrawCommand> a, List<DrawCommand> b, int count)
    {
        if (a.Count < count || b.Count < count)
            return false;
        var x = CollectionsMarshal.AsSpan(a);
        var y = CollectionsMarshal.AsSpan(b);
        for (var i = 0; i < count; i++)
            if (!Same(x[i], y[i]))
                return false;
        return true;
    }

    /// <summary>Two draws that put the same pixels on the screen.</summary>
    public static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind
        && a.Transform == b.Transform
        && a.Size == b.Size
        && a.Color == b.Color
        && ReferenceEquals(a.Sprite, b.Sprite)
        && a.Sliced == b.Sliced
        && a.Fill == b.Fill
        && a.FillAmount == b.FillAmount
        && string.Equals(a.Text, b.Text, StringComparison.Ordinal)
        && string.Equals(a.Font, b.Font, StringComparison.Ordinal)
        && a.FontSize == b.FontSize
        && a.Anchor == b.Anchor
        && a.OutlineColor == b.OutlineColor;

    private static bool SameDraws(List<DrawCommand> a, List<DrawCommand> b) => a.Count == b.Count && SamePrefix(a, b, a.Count);

    private static void Copy(List<DrawCommand> from, List<DrawCommand> to)
    {
        to.Clear();
        to.AddRange(from);
    }
}
