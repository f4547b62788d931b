namespace Tilora.Engine.Tweens;

/// <summary>The easing curves as pure functions of progress.</summary>
public static class Easing
{
    /// <summary>The ease used when a tween names none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private const float BackOvershoot = 1.70158f;
    private const float ElasticPeriod = 2f * MathF.PI / 3f;

    /// <summary>
    /// The eased progress for a linear progress <paramref name="t"/>. Progress is clamped to 0..1;
    /// every curve gives exactly 0 at 0 and exactly 1 at 1. The back and elastic curves leave the
    /// 0..1 range in between (that is their overshoot).
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.Default:
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                {
                    var u = 1f - t;
                    return 1f - u * u * u;
                }
            case Ease.InQuint:
                return t * t * t * t * t;
            case Ease.InBack:
                return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot);
                }
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    /// <summary>
    /// The linear progress, 0 to 1, that a tween of <paramref name="duration"/> seconds shows
    /// <paramref name="time"/> seconds after it started, rounded as the tweens round it (1 from its
    /// end on, 0 before its start): for effects that work out several tweens' worth of motion at once.
    /// </summary>
    public static float Progress(double time, double duration)
    {
        Tween.LoopPosition(Math.Max(0.0, time), duration, 1, out _, out var progress);
        return progress;
    }

    /// <summary><paramref name="a"/> mixed toward <paramref name="b"/> by an eased progress, the ends exactly (not a + (b - a) x 1), as a tween writes them.</summary>
    public static float Mix(float a, float b, float eased) => eased == 1f ? b : eased == 0f ? a : a + (b - a) * eased;

    /// <inheritdoc cref="Mix(float, float, float)"/>
    public static System.Numerics.Vector3 Mix(System.Numerics.Vector3 a, System.Numerics.Vector3 b, float eased) => eased == 1f ? b : eased == 0f ? a : a + (b - a) * eased;

    /// <inheritdoc cref="Mix(float, float, float)"/>
    public static System.Numerics.Vector4 Mix(System.Numerics.Vector4 a, System.Numerics.Vector4 b, float eased) => eased == 1f ? b : eased == 0f ? a : a + (b - a) * eased;
}
