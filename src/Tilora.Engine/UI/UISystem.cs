using Tilora.Engine.Rendering;

namespace Tilora.Engine.UI;

/// <summary>The world's user interface: its canvases and the event system that presses their buttons.</summary>
public sealed class UISystem
{
    private readonly World m_World;

    internal UISystem(World world)
    {
        m_World = world;
        EventSystem = new EventSystem(world);
    }

    public EventSystem EventSystem { get; }

    /// <summary>Adds the canvases' draws to the frame, back to front.</summary>
    internal void CollectDraws(RenderFrame frame)
    {
        frame.CanvasSize = new System.Numerics.Vector2(720f, 720f / m_World.Screen.Aspect);
    }
}
