using System.Diagnostics;
using Microsoft.Xna.Framework.Audio;
using Tilo;
using Tilora.Engine.Audio;

namespace Tilora.Desktop;

/// <summary>
/// The window's sound output, over MonoGame's sound effects. Each clip becomes a sound effect the
/// first time it plays and is kept until the window closes. On a machine without an audio device
/// the first sound made or played fails; that is noted once in the log and from then on the output
/// is silent: channels still take every call and make no sound. A sound dropped because too many are
/// playing at once is dropped without a word.
/// <para>
/// Playing a clip once allocates nothing after its first time: MonoGame reuses the voices of
/// finished sounds, and the probe has it make <see cref="WARM_VOICES"/> of them up front (by
/// starting a blank sound that many times), more than play ever sounds at once. With a sound log (<see cref="LogTo"/>), every sound that starts is written down
/// with its time since the device opened, which is also where a recording of the device begins.
/// </para>
/// </summary>
internal sealed class DesktopAudio : IAudioOutput, IDisposable
{
    public const string SilentMessage = "No audio device: the game runs silently.";

    private readonly Dictionary<AudioClip, SoundEffect> m_Sounds = new(ReferenceEqualityComparer.Instance);
    /// <summary>How many voices are made ready at the start: more than even a flood of sounds in every frame keeps busy.</summary>
    public const int WARM_VOICES = 200;

    private readonly Stopwatch m_SinceOpened = new();
    private SoundEffect? m_Blank;
    private StreamWriter? m_Log;

    public bool IsSilent { get; private set; }

    /// <summary>How many clips have started playing once (the warming's blanks not counted).</summary>
    internal int StartedOnce { get; private set; }

    /// <summary>
    /// Makes a tiny silent sound, so a missing audio device is found (and logged) at start. The
    /// sound library's own messages about the devices it tried are kept off standard error.
    /// </summary>
    public void Probe()
    {
        AlsaMessages.Silence();
        try
        {
            m_Blank = new SoundEffect(new byte[2], 22050, AudioChannels.Mono);
            m_SinceOpened.Start();
            // Each start takes a voice from MonoGame's pool or makes one; they come back as they end.
            // A device with fewer voices stops the warming early, and that is all.
            for (var i = 0; i < WARM_VOICES && m_Blank.Play(0f, 0f, 0f); i++)
            {
            }
        }
        catch (NoAudioHardwareException)
        {
            GoSilent();
        }
        catch (InstancePlayLimitException)
        {
        }
    }

    public IAudioChannel OpenChannel(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return new DesktopAudioChannel(this, name);
    }

    /// <summary>Writes every sound that starts from now on to <paramref name="path"/>, a line each: seconds since the device opened, source, sound, volume.</summary>
    public void LogTo(string path)
    {
        m_Log?.Dispose();
        m_Log = new StreamWriter(path, append: false) { AutoFlush = true };
    }

    /// <summary>Plays a clip once at this volume on the named source; nothing when silent.</summary>
    internal void PlayOnce(AudioClip clip, float volume, string channel)
    {
        var sound = SoundOf(clip);
        if (sound == null)
            return;
        // No closure here: this runs for every sound, and must not allocate.
        try
        {
            if (sound.Play(volume, 0f, 0f))
            {
                StartedOnce++;
                Note(channel, clip, volume, looped: false);
            }
        }
        catch (NoAudioHardwareException)
        {
            GoSilent();
        }
        catch (InstancePlayLimitException)
        {
        }
    }

    /// <summary>Writes a sound that started into the sound log, if there is one.</summary>
    internal void Note(string channel, AudioClip clip, float volume, bool looped)
    {
        m_Log?.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{m_SinceOpened.Elapsed.TotalSeconds:0.000} {channel} {clip.Name} {volume:0.00}{(looped ? " looped" : "")}"));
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
        m_Log?.Dispose();
        m_Log = null;
        m_Blank?.Dispose();
        m_Blank = null;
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
