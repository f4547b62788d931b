namespace Tilora.Engine.Audio;

/// <summary>
/// One source of sound: any number of clips played once, overlapping, and at most one clip playing
/// in a loop. Volumes run from 0 to 1; values outside are clamped.
/// </summary>
public interface IAudioChannel
{
    string Name { get; }

    /// <summary>
    /// The channel's volume, 1 at first. A change reaches the looped clip at once and every clip
    /// played once from then on; clips already sounding once keep the volume they started with.
    /// </summary>
    float Volume { get; set; }

    /// <summary>The clip now looping on this channel, or null.</summary>
    AudioClip? LoopingClip { get; }

    /// <summary>Plays a clip once at <paramref name="volumeScale"/> times the channel's volume; clips already sounding go on.</summary>
    void PlayOnce(AudioClip clip, float volumeScale = 1f);

    /// <summary>Loops a clip until <see cref="Stop"/>, replacing the clip that looped before (the same clip again goes on without a restart).</summary>
    void PlayLooped(AudioClip clip);

    /// <summary>Stops the looped clip at once; clips played once finish by themselves. Stopping a channel with no loop does nothing.</summary>
    void Stop();
}
