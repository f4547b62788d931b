/*
 * Plays a fragment's flight as a routine: it reads the start position and scale, draws its random
 * numbers, inserts every tween into one sequence, yields until that ends and then calls Finish.
 * Targets are worked out from the start values, not from where an earlier tween has left the
 * fragment. The order of the draws is part of the behaviour, since FragmentFlightTests compares
 * this class with BreakBlockAnimation under equal seeds.
 */
using System.Collections;
using System.Numerics;
using Tilo;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;

namespace Tilora.Tests.Game.effects;

/// <summary>
/// The fragment's flight as the game used to play it, kept to hold the new one against: a routine
/// that draws the same numbers, builds one tween per part in a sequence, waits for the sequence and
/// gives the fragment back to the pool.
/// </summary>
public sealed class SequencedFragment : Behaviour
{
    public void Break() => StartRoutine(YieldBreak());

    public void BreakByBomb(Vector3 explodingPoint) => StartRoutine(YieldBreakByBomb(explodingPoint));

    private IEnumerator YieldBreak()
    {
        if (GameSettings.Current.ReducedMotion)
        {
            // The calm version runs to its end, Finish included, and the flight stops here without
            // drawing a number.
            yield return YieldFadeInPlace();
            yield break;
        }
        var t = Transform;
        var p = t.Position;
        var s = t.LocalScale.X;
        t.LocalRotation = 0f;
        var spin = EffectRandom.Range(-270, 270);
        var drift = EffectRandom.Range(-4f, 4f);
        var jump = EffectRandom.Range(2f, 3f);
        // The second vertical move starts when the first ends. From Y 2.25 with a jump of 2.5, the
        // fragment peaks at 4.75 after 0.4 s and ends at -12.75 after 1.2 s.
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
        var t = Transform;
        var p = t.Position;
        var s = t.LocalScale.X;
        t.LocalRotation = 0f;
        var away = p - explodingPoint;
        // Normalizing a zero vector would give NaN, so a blast right on the fragment leaves only
        // jump and drift. An offset of (3, 4, 0) gives (0.6, 0.8, 0): 9 units across and 12 up,
        // before drift and jump.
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
        var t = Transform;
        t.LocalRotation = 0f;
        var picture = GetComponent<SpriteRenderer>();
        var sequence = World.Tweens.Sequence(t).Insert(0f, t.ScaleTo(0.8f * t.LocalScale.X, BreakBlockAnimation.CALM_DURATION).SetEase(Ease.OutCubic));
        if (picture != null)
            sequence.Insert(0f, picture.FadeTo(0f, BreakBlockAnimation.CALM_DURATION));
        yield return sequence;
        // The object is reused, so the faded picture needs its alpha back or its next use would be
        // invisible.
        if (picture != null)
            picture.Color = picture.Color.WithAlpha(1f);
        Finish();
    }

    private void Finish()
    {
        // Undoes the pop or shrink before the pool can hand the object out again.
        Transform.LocalScale = Vector3.One;
        World.Pool.Despawn(GameObject);
    }
}
