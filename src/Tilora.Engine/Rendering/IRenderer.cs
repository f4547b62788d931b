namespace Tilora.Engine.Rendering;

/// <summary>Draws a frame's snapshot. The headless host's renderer draws nothing.</summary>
public interface IRenderer
{
    void Draw(RenderFrame frame);
}
