using Tilora.Engine.Scene;

namespace Tilo;

/// <summary>
/// Sits on the game-over screen's animated object and passes the end of its hide animation on to
/// the screen.
/// </summary>
public sealed class GUIGameOverEvent : Behaviour
{
    public GUIGameOver? m_Manager;

    /// <summary>Called when the hide animation ends.</summary>
    public void OnHided() => m_Manager?.OnHided();
}
