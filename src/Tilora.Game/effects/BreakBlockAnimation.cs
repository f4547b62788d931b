using System.Collections;
using System.Numerics;
using Tilora.Engine.Pooling;
using Tilora.Engine.Rendering;
using Tilora.Engine.Routines;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;

namespace Tilo;

/// <summary>
/// The fragment a cleared cell becomes: it pops, spins, jumps and falls off the screen (or, under a
/// bomb, flies away from the blast), then goes back to the pool. With reduced motion a cleared cell
/// only shrinks a little and fades where it was, in <see cref="CALM_DURATION"/>.
/// <para>
/// A flight is one tween that calls <see cref="Show"/> every frame, and a routine that gives the
/// fragment back to the pool when that tween has ended; each part of the move (the pop, the spin,
/// the jump, the fall, the drift, the fade) is worked out from the flight's time exactly as a tween
/// of its own placed at its moment in a sequence would show it: the same start values, read when
/// the part first plays, the same eases and the same rounding, so the fragment moves as it did when
/// each part was a tween. A routine may yield the fragment: it resumes once the flight has ended.
/// </para>
/// <para>
/// Killing the flight (its transform's tweens killed) stops the fragment where it is, and it goes
/// back to the pool the frame after; completing it shows the end of the flight first. A fragment
/// whose object is destroyed stops with it; one given back to the pool in mid-flight by someone
/// else stops there, scaled back to 1, and is not given back a second time.
/// </para>
/// </summary>
public sealed class BreakBlockAnimation : Behaviour, IPoolable, IYieldInstruction
{
    /// <summary>How long a fragment takes to fade away with reduced motion.</summary>
    public const float CALM_DURATION = 0.35f;

    /// <summary>How long a falling or blown-away fragment flies: its spin, the longest part.</summary>
    public const float FLIGHT_DURATION = 1.2f;

    private const float POP = 0.2f;
    private const float JUMP = 0.4f;
    private const float FALL = 0.8f;
    private const float FALL_DEPTH = 15f;
    private const float DRIFT = 1.2f;
    private const float BLAST_RISE = 0.8f;
    private const float BLAST_DRIFT = 1.0f;
    private const float BLAST_REACH = 15f;

    // A moment a microsecond past the frame's time is shown in that frame, as a sequence of tweens
    // shows it; the moments each path has, in the order its sequence met them.
    private const double MOMENT_TOLERANCE = 1e-6;
    private static readonly double[] s_FallMoments = { POP, FLIGHT_DURATION, JUMP, DRIFT, JUMP, (double)JUMP + FALL };
    private static readonly double[] s_BlastMoments = { POP, FLIGHT_DURATION, BLAST_RISE, BLAST_DRIFT };
    private static readonly double[] s_CalmMoments = { CALM_DURATION };

    private enum Path
    {
        None,
        Fall,
        Blast,
        Calm,
    }

    private Transform? _transform;
    private SpriteRenderer? m_Picture;
    private bool m_PictureLooked;

    private Action<float>? m_Show;
    private TweenHandle m_Flight;
    private Routine? m_Landing;
    private Path m_Path;
    private SpriteRenderer? m_Fading;

    // The flight's time: the frames' times summed as its tween sums them, and the furthest moment shown.
    private double m_Elapsed;
    private double m_Shown;

    // What each part moves to (fixed when the cell breaks) and from (read when the part first plays).
    private bool m_Begun;
    private bool m_FallBegun;
    private Vector3 m_ScaleFrom;
    private Vector3 m_ScaleTo;
    private float m_TurnFrom;
    private float m_TurnTo;
    private float m_XFrom;
    private float m_XTo;
    private float m_YFrom;
    private float m_YTo;
    private float m_FallFrom;
    private float m_FallTo;
    private float m_AlphaFrom;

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

    /// <summary>Whether a flight is under way (a routine that yields the fragment waits for this to end).</summary>
    public bool IsFlying => m_Flight.IsActive;

    bool IYieldInstruction.KeepWaiting => m_Flight.IsActive;

    // While it flies its tween is among the world's running tweens, which need every frame.
    double IYieldInstruction.SecondsUntilReady => double.PositiveInfinity;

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

    /// <summary>
    /// The fragment pops to 1.1 times its size in 0.2 s, spins up to 270 degrees either way in
    /// 1.2 s, jumps 2 to 3 units in 0.4 s and then falls to 15 below where it was in 0.8 s, drifting
    /// up to 4 units sideways over the whole 1.2 s. With reduced motion it fades in place instead.
    /// </summary>
    public void Break()
    {
        if (GameSettings.Current.ReducedMotion)
        {
            FadeInPlace();
            return;
        }
        var p = PopAndSpin(4f, out var drift, out var jump);
        m_YTo = p.Y + jump;
        m_FallTo = p.Y - FALL_DEPTH;
        m_XTo = p.X + drift;
        Fly(Path.Fall, FLIGHT_DURATION, null);
    }

    /// <summary>
    /// The bomb's fragment: the same pop and spin, then 15 units straight away from
    /// <paramref name="explodingPoint"/> (rising 2 to 3 more, drifting up to 1 sideways); a fragment
    /// right on the blast point only jumps and drifts.
    /// </summary>
    public void BreakByBomb(Vector3 explodingPoint)
    {
        var p = PopAndSpin(1f, out var drift, out var jump);
        var away = p - explodingPoint;
        var d = away == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(away);
        m_YTo = p.Y + BLAST_REACH * d.Y + jump;
        m_XTo = p.X + BLAST_REACH * d.X + drift;
        Fly(Path.Blast, FLIGHT_DURATION, null);
    }

    /// <summary>
    /// The pop to 1.1 times the size and the spin, alike for both flights, and the flight's draws in
    /// their order: the spin, the drift (up to <paramref name="driftReach"/> either way) and the jump.
    /// Returns where the fragment is.
    /// </summary>
    private Vector3 PopAndSpin(float driftReach, out float drift, out float jump)
    {
        var t = VTransform;
        var p = t.Position;
        m_ScaleTo = Uniform(1.1f * t.LocalScale.X);
        t.LocalRotation = 0f;
        m_TurnTo = EffectRandom.Range(-270, 270);
        drift = EffectRandom.Range(-driftReach, driftReach);
        jump = EffectRandom.Range(2f, 3f);
        return p;
    }

    private void FadeInPlace()
    {
        var t = VTransform;
        t.LocalRotation = 0f;
        m_ScaleTo = Uniform(0.8f * t.LocalScale.X);
        Fly(Path.Calm, CALM_DURATION, Picture);
    }

    private void Fly(Path path, float duration, SpriteRenderer? fading)
    {
        // A second break of a fragment still in flight takes over from the first.
        EndFlight();
        m_Path = path;
        m_Fading = fading;
        m_Elapsed = 0;
        m_Shown = -1;
        m_Begun = false;
        m_FallBegun = false;
        m_Show ??= Show;
        m_Flight = World.Tweens.Float(0f, 1f, duration, m_Show, VTransform).SetEase(Ease.Linear);
        m_Landing = StartRoutine(Land());
    }

    private IEnumerator Land()
    {
        yield return this;
        m_Landing = null;
        if (m_Fading != null)
            m_Fading.Color = m_Fading.Color.WithAlpha(1f);
        VTransform.LocalScale = Vector3.One;
        World.Pool.Despawn(GameObject);
    }

    /// <summary>
    /// One frame of the flight; <paramref name="progress"/> is the flight tween's (linear) value,
    /// which only says when the end is reached (a completed flight jumps there without a frame).
    /// </summary>
    private void Show(float progress)
    {
        var moments = m_Path switch
        {
            Path.Fall => s_FallMoments,
            Path.Blast => s_BlastMoments,
            _ => s_CalmMoments,
        };
        double to;
        if (progress >= 1f)
        {
            to = m_Path == Path.Calm ? CALM_DURATION : FLIGHT_DURATION;
        }
        else
        {
            m_Elapsed += World.Clock.DeltaTime;
            to = Math.Max(m_Elapsed, m_Shown);
            foreach (var m in moments)
                if (m > to && m <= to + MOMENT_TOLERANCE)
                    to = m;
        }
        var from = m_Shown;
        m_Shown = to;

        var t = VTransform;
        if (!m_Begun)
        {
            m_Begun = true;
            m_ScaleFrom = t.LocalScale;
            m_TurnFrom = t.LocalRotation;
            var p = t.Position;
            m_XFrom = p.X;
            m_YFrom = p.Y;
            if (m_Fading != null)
                m_AlphaFrom = m_Fading.Color.A;
        }

        switch (m_Path)
        {
            case Path.Fall:
                ShowPopAndSpin(t, to, from);
                ShowMove(t, to, from, JUMP, Ease.OutCubic, DRIFT);
                break;
            case Path.Blast:
                ShowPopAndSpin(t, to, from);
                ShowMove(t, to, from, BLAST_RISE, Ease.OutCubic, BLAST_DRIFT);
                break;
            case Path.Calm:
                if (Plays(0.0, CALM_DURATION, to, from))
                    t.LocalScale = Between(m_ScaleFrom, m_ScaleTo, Eased(Ease.OutCubic, to, CALM_DURATION));
                if (m_Fading != null && Plays(0.0, CALM_DURATION, to, from))
                    m_Fading.Color = m_Fading.Color.WithAlpha(Between(m_AlphaFrom, 0f, Eased(Ease.Default, to, CALM_DURATION)));
                break;
        }
    }

    private void ShowPopAndSpin(Transform t, double to, double from)
    {
        if (Plays(0.0, POP, to, from))
            t.LocalScale = Between(m_ScaleFrom, m_ScaleTo, Eased(Ease.Default, to, POP));
        if (Plays(0.0, FLIGHT_DURATION, to, from))
            t.LocalRotation = Between(m_TurnFrom, m_TurnTo, Eased(Ease.Default, to, FLIGHT_DURATION));
    }

    // The rise (and, on a fall, the drop that follows it) and the drift, written as one move.
    private void ShowMove(Transform t, double to, double from, float rise, Ease riseEase, float drift)
    {
        var movesY = Plays(0.0, rise, to, from);
        var movesX = Plays(0.0, drift, to, from);
        var y = 0f;
        if (movesY)
            y = Between(m_YFrom, m_YTo, Eased(riseEase, to, rise));
        if (m_Path == Path.Fall && Plays(JUMP, FALL, to, from))
        {
            if (!m_FallBegun)
            {
                // The drop starts from wherever the jump has put the fragment at its end.
                m_FallBegun = true;
                var top = t.Position;
                t.Position = top with { Y = m_YTo };
                m_FallFrom = t.Position.Y;
            }
            y = Between(m_FallFrom, m_FallTo, Eased(Ease.InQuad, to - (double)JUMP, FALL));
            movesY = true;
        }
        if (!movesY && !movesX)
            return;
        var p = t.Position;
        t.Position = new Vector3(movesX ? Between(m_XFrom, m_XTo, Eased(Ease.Linear, to, drift)) : p.X, movesY ? y : p.Y, p.Z);
    }

    // Whether a part placed at <start> for <length> seconds is shown in a frame that plays from <from> to <to>.
    private static bool Plays(double start, float length, double to, double from) => start <= to && start + length > from;

    // The eased progress of a part <time> seconds after it started, as its own tween would show it.
    private static float Eased(Ease ease, double time, float length) => Easing.Evaluate(ease, Easing.Progress(time, length));

    private static float Between(float a, float b, float eased) => Easing.Mix(a, b, eased);

    private static Vector3 Between(Vector3 a, Vector3 b, float eased) => Easing.Mix(a, b, eased);

    private static Vector3 Uniform(float s) => new(s, s, s);

    void IPoolable.OnDespawned()
    {
        // Given back by its own landing, nothing is left to stop; given back in mid-flight, the
        // flight stops here so that it never gives back the object's next use.
        if (m_Landing == null)
            return;
        EndFlight();
        if (m_Fading != null)
            m_Fading.Color = m_Fading.Color.WithAlpha(1f);
        VTransform.LocalScale = Vector3.One;
    }

    private void EndFlight()
    {
        var landing = m_Landing;
        m_Landing = null;
        if (landing != null)
            StopRoutine(landing);
        m_Flight.Kill();
        m_Path = Path.None;
    }
}
