using System.Numerics;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;

namespace Tilo;

/// <summary>The points of a line clear, popping up where the piece landed, then falling away.</summary>
public sealed class FloatingScore : BaseBehaviour
{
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
        PopAndFall(this, text.FadeTo(0f, 0.5f), () =>
        {
            text.Text = "";
            text.Color = text.Color with { A = 1f };
        });
    }

    /// <summary>
    /// The shared timeline of the floating texts: pop in over 0.7 s, hold 0.5 s, tilt, hop up 1.5,
    /// fall 10 below the start, fading from 1.2 s; then back to the pool at scale 0.
    /// </summary>
    internal static void PopAndFall(BaseBehaviour effect, TweenHandle fade, Action reset)
    {
        var t = effect.Transform;
        var y = t.Position.Y;
        var tweens = effect.World.Tweens;
        tweens.Sequence(t)
            .Append(t.ScaleTo(new Vector3(1f, 1f, 0f), 0.7f).SetEase(Ease.OutElastic))
            .AppendInterval(0.5f)
            .AppendCallback(() => t.LocalRotation = 7f)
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
}
