namespace Tilo;

/// <summary>Asks for the tracking permission where a platform requires it; the desktop asks nothing.</summary>
public sealed class AttPermissionRequest : BaseBehaviour
{
    protected override void Awake()
    {
    }
}
