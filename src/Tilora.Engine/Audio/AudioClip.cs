namespace Tilora.Engine.Audio;

/// <summary>
/// A sound the game can play: 16-bit signed little-endian PCM samples, mono or stereo (stereo
/// interleaved left, right), at 8 000 to 48 000 samples a second. The samples are the clip's own and
/// are never changed; an output makes its own copy once, the first time the clip plays.
/// </summary>
public sealed class AudioClip
{
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 48000;

    private readonly byte[] m_Pcm16;

    /// <exception cref="ArgumentException">No name, a channel count other than 1 or 2, a rate out of range, or a sample count that does not fill whole frames.</exception>
    public AudioClip(string name, byte[] pcm16, int sampleRate, int channels)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(pcm16);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono (1) or stereo (2).");
        if (sampleRate is < MinSampleRate or > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"A clip plays at {MinSampleRate} to {MaxSampleRate} samples a second.");
        if (pcm16.Length % (2 * channels) != 0)
            throw new ArgumentException($"{pcm16.Length} bytes are not a whole number of {channels}-channel 16-bit frames.", nameof(pcm16));
        Name = name;
        m_Pcm16 = pcm16;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>What the clip is called in logs and in what the headless output records.</summary>
    public string Name { get; }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>The samples as given.</summary>
    public ReadOnlySpan<byte> Pcm16 => m_Pcm16;

    /// <summary>How long the clip plays once.</summary>
    public TimeSpan Duration => TimeSpan.FromSeconds((double)m_Pcm16.Length / (2 * Channels) / SampleRate);

    public override string ToString() => Name;
}
