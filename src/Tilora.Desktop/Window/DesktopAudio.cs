using Microsoft.Xna.Framework.Audio;
using Tilora.Engine.Audio;

namespace Tilora.Desktop;

/// <summary>
/// The window's sound output, over MonoGame's sound effects. Each clip becomes a sound effect the
/// first time it plays and is kept until the window closes. On a machine without an audio device
/// the first sound made or played fails; that is noted once in the log and from then on the output
/// is silent: channels still take every call and make no sound. A sound dropped because too many are
/// playing at once is dropped without a word.
/// </summary>
internal sealed class DesktopAudio : IAudioOutput, IDisposable
{
    public const string SilentMessage = "No audio device: the game runs silently.";

    private readonly Dictionary<AudioClip, SoundEffect> m_Sounds = new(ReferenceEqualityComparer.Instance);

    public bool IsSilent { get; private set; }

    /// <summary>Makes a tiny silent sound, so a missing audio device is found (and logged) at start.</summary>
    public void Probe()
    {
        try
        {
            new SoundEffect(new byte[2], 22050, AudioChannels.Mono).Dispose();
        }
        catch (NoAudioHardwareException)
        {
            GoSilent();
        }
    }

    public IAudioChannel OpenChannel(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return new DesktopAudioChannel(this, name);
    }

    /// <summary>Plays a clip once at this volume; nothing when silent.</summary>
    internal void PlayOnce(AudioClip clip, float volume)
    {
        var sound = SoundOf(clip);
        if (sound == null)
            return;
        Guard(() => sound.Play(volume, 0f, 0f));
    }

    /// <summary>Starts a clip looping; null when silent or when it could not start.</summary>
    internal SoundEffectInstance? StartLoop(AudioClip clip, float volume)
    {
        var sound = SoundOf(clip);
        if (sound == null)
            return null;
        SoundEffectInstance? instance = null;
        Guard(() =>
        {
            instance = sound.CreateInstance();
            instance.IsLooped = true;
            instance.Volume = volume;
            instance.Play();
        });
        return instance;
    }

    /// <summary>Runs a call into the sound system; a missing device makes the output silent.</summary>
    internal void Guard(Action call)
    {
        if (IsSilent)
            return;
        try
        {
            call();
        }
        catch (NoAudioHardwareException)
        {
            GoSilent();
        }
        catch (InstancePlayLimitException)
        {
        }
    }

    public void Dispose()
    {
        foreach (var sound in m_Sounds.Values)
            sound.Dispose();
        m_Sounds.Clear();
    }

    private SoundEffect? SoundOf(AudioClip clip)
    {
        if (IsSilent)
            return null;
        if (m_Sounds.TryGetValue(clip, out var sound))
            return sound;
        try
        {
            sound = new SoundEffect(clip.Pcm16.ToArray(), clip.SampleRate, clip.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
        }
        catch (NoAudioHardwareException)
        {
            GoSilent();
            return null;
        }
        m_Sounds.Add(clip, sound);
        return sound;
    }

    private void GoSilent()
    {
        if (IsSilent)
            return;
        IsSilent = true;
        Logger.Log(SilentMessage);
    }
}
