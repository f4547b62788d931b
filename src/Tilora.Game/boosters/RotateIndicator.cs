using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;

namespace Tilo;

/// <summary>
/// The look of an offer slot in rotate mode: the golden line round its tray breathes, and the
/// rotate badge in its corner turns slowly clockwise, so a player sees that a tap turns the piece.
/// </summary>
public sealed class RotateIndicator : BaseBehaviour
{
    /// <summary>Degrees a second the badge turns.</summary>
    public const float BADGE_SPEED = 90f;

    public SpriteRenderer? m_Glow;
    public Transform? m_Badge;

    protected override void Update()
    {
        var t = (float)Time.TimeAsDouble;
        if (m_Glow != null)
            m_Glow.Color = Color.White.WithAlpha(0.65f + 0.35f * MathF.Sin(t * 3f));
        if (m_Badge != null)
            m_Badge.LocalRotation = -BADGE_SPEED * t % 360f;
    }
}
