using System.Collections;
using System.Numerics;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;

namespace Tilo;

/// <summary>
/// The fragment a cleared cell becomes: it pops, spins, jumps and falls off the screen (or, under a
/// bomb, flies away from the blast), then goes back to the pool. With reduced motion a cleared cell
/// only shrinks a little and fades where it was, in <see cref="CALM_DURATION"/>.
/// </summary>
public sealed class BreakBlockAnimation : Behaviour
{
    /// <summary>How long a fragment takes to fade away with reduced motion.</summary>
    public const float CALM_DURATION = 0.35f;

    private Transform? _transform;
    private SpriteRenderer? m_Picture;
    private bool m_PictureLooked;

    public Transform VTransform => _transform ??= Transform;

    /// <summary>
    /// The fragment's picture, the sprite renderer on its object, or none. Looked up once: a
    /// pooled fragment keeps its components from one break to the next.
    /// </summary>
    public SpriteRenderer? Picture
    {
        get
        {
            if (!m_PictureLooked)
            {
                m_Picture = GetComponent<SpriteRenderer>();
                m_PictureLooked = true;
            }
            return m_Picture;
        }
    }

    /// <summary>
    /// Puts <paramref name="sprite"/>, in full white, on a fragment just taken from the pool, and
    /// returns the fragment's animation (none on an object without one, which still gets the picture).
    /// </summary>
    public static BreakBlockAnimation? Dress(GameObject fragment, Sprite? sprite)
    {
        var animation = fragment.GetComponent<BreakBlockAnimation>();
        if ((animation != null ? animation.Picture : fragment.GetComponent<SpriteRenderer>()) is { } picture)
        {
            picture.Sprite = sprite;
            picture.Color = Color.White;
        }
        return animation;
    }

    public void Break() => StartRoutine(YieldBreak());

    public void BreakByBomb(Vector3 explodingPoint) => StartRoutine(YieldBreakByBomb(explodingPoint));

    private IEnumerator YieldBreak()
    {
        if (GameSettings.Current.ReducedMotion)
        {
            yield return YieldFadeInPlace();
            yield break;
        }
        var t = VTransform;
        var p = t.Position;
        var s = t.LocalScale.X;
        t.LocalRotation = 0f;
        var spin = EffectRandom.Range(-270, 270);
        var drift = EffectRandom.Range(-4f, 4f);
        var jump = EffectRandom.Range(2f, 3f);
        var sequence = World.Tweens.Sequence(t)
            .Insert(0f, t.ScaleTo(1.1f * s, 0.2f))
            .Insert(0f, t.RotateTo(spin, 1.2f))
            .Insert(0f, t.MoveYTo(p.Y + jump, 0.4f).SetEase(Ease.OutCubic))
            .Insert(0.4f, t.MoveYTo(p.Y - 15f, 0.8f).SetEase(Ease.InQuad))
            .Insert(0f, t.MoveXTo(p.X + drift, 1.2f).SetEase(Ease.Linear));
        yield return sequence;
        Finish();
    }

    private IEnumerator YieldBreakByBomb(Vector3 explodingPoint)
    {
        var t = VTransform;
        var p = t.Position;
        var s = t.LocalScale.X;
        t.LocalRotation = 0f;
        var away = p - explodingPoint;
        var d = away == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(away);
        var spin = EffectRandom.Range(-270, 270);
        var drift = EffectRandom.Range(-1f, 1f);
        var jump = EffectRandom.Range(2f, 3f);
        var sequence = World.Tweens.Sequence(t)
            .Insert(0f, t.ScaleTo(1.1f * s, 0.2f))
            .Insert(0f, t.RotateTo(spin, 1.2f))
            .Insert(0f, t.MoveYTo(p.Y + 15f * d.Y + jump, 0.8f).SetEase(Ease.OutCubic))
            .Insert(0f, t.MoveXTo(p.X + 15f * d.X + drift, 1.0f).SetEase(Ease.Linear));
        yield return sequence;
        Finish();
    }

    private IEnumerator YieldFadeInPlace()
    {
        var t = VTransform;
        t.LocalRotation = 0f;
        var picture = Picture;
        var sequence = World.Tweens.Sequence(t).Insert(0f, t.ScaleTo(0.8f * t.LocalScale.X, CALM_DURATION).SetEase(Ease.OutCubic));
        if (picture != null)
            sequence.Insert(0f, picture.FadeTo(0f, CALM_DURATION));
        yield return sequence;
        if (picture != null)
            picture.Color = picture.Color.WithAlpha(1f);
        Finish();
    }

    private void Finish()
    {
        VTransform.LocalScale = Vector3.One;
        World.Pool.Despawn(GameObject);
    }
}
