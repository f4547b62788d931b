using Microsoft.Xna.Framework.Audio;

namespace Tilora.Desktop;

/// <summary>
/// The sound output of the window. On a machine without an audio device the first sound made or
/// played fails; that is noted once in the log and from then on the game runs silently: sounds are
/// not made (<see cref="CreateSound"/> returns null) and playing does nothing.
/// </summary>
internal sealed class DesktopAudio
{
    public const string SilentMessage = "No audio device: the game runs silently.";

    public bool IsSilent { get; private set; }

    /// <summary>
    /// Makes a tiny silent sound, so a missing audio device is found (and logged) at start. The
    /// sound library's own messages about the devices it tried are kept off standard error.
    /// </summary>
    public void Probe()
    {
        AlsaMessages.Silence();
        CreateSound(new byte[2], 22050, AudioChannels.Mono)?.Dispose();
    }

    /// <summary>A sound from 16-bit little-endian PCM samples, or null when the game runs silently.</summary>
    public SoundEffect? CreateSound(byte[] pcm16, int sampleRate, AudioChannels channels)
    {
        if (IsSilent)
            return null;
        try
        {
            return new SoundEffect(pcm16, sampleRate, channels);
        }
        catch (NoAudioHardwareException)
        {
            GoSilent();
            return null;
        }
    }

    /// <summary>Plays a sound once; false when it could not be played.</summary>
    public bool Play(SoundEffect? sound, float volume = 1f, float pitch = 0f, float pan = 0f)
    {
        if (IsSilent || sound == null)
            return false;
        try
        {
            return sound.Play(Math.Clamp(volume, 0f, 1f), pitch, pan);
        }
        catch (NoAudioHardwareException)
        {
            GoSilent();
            return false;
        }
    }

    private void GoSilent()
    {
        if (IsSilent)
            return;
        IsSilent = true;
        Logger.Log(SilentMessage);
    }
}
