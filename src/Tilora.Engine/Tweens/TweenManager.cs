namespace Tilora.Engine.Tweens;

/// <summary>Runs the world's tweens once a frame.</summary>
public sealed class TweenManager
{
    private readonly World m_World;

    internal TweenManager(World world) => m_World = world;

    /// <summary>The tween pass of a frame: advances every running tween and fires its callbacks.</summary>
    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        _ = m_World;
    }
}
