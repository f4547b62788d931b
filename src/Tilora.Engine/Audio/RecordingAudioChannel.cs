/*
 * Turns play calls into entries appended to a list handed in by the output, so entries from its
 * channels interleave in call order.
 */
namespace Tilora.Engine.Audio;

/// <summary>A channel of the <see cref="RecordingAudio"/>: it notes each start of a clip in the output's list.</summary>
internal sealed class RecordingAudioChannel : IAudioChannel
{
    private readonly List<AudioPlay> m_Played;
    private float m_Volume = 1f;

    public RecordingAudioChannel(string name, List<AudioPlay> played)
    {
        Name = name;
        m_Played = played;
    }

    public string Name { get; }

    public float Volume
    {
        get => m_Volume;
        set => m_Volume = AudioVolume.Clamp(value);
    }

    public AudioClip? LoopingClip { get; private set; }

    public void PlayOnce(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // The product is clamped, not the scale: volume 0.5 with scale 3 records 1, and a NaN
        // scale records 0.
        m_Played.Add(new AudioPlay(Name, clip.Name, AudioVolume.Clamp(m_Volume * volumeScale), Looped: false));
    }

    public void PlayLooped(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Compares by reference, so another clip of the same name counts as a new start; after
        // Stop the same clip is recorded again.
        if (ReferenceEquals(LoopingClip, clip))
            return;
        LoopingClip = clip;
        m_Played.Add(new AudioPlay(Name, clip.Name, m_Volume, Looped: true));
    }

    public void Stop() => LoopingClip = null;
}
