namespace Tilora.Engine.Rendering;

/// <summary>Draws a frame's snapshot. The headless host's renderer draws nothing.</summary>
public interface IRenderer
{
    void Draw(RenderFrame frame);
}

public sealed class NullRenderer : IRenderer
{
    public int FramesDrawn { get; private set; }
    public void Draw(RenderFrame frame) => FramesDrawn++;
}
