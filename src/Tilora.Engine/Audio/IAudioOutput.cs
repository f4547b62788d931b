namespace Tilora.Engine.Audio;

/// <summary>
/// Where the game's sounds go: the window's sound device, or the headless host's recorder. The game
/// opens a few named channels once (effects, voices, music) and plays clips on them. Called on the
/// main thread only.
/// </summary>
public interface IAudioOutput
{
    /// <summary>
    /// True when there is nothing to hear (no sound device): every channel still takes every call and
    /// simply makes no sound, so the game never has to ask.
    /// </summary>
    bool IsSilent { get; }

    /// <summary>A new channel with its own volume and its own looped clip; the name is for logs and records.</summary>
    IAudioChannel OpenChannel(string name);
}
