using Tilora.Engine.Scene;

namespace Tilo;

/// <summary>A booster's icon flying from the chest to its button, with a trail that can be shown or hidden.</summary>
public sealed class FlyingBoosterIcon : BaseBehaviour
{
    public GameObject? _trail;

    private Transform? m_Transform;

    public Transform VTransform => m_Transform ??= Transform;

    /// <summary>Whether the trail shows.</summary>
    public bool trailEnabled => _trail is { ActiveSelf: true };

    public void EnableTrail(bool enable) => _trail?.SetActive(enable);
}
