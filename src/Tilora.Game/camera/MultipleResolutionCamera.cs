using Tilora.Engine.Rendering;

namespace Tilo;

/// <summary>Picks the play camera's orthographic size from the screen's shape, so the board fits every phone-like aspect.</summary>
public sealed class MultipleResolutionCamera : BaseBehaviour
{
    public Camera? m_Camera;

    protected override void Awake()
    {
        m_Camera ??= GetComponent<Camera>();
        if (m_Camera != null)
            m_Camera.OrthographicSize = SizeForAspect(m_Camera.Aspect);
    }

    /// <summary>The orthographic size for an aspect (width over height); each lower bound is included.</summary>
    public static float SizeForAspect(float aspect) => aspect switch
    {
        >= 0.55f => 9.84f,
        >= 0.47f => 11.08f,
        >= 0.44f => 11.75f,
        _ => 9.84f,
    };
}
