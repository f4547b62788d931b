using System.Numerics;
using Tilo;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.UI;

namespace Zarvo.Ads;

/// <summary>
/// Leaves the banner strip its room, as a phone layout leaves room for its banner: while the ad
/// network is on and the strip has to sit over the play area (the window has no band below it
/// that is tall enough), the camera's rig moves down so the whole play field rises until the
/// bottom of the offer trays clears the top of the strip by <see cref="MARGIN"/>. The room is
/// kept whether or not a banner is showing, so the field never jumps when one appears. With ads
/// off, or the strip in the band, the rig stays at the origin. Checked every frame, so resizing
/// the window or entering full screen moves the field at once.
/// </summary>
public sealed class BannerRoom : BaseBehaviour
{
    /// <summary>World units between the lowest part of the field and the strip.</summary>
    public const float MARGIN = 0.15f;

    public LocalAdNetwork? m_Network;
    public Camera? m_Camera;

    /// <summary>The camera's parent, which this moves; the camera's own position is left to its shakes.</summary>
    public Transform? m_CameraRig;

    /// <summary>The offer slots' group: the lowest part of the field hangs <see cref="m_FieldDepth"/> below it.</summary>
    public Transform? m_OfferGroup;

    /// <summary>World units from the offer group down to the bottom of the trays.</summary>
    public float m_FieldDepth = 1.5f;

    /// <summary>How far the field is raised now, in world units.</summary>
    public float raise { get; private set; }

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    /// <summary>
    /// What moves the field (a new screen size, the band below it) comes with a frame, whose update
    /// moves it; a frame is asked for only when the field is not where it belongs.
    /// </summary>
    protected override double SecondsUntilNextFrame =>
        m_CameraRig == null || m_CameraRig.LocalPosition == new Vector3(0f, -RaiseNeeded(), 0f) ? AtRest : 0.0;

    /// <summary>Moves the rig for the screen and the network as they are now.</summary>
    public void Apply()
    {
        raise = RaiseNeeded();
        if (m_CameraRig != null)
            m_CameraRig.LocalPosition = new Vector3(0f, -raise, 0f);
    }

    private float RaiseNeeded()
    {
        if (m_Network == null || !m_Network.ReservesBannerRoom || m_Camera == null || m_OfferGroup == null)
            return 0f;
        var halfHeight = m_Camera.OrthographicSize;
        var canvasHeight = UISystem.CanvasWidth / World.Screen.Aspect;
        var strip = LocalAdNetwork.BANNER_HEIGHT / canvasHeight * 2f * halfHeight;
        var fieldBottom = m_OfferGroup.Position.Y - m_FieldDepth;
        return Math.Max(0f, -halfHeight + strip + MARGIN - fieldBottom);
    }
}
