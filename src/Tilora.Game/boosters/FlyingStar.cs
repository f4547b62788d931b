using System.Numerics;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;

namespace Tilo;

/// <summary>
/// A star that can fly itself to a point, fading and turning as it goes. The star flight of the
/// booster controller animates the star's transform itself and does not use <see cref="Move"/>.
/// </summary>
public sealed class FlyingStar : BaseBehaviour
{
    /// <summary>How long <see cref="Move"/> takes.</summary>
    public const float MOVE_SECONDS = 1.3f;

    private Transform? m_Transform;
    private SpriteRenderer? m_Renderer;

    public Transform VTransform => m_Transform ??= Transform;

    private SpriteRenderer? Renderer => m_Renderer ??= GetComponent<SpriteRenderer>();

    /// <summary>
    /// Flies to <paramref name="targetPosition"/> over 1.3 s, fading out and turning half a turn on
    /// the way; the star is hidden on arrival, then <paramref name="onCompleted"/> runs.
    /// </summary>
    public void Move(Vector2 targetPosition, Action? onCompleted)
    {
        var renderer = Renderer;
        if (renderer != null)
        {
            renderer.Enabled = true;
            renderer.Color = new Color(1f, 1f, 0f, 1f);
            renderer.FadeTo(0f, MOVE_SECONDS).SetEase(Ease.InQuint);
        }
        var t = VTransform;
        t.LocalRotation = 0f;
        t.RotateTo(180f, MOVE_SECONDS);
        t.MoveTo(new Vector3(targetPosition, 0f), MOVE_SECONDS).SetEase(Ease.InBack).OnComplete(() =>
        {
            if (renderer != null)
                renderer.Enabled = false;
            onCompleted?.Invoke();
        });
    }
}
