using System.Runtime.CompilerServices;

namespace Tilo;

/// <summary>
/// A small room for the sounds to ring in: four damped feedback delays in parallel (the room's
/// echoes, a little dulled each time round), then two all-pass stages in a row that smear them into
/// a tail. <see cref="Apply"/> mixes the tail into a buffer; <see cref="ApplyLooped"/> does the same
/// for a loop, whose tail continues from its end into its start, so the loop joins without a seam.
/// </summary>
public sealed class RoomReverb
{
    // Delay lengths in seconds, mutually prime in samples at the usual rates so the echoes do not pile up.
    private static readonly float[] CombSeconds = [0.0297f, 0.0371f, 0.0411f, 0.0437f];
    private static readonly float[] AllPassSeconds = [0.0050f, 0.0017f];
    private const float ALL_PASS_GAIN = 0.5f;

    private readonly int m_SampleRate;
    private readonly float m_Size;
    private readonly float m_Feedback;
    private readonly float m_Damping;

    /// <param name="sampleRate">Samples a second of the buffers it will ring in.</param>
    /// <param name="size">Scales the delays: 1 is a small room, 2 a hall.</param>
    /// <param name="feedback">How much of each echo comes round again (below 1); longer tails nearer 1.</param>
    /// <param name="damping">How much each round is dulled, 0 (bright) to 1 (dark).</param>
    public RoomReverb(int sampleRate, float size = 1f, float feedback = 0.8f, float damping = 0.35f)
    {
        m_SampleRate = sampleRate;
        m_Size = size;
        m_Feedback = feedback;
        m_Damping = damping;
    }

    /// <summary>Adds the room's tail, at <paramref name="wet"/> of the sound's level, to the sound.</summary>
    public void Apply(SoundBuffer b, float wet) => Mix(b, wet, looped: false);

    /// <summary>
    /// As <see cref="Apply"/> for a sound that repeats: each delay first listens to the loop once
    /// without writing, so the tail that rings into the start is the tail of the loop's own end.
    /// </summary>
    public void ApplyLooped(SoundBuffer b, float wet) => Mix(b, wet, looped: true);

    private void Mix(SoundBuffer b, float wet, bool looped)
    {
        var dry = b.Samples;
        var tail = new float[dry.Length];
        foreach (var seconds in CombSeconds)
            Comb(dry, tail, new float[Length(seconds)], looped);
        foreach (var seconds in AllPassSeconds)
            AllPass(tail, new float[Length(seconds)], looped);
        var gain = wet / CombSeconds.Length;
        for (var i = 0; i < dry.Length; i++)
            dry[i] += gain * tail[i];
    }

    private int Length(float seconds) => Math.Max(1, (int)(seconds * m_Size * m_SampleRate));

    /// <summary>One damped feedback delay over the input, its output added into <paramref name="into"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Comb(float[] input, float[] into, float[] line, bool looped)
    {
        var feedback = m_Feedback;
        var damping = m_Damping;
        var low = 0f;
        var j = 0;
        for (var pass = looped ? 0 : 1; pass < 2; pass++)
        {
            var write = pass == 1;
            for (var i = 0; i < input.Length; i++)
            {
                var delayed = line[j];
                low = delayed * (1f - damping) + low * damping;
                line[j] = input[i] + low * feedback;
                if (++j == line.Length)
                    j = 0;
                if (write)
                    into[i] += delayed;
            }
        }
    }

    /// <summary>One all-pass stage, in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AllPass(float[] signal, float[] line, bool looped)
    {
        var j = 0;
        if (looped)
        {
            // Listen once to the signal as it will be at the loop's end.
            for (var i = 0; i < signal.Length; i++)
            {
                line[j] = signal[i] + line[j] * ALL_PASS_GAIN;
                if (++j == line.Length)
                    j = 0;
            }
        }
        for (var i = 0; i < signal.Length; i++)
        {
            var delayed = line[j];
            var v = signal[i] + delayed * ALL_PASS_GAIN;
            line[j] = v;
            signal[i] = delayed - v * ALL_PASS_GAIN;
            if (++j == line.Length)
                j = 0;
        }
    }
}
