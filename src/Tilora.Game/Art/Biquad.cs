using System.Runtime.CompilerServices;

namespace Tilo;

/// <summary>
/// A second-order filter (the usual low-pass, high-pass and band-pass shapes of audio equalisers),
/// run sample by sample over a sound. It keeps its state between calls, so one filter shapes one
/// stream; make a new one for each sound.
/// </summary>
public sealed class Biquad
{
    private float m_B0, m_B1, m_B2, m_A1, m_A2;
    private float m_X1, m_X2, m_Y1, m_Y2;

    private Biquad()
    {
    }

    /// <summary>Lets through what lies below <paramref name="cutoff"/> Hz; <paramref name="q"/> 0.707 is the flattest.</summary>
    public static Biquad LowPass(int sampleRate, float cutoff, float q = 0.707f) => Make(sampleRate, cutoff, q, Shape.LowPass);

    public static Biquad HighPass(int sampleRate, float cutoff, float q = 0.707f) => Make(sampleRate, cutoff, q, Shape.HighPass);

    /// <summary>Lets through a band round <paramref name="centre"/> Hz, narrower for a larger <paramref name="q"/>; unit gain at the centre.</summary>
    public static Biquad BandPass(int sampleRate, float centre, float q = 1f) => Make(sampleRate, centre, q, Shape.BandPass);

    private enum Shape
    {
        LowPass,
        HighPass,
        BandPass,
    }

    private static Biquad Make(int sampleRate, float frequency, float q, Shape shape)
    {
        var f = new Biquad();
        f.Tune(sampleRate, frequency, q, shape);
        return f;
    }

    /// <summary>Moves a band-pass filter's centre without losing its state (for sweeps).</summary>
    public void RetuneBandPass(int sampleRate, float centre, float q) => Tune(sampleRate, centre, q, Shape.BandPass);

    private void Tune(int sampleRate, float frequency, float q, Shape shape)
    {
        var w = 2f * MathF.PI * Math.Clamp(frequency, 1f, sampleRate * 0.49f) / sampleRate;
        var cos = MathF.Cos(w);
        var alpha = MathF.Sin(w) / (2f * q);
        var a0 = 1f + alpha;
        float b0, b1, b2;
        switch (shape)
        {
            case Shape.LowPass:
                b0 = (1f - cos) / 2f;
                b1 = 1f - cos;
                b2 = b0;
                break;
            case Shape.HighPass:
                b0 = (1f + cos) / 2f;
                b1 = -(1f + cos);
                b2 = b0;
                break;
            default:
                b0 = alpha;
                b1 = 0f;
                b2 = -alpha;
                break;
        }
        m_B0 = b0 / a0;
        m_B1 = b1 / a0;
        m_B2 = b2 / a0;
        m_A1 = -2f * cos / a0;
        m_A2 = (1f - alpha) / a0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        var y = m_B0 * x + m_B1 * m_X1 + m_B2 * m_X2 - m_A1 * m_Y1 - m_A2 * m_Y2;
        m_X2 = m_X1;
        m_X1 = x;
        m_Y2 = m_Y1;
        m_Y1 = y;
        return y;
    }
}
