/*
 * Holds one named source's volume and current loop, and leaves the device calls to the shared
 * DesktopAudio, which absorbs a missing device. The looping clip is remembered even when no
 * instance could start, so callers see the same state on a silent machine.
 */
using Microsoft.Xna.Framework.Audio;
using Tilora.Engine.Audio;

namespace Tilora.Desktop;

/// <summary>A channel of the window's sound output: clips played once go straight to the device, the looped clip is one instance kept here.</summary>
internal sealed class DesktopAudioChannel : IAudioChannel
{
    private readonly DesktopAudio m_Audio;
    private SoundEffectInstance? m_Loop;
    private float m_Volume = 1f;

    public DesktopAudioChannel(DesktopAudio audio, string name)
    {
        m_Audio = audio;
        Name = name;
    }

    public string Name { get; }

    public AudioClip? LoopingClip { get; private set; }

    public float Volume
    {
        get => m_Volume;
        set
        {
            m_Volume = AudioVolume.Clamp(value);
            if (m_Loop is { } loop)
                m_Audio.Guard(() => loop.Volume = m_Volume);
        }
    }

    public void PlayOnce(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Volume 0.5 with scale 0.5 plays at 0.25; later volume changes do not reach a clip
        // already started.
        m_Audio.PlayOnce(clip, AudioVolume.Clamp(m_Volume * volumeScale), Name);
    }

    public void PlayLooped(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Compared by reference: asking again for the current clip neither restarts it nor retries
        // a failed start.
        if (ReferenceEquals(LoopingClip, clip))
            return;
        Stop();
        LoopingClip = clip;
        m_Loop = m_Audio.StartLoop(clip, m_Volume);
        if (m_Loop != null)
            m_Audio.Note(Name, clip, m_Volume, looped: true);
    }

    public void Stop()
    {
        LoopingClip = null;
        if (m_Loop is not { } loop)
            return;
        // Cleared before the instance is disposed, so a later volume change cannot touch it.
        m_Loop = null;
        m_Audio.Guard(() =>
        {
            loop.Stop();
            loop.Dispose();
        });
    }
}
