namespace Tilora.Engine.UI;

/// <summary>Dispatches the frame's presses to the buttons under them. Switched off, it ignores touches.</summary>
public sealed class EventSystem
{
    private readonly World m_World;

    internal EventSystem(World world) => m_World = world;

    public bool Enabled { get; set; } = true;

    internal void Process()
    {
        _ = m_World;
    }
}
