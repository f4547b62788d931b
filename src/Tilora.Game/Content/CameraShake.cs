using System.Numerics;

namespace Tilo;

/// <summary>
/// How hard the camera shakes for a clear or a bomb. Every shake lasts the same short time and
/// fades out; bigger moments shake further and faster. A clear of one line does not shake.
/// </summary>
public readonly record struct CameraShake(float Strength, int Vibrato)
{
    /// <summary>Seconds every shake lasts.</summary>
    public const float DURATION = 0.3f;

    /// <summary>Two lines at once, and the bomb going off.</summary>
    public static readonly CameraShake Light = new(0.1f, 20);

    /// <summary>Three lines at once.</summary>
    public static readonly CameraShake Medium = new(0.115f, 25);

    /// <summary>Four lines or more, and a bomb that broke cells.</summary>
    public static readonly CameraShake Strong = new(0.13f, 30);

    /// <summary>The shake for a clear of <paramref name="brokenLines"/> lines; none below two.</summary>
    public static CameraShake? ForLines(int brokenLines) => brokenLines switch
    {
        <= 1 => null,
        2 => Light,
        3 => Medium,
        _ => Strong,
    };

    /// <summary>The strength as the camera takes it: across and up, never in depth.</summary>
    public Vector3 Offset => new(Strength, Strength, 0f);
}
