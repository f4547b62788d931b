namespace Tilo;

/// <summary>
/// A mono sound while it is being made: float samples (full scale is ±1) at a sample rate. The
/// synthesis functions add into it; <see cref="ToPcm16"/> turns the result into what an audio
/// device plays, clipping anything beyond full scale.
/// </summary>
public sealed class SoundBuffer
{
    public SoundBuffer(string name, int sampleRate, float seconds)
        : this(name, sampleRate, new float[Math.Max(1, (int)MathF.Ceiling(seconds * sampleRate))])
    {
    }

    public SoundBuffer(string name, int sampleRate, float[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Duration => Samples.Length / (float)SampleRate;

    /// <summary>The sample at a time, clamped into the buffer.</summary>
    public int IndexOf(float seconds) => Math.Clamp((int)MathF.Round(seconds * SampleRate), 0, Samples.Length);

    /// <summary>The largest absolute sample.</summary>
    public float Peak()
    {
        var peak = 0f;
        foreach (var s in Samples)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Root mean square of the samples between two times (the whole buffer by default).</summary>
    public float Rms(float from = 0f, float to = float.MaxValue)
    {
        var a = IndexOf(from);
        var b = Math.Max(a, IndexOf(Math.Min(to, Duration)));
        if (b == a)
            return 0f;
        double sum = 0;
        for (var i = a; i < b; i++)
            sum += Samples[i] * (double)Samples[i];
        return (float)Math.Sqrt(sum / (b - a));
    }

    /// <summary>Scales the sound so its loudest sample reaches <paramref name="peak"/>; silence stays silent.</summary>
    public SoundBuffer Normalize(float peak)
    {
        var current = Peak();
        if (current > 0f)
            Scale(peak / current);
        return this;
    }

    public SoundBuffer Scale(float gain)
    {
        var s = Samples;
        for (var i = 0; i < s.Length; i++)
            s[i] *= gain;
        return this;
    }

    /// <summary>Linear fades at both ends, so a clip never starts or stops on a click.</summary>
    public SoundBuffer FadeEdges(float fadeIn, float fadeOut)
    {
        var s = Samples;
        var n = Math.Min(s.Length, (int)(fadeIn * SampleRate));
        for (var i = 0; i < n; i++)
            s[i] *= i / (float)n;
        var m = Math.Min(s.Length, (int)(fadeOut * SampleRate));
        for (var i = 0; i < m; i++)
            s[s.Length - 1 - i] *= i / (float)m;
        return this;
    }

    /// <summary>16-bit signed samples, rounded and clipped to full scale.</summary>
    public short[] ToPcm16()
    {
        var s = Samples;
        var pcm = new short[s.Length];
        for (var i = 0; i < s.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(s[i] * 32767f), -32768f, 32767f);
        return pcm;
    }
}
