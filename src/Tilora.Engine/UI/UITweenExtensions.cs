/*
 * Starts tweens on interface parts by handing the part's own world a getter, a setter, the end
 * value, the duration and the part itself. Values advance in the tween pass of World.Step, after
 * updates and routines but before the after-update hooks.
 */
using System.Numerics;
using Tilora.Engine.Rendering;
using Tilora.Engine.Tweens;

namespace Tilora.Engine.UI;

/// <summary>Tween entry points on the user-interface parts; each tween targets the part it animates.</summary>
public static class UITweenExtensions
{
    /// <summary>
    /// The setter rereads the colour and replaces only its alpha, so a tint changed while the fade
    /// runs is kept.
    /// </summary>
    public static TweenHandle FadeTo(this Image image, float alpha, float duration) =>
        image.World.Tweens.To(() => image.Color.A, a => image.Color = image.Color.WithAlpha(a), alpha, duration, image);

    public static TweenHandle ColorTo(this Image image, Color color, float duration) =>
        image.World.Tweens.To(() => image.Color, c => image.Color = c, color, duration, image);

    public static TweenHandle FillAmountTo(this Image image, float fillAmount, float duration) =>
        image.World.Tweens.To(() => image.FillAmount, f => image.FillAmount = f, fillAmount, duration, image);

    public static TweenHandle FadeTo(this CanvasGroup group, float alpha, float duration) =>
        group.World.Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, duration, group);

    public static TweenHandle FadeTo(this TextLabel label, float alpha, float duration) =>
        label.World.Tweens.To(() => label.Color.A, a => label.Color = label.Color.WithAlpha(a), alpha, duration, label);

    /// <summary>
    /// Writes the whole colour, alpha included, so it overlaps with a FadeTo running on the same
    /// label.
    /// </summary>
    public static TweenHandle ColorTo(this TextLabel label, Color color, float duration) =>
        label.World.Tweens.To(() => label.Color, c => label.Color = c, color, duration, label);

    /// <summary>
    /// Both axes travel as one Vector2, so each setter call overwrites whatever else moved either
    /// axis.
    /// </summary>
    public static TweenHandle AnchorMoveTo(this RectTransform rect, Vector2 anchoredPosition, float duration) =>
        rect.World.Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, anchoredPosition, duration, rect);
}
