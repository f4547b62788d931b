/*
 * Satisfies IRenderer by only counting Draw calls, never reading the frame.
 */
namespace Tilora.Engine.Rendering;

public sealed class NullRenderer : IRenderer
{
    public int FramesDrawn { get; private set; }
    public void Draw(RenderFrame frame) => FramesDrawn++;
}
