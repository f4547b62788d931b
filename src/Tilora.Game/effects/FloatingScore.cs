using System.Numerics;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;

namespace Tilo;

/// <summary>
/// The points of a line clear, popping up where the piece landed, then falling away. Over an edge
/// column the points are moved in just far enough to stay wholly on screen.
/// </summary>
public sealed class FloatingScore : BaseBehaviour
{
    /// <summary>
    /// The widest character of the points ("+" and the digits) in the bold font, in line heights
    /// (the "4" is 0.566), rounded up so the estimate of the text's width is never short.
    /// </summary>
    public const float GLYPH_WIDTH = 0.6f;

    /// <summary>The outline drawn round the glyphs, on each side, in line heights.</summary>
    public const float OUTLINE_WIDTH = 0.06f;

    /// <summary>Room kept between an effect and the edge of the play area, in world units; more than a camera shake moves.</summary>
    public const float EDGE_MARGIN = 0.2f;

    /// <summary>The largest scale the pop reaches on its way to 1 (the elastic ease overshoots).</summary>
    public static readonly float PopPeakScale = Enumerable.Range(0, 1001).Max(i => Easing.Evaluate(Ease.OutElastic, i / 1000f));

    /// <summary>The tilt of the effects as they start to fall, in degrees.</summary>
    public const float TILT_DEGREES = 7f;

    public WorldText? m_ScoreText;
    private Transform? m_Transform;

    public Transform VTransform => m_Transform ??= Transform;

    public void Show(int score, GridElementType type)
    {
        _ = type;
        var text = m_ScoreText ?? throw new InvalidOperationException("The floating score has no text.");
        VTransform.LocalScale = Vector3.Zero;
        text.Text = "+" + score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        text.Color = text.Color with { A = 1f };
        var width = (text.Text.Length * GLYPH_WIDTH + 2f * OUTLINE_WIDTH) * text.Size;
        KeepInsidePlayArea(this, width, text.Size);
        PopAndFall(this, text.FadeTo(0f, 0.5f), () =>
        {
            text.Text = "";
            text.Color = text.Color with { A = 1f };
        });
    }

    /// <summary>
    /// The shared timeline of the floating texts: pop in over 0.7 s, hold 0.5 s, tilt, hop up 1.5,
    /// fall 10 below the start, fading from 1.2 s; then back to the pool at scale 0. With reduced
    /// motion they grow in over 0.2 s without a bounce and fade in place from 0.8 s.
    /// </summary>
    internal static void PopAndFall(BaseBehaviour effect, TweenHandle fade, Action reset)
    {
        var t = effect.Transform;
        var y = t.Position.Y;
        var tweens = effect.World.Tweens;
        if (GameSettings.Current.ReducedMotion)
        {
            // Calm: it grows in without a bounce, stays a moment and fades where it is.
            tweens.Sequence(t)
                .Append(t.ScaleTo(new Vector3(1f, 1f, 0f), 0.2f).SetEase(Ease.OutCubic))
                .Insert(0.8f, fade)
                .OnComplete(() =>
                {
                    reset();
                    t.LocalScale = Vector3.Zero;
                    effect.World.Pool.Despawn(effect.GameObject);
                });
            return;
        }
        tweens.Sequence(t)
            .Append(t.ScaleTo(new Vector3(1f, 1f, 0f), 0.7f).SetEase(Ease.OutElastic))
            .AppendInterval(0.5f)
            .AppendCallback(() => t.LocalRotation = TILT_DEGREES)
            .Append(t.MoveYTo(y + 1.5f, 0.2f))
            .Append(t.MoveYTo(y - 10f, 0.5f))
            .Insert(1.2f, fade)
            .OnComplete(() =>
            {
                reset();
                t.LocalScale = Vector3.Zero;
                t.LocalRotation = 0f;
                effect.World.Pool.Despawn(effect.GameObject);
            });
    }

    /// <summary>
    /// Moves an effect sideways, if need be, so that a box of <paramref name="width"/> by
    /// <paramref name="height"/> world units around its position stays wholly inside the main
    /// camera's view through its whole timeline: at the peak of the pop and tilted as it starts to
    /// fall. Only x changes; an effect wider than the view is centred in it.
    /// </summary>
    internal static void KeepInsidePlayArea(BaseBehaviour effect, float width, float height)
    {
        var camera = effect.World.MainCamera;
        if (camera == null)
            return;
        var tilt = TILT_DEGREES * MathF.PI / 180f;
        var half = MathF.Max(PopPeakScale * width, width * MathF.Cos(tilt) + height * MathF.Sin(tilt)) / 2f;
        var centre = camera.Transform.Position.X;
        var room = camera.OrthographicSize * camera.Aspect - EDGE_MARGIN - half;
        var t = effect.Transform;
        var p = t.Position;
        var x = room <= 0f ? centre : Math.Clamp(p.X, centre - room, centre + room);
        if (x != p.X)
            t.Position = p with { X = x };
    }
}
