using System.Runtime.CompilerServices;

namespace Tilo;

/// <summary>
/// The building blocks of the game's sounds. Each function adds one voice into a
/// <see cref="SoundBuffer"/> from a start time in seconds; voices that run past the end are cut,
/// unless <c>wrap</c> is set, in which case they continue from the start (for seamless loops).
/// <para>
/// Struck things (wood, bells, tines) are sums of decaying sines, one per mode of vibration, each
/// mode with its own frequency ratio and decay. Sines of a fixed pitch are made by turning a
/// phasor (a multiplication per sample, no sine call), so long notes cost little.
/// </para>
/// </summary>
public static class SoundSynth
{
    /// <summary>Decay times are e-foldings; a voice is cut after this many of them (about -52 dB).</summary>
    private const float DECAY_SPAN = 6f;

    /// <summary>
    /// One decaying sine: a short linear attack, then an exponential decay with time constant
    /// <paramref name="decay"/> seconds. Cut after <paramref name="length"/> seconds when given.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Partial(SoundBuffer b, float start, float frequency, float amplitude, float decay,
        float attack = 0.002f, float length = -1f, bool wrap = false)
    {
        var rate = b.SampleRate;
        var span = length > 0f ? length : decay * DECAY_SPAN + attack;
        var attackSamples = Math.Max(1, (int)(attack * rate));
        var phasor = new Phasor(frequency, rate, 1.0);
        var at = Begin(b, start, (int)(span * rate), frequency, wrap, out var n);
        if (n == 0)
            return;
        // The rise, then the fall: during the fall the phasor shrinks a little every turn.
        var rise = Math.Min(n, attackSamples);
        at = phasor.AddRun(b.Samples, at, rise, 0f, amplitude / attackSamples);
        phasor.SetDecay(frequency, rate, Math.Exp(-1.0 / (decay * rate)));
        phasor.AddRun(b.Samples, at, n - rise, amplitude, 0f);
    }

    /// <summary>
    /// A held sine: a smooth rise over <paramref name="attack"/>, full level until
    /// <paramref name="hold"/> seconds after the start, then a smooth fall over <paramref name="release"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tone(SoundBuffer b, float start, float frequency, float amplitude, float attack, float hold, float release, bool wrap = false)
    {
        var rate = b.SampleRate;
        var attackEnd = Math.Max(1, (int)(attack * rate));
        var holdEnd = Math.Max(attackEnd, (int)(hold * rate));
        var releaseSamples = Math.Max(1, (int)(release * rate));
        var phasor = new Phasor(frequency, rate, 1.0);
        var at = Begin(b, start, holdEnd + releaseSamples, frequency, wrap, out var n);
        var s = b.Samples;
        // The smooth rise and fall are drawn as a few straight pieces of the S-curve.
        const int pieces = 8;
        var k = 0;
        for (var p = 0; p < pieces && k < n; p++)
        {
            var end = Math.Min(n, attackEnd * (p + 1) / pieces);
            var a0 = amplitude * Smooth(p / (float)pieces);
            var a1 = amplitude * Smooth((p + 1) / (float)pieces);
            at = phasor.AddRun(s, at, end - k, a0, (a1 - a0) / Math.Max(1, end - k));
            k = end;
        }
        if (k < Math.Min(n, holdEnd))
        {
            var end = Math.Min(n, holdEnd);
            at = phasor.AddRun(s, at, end - k, amplitude, 0f);
            k = end;
        }
        for (var p = 0; p < pieces && k < n; p++)
        {
            var end = Math.Min(n, holdEnd + releaseSamples * (p + 1) / pieces);
            var a0 = amplitude * (1f - Smooth(p / (float)pieces));
            var a1 = amplitude * (1f - Smooth((p + 1) / (float)pieces));
            at = phasor.AddRun(s, at, end - k, a0, (a1 - a0) / Math.Max(1, end - k));
            k = end;
        }
    }

    /// <summary>
    /// A struck object: one decaying partial per mode, at <paramref name="frequency"/> times each
    /// ratio, with its amplitude and its decay (seconds).
    /// </summary>
    public static void Modes(SoundBuffer b, float start, float frequency, float amplitude,
        ReadOnlySpan<float> ratios, ReadOnlySpan<float> amplitudes, ReadOnlySpan<float> decays, float attack = 0.001f, bool wrap = false)
    {
        for (var i = 0; i < ratios.Length; i++)
            Partial(b, start, frequency * ratios[i], amplitude * amplitudes[i], decays[i], attack, wrap: wrap);
    }

    /// <summary>A small bell or chime: slightly inharmonic partials, the higher ones dying first.</summary>
    public static void Bell(SoundBuffer b, float start, float frequency, float amplitude, float decay, bool wrap = false)
    {
        Modes(b, start, frequency, amplitude,
            [1f, 2.0f, 3.01f, 4.17f, 5.43f],
            [1f, 0.5f, 0.22f, 0.14f, 0.08f],
            [decay, decay * 0.55f, decay * 0.35f, decay * 0.22f, decay * 0.15f], 0.003f, wrap);
    }

    /// <summary>A plucked tine (a music box or a kalimba): a round fundamental with a faint bright ring that fades fast.</summary>
    public static void Tine(SoundBuffer b, float start, float frequency, float amplitude, float decay, bool wrap = false)
    {
        Modes(b, start, frequency, amplitude,
            [1f, 2f, 5.4f],
            [1f, 0.12f, 0.06f],
            [decay, decay * 0.4f, decay * 0.08f], 0.004f, wrap);
    }

    /// <summary>
    /// A burst of noise through <paramref name="filter"/> (none: white), with a short attack and an
    /// exponential decay, over <paramref name="duration"/> seconds.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(SoundBuffer b, float start, float duration, float amplitude, float decay, Biquad? filter, ref SynthNoise noise, float attack = 0.001f)
    {
        var rate = b.SampleRate;
        var i0 = b.IndexOf(start);
        var n = Math.Min((int)(duration * rate), b.Samples.Length - i0);
        var perSample = MathF.Exp(-1f / (decay * rate));
        var attackSamples = Math.Max(1, (int)(attack * rate));
        var env = 1f;
        var s = b.Samples;
        for (var k = 0; k < n; k++)
        {
            var x = noise.Next();
            if (filter != null)
                x = filter.Process(x);
            var a = k < attackSamples ? k / (float)attackSamples : 1f;
            s[i0 + k] += x * env * a * amplitude;
            if (k >= attackSamples)
                env *= perSample;
        }
    }

    /// <summary>
    /// A whoosh: noise through a band-pass whose centre glides from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/>, swelling and fading once (half a sine) over the duration.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Whoosh(SoundBuffer b, float start, float duration, float fromHz, float toHz, float amplitude, float q, ref SynthNoise noise)
    {
        var rate = b.SampleRate;
        var i0 = b.IndexOf(start);
        var n = Math.Min((int)(duration * rate), b.Samples.Length - i0);
        var filter = Biquad.BandPass(rate, fromHz, q);
        var s = b.Samples;
        for (var k = 0; k < n; k++)
        {
            var t = k / (float)n;
            if ((k & 63) == 0)
                filter.RetuneBandPass(rate, fromHz * MathF.Pow(toHz / fromHz, t), q);
            s[i0 + k] += filter.Process(noise.Next()) * MathF.Sin(MathF.PI * t) * amplitude;
        }
    }

    /// <summary>
    /// A sine gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> (evenly in pitch)
    /// over <paramref name="glide"/> seconds and then holding, decaying with time constant
    /// <paramref name="decay"/>; cut after <paramref name="duration"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Glide(SoundBuffer b, float start, float duration, float fromHz, float toHz, float glide, float amplitude, float decay, float attack = 0.002f)
    {
        var rate = b.SampleRate;
        var i0 = b.IndexOf(start);
        var n = Math.Min((int)(duration * rate), b.Samples.Length - i0);
        var perSample = MathF.Exp(-1f / (decay * rate));
        var attackSamples = Math.Max(1, (int)(attack * rate));
        var glideSamples = Math.Max(1, (int)(glide * rate));
        var env = 1f;
        var phase = 0.0;
        var s = b.Samples;
        for (var k = 0; k < n; k++)
        {
            var f = k < glideSamples ? fromHz * MathF.Pow(toHz / fromHz, k / (float)glideSamples) : toHz;
            phase += 2.0 * Math.PI * f / rate;
            var a = k < attackSamples ? k / (float)attackSamples : 1f;
            s[i0 + k] += (float)Math.Sin(phase) * env * a * amplitude;
            if (k >= attackSamples)
                env *= perSample;
        }
    }

    /// <summary>
    /// Crackle: <paramref name="count"/> tiny knocks, thick at first and thinning out over the
    /// duration, each at a random pitch between <paramref name="lowHz"/> and <paramref name="highHz"/>
    /// and quieter the later it comes.
    /// </summary>
    public static void Crackle(SoundBuffer b, float start, float duration, int count, float lowHz, float highHz, float amplitude, ref SynthNoise noise)
    {
        for (var i = 0; i < count; i++)
        {
            var u = noise.Value();
            var t = duration * u * u;
            var f = noise.Range(lowHz, highHz);
            var a = amplitude * noise.Range(0.35f, 1f) * (1f - 0.7f * t / duration);
            var decay = noise.Range(0.003f, 0.012f);
            Partial(b, start + t, f, a, decay, 0.0005f);
            Partial(b, start + t, f * 1.73f, a * 0.4f, decay * 0.6f, 0.0005f);
        }
    }

    /// <summary>The frequency of a note given as semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>
    /// Where a voice of <paramref name="samples"/> samples starting at <paramref name="start"/>
    /// begins, and how many of its samples are written (cut at the end unless it wraps; none for a
    /// pitch the rate cannot carry).
    /// </summary>
    private static int Begin(SoundBuffer b, float start, int samples, float frequency, bool wrap, out int n)
    {
        var i0 = b.IndexOf(start);
        n = wrap ? samples : Math.Min(samples, b.Samples.Length - i0);
        if (frequency >= b.SampleRate * 0.5f || n < 0)
            n = 0;
        return i0;
    }

    /// <summary>
    /// A sine made by turning a point round a circle by the same angle every sample (a complex
    /// multiplication, no sine call); with a decay, the circle also shrinks by a fixed factor. Writes
    /// wrap round the end of the buffer.
    /// </summary>
    private struct Phasor
    {
        private double m_X, m_Y, m_Cos, m_Sin;

        public Phasor(float frequency, int rate, double decayPerSample)
        {
            m_X = 1.0;
            m_Y = 0.0;
            m_Cos = m_Sin = 0.0;
            SetDecay(frequency, rate, decayPerSample);
        }

        public void SetDecay(float frequency, int rate, double decayPerSample)
        {
            var w = 2.0 * Math.PI * frequency / rate;
            m_Cos = Math.Cos(w) * decayPerSample;
            m_Sin = Math.Sin(w) * decayPerSample;
        }

        /// <summary>
        /// Adds <paramref name="count"/> samples from index <paramref name="at"/>, at an amplitude
        /// that starts at <paramref name="amplitude"/> and changes by <paramref name="step"/> a
        /// sample; returns the next index.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public int AddRun(float[] s, int at, int count, float amplitude, float step)
        {
            double x = m_X, y = m_Y, c = m_Cos, sn = m_Sin;
            var a = amplitude;
            while (count > 0)
            {
                if (at >= s.Length)
                    at -= s.Length;
                var end = Math.Min(s.Length, at + count);
                count -= end - at;
                for (var i = at; i < end; i++)
                {
                    s[i] += (float)y * a;
                    a += step;
                    var nx = x * c - y * sn;
                    y = x * sn + y * c;
                    x = nx;
                }
                at = end;
                // Keep a steady circle steady: rounding would otherwise make it grow or shrink over long notes.
                if (c * c + sn * sn > 0.999999999)
                {
                    var norm = 1.0 / Math.Sqrt(x * x + y * y);
                    x *= norm;
                    y *= norm;
                }
            }
            m_X = x;
            m_Y = y;
            return at;
        }
    }
}
