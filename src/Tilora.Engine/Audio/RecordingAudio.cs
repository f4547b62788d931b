namespace Tilora.Engine.Audio;

/// <summary>
/// The headless host's sound output: it makes no sound and keeps every start of a clip, in order, so
/// a test can say which sounds played, on which channel and how loud. Channels follow the same rules
/// as the window's (volume clamping, one loop per channel, the same loop not restarted).
/// </summary>
public sealed class RecordingAudio : IAudioOutput
{
    private readonly List<AudioPlay> m_Played = new();
    private readonly List<RecordingAudioChannel> m_Channels = new();

    public bool IsSilent => false;

    /// <summary>Every start of a clip since the output was made or last cleared, oldest first.</summary>
    public IReadOnlyList<AudioPlay> Played => m_Played;

    /// <summary>The channels opened, in order.</summary>
    public IReadOnlyList<IAudioChannel> Channels => m_Channels;

    public IAudioChannel OpenChannel(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var channel = new RecordingAudioChannel(name, m_Played);
        m_Channels.Add(channel);
        return channel;
    }

    /// <summary>The clip names played on a channel, in order.</summary>
    public List<string> ClipsOn(string channel) => m_Played.Where(p => p.Channel == channel).Select(p => p.Clip).ToList();

    /// <summary>Forgets what was played; loops and volumes stay as they are.</summary>
    public void ClearPlayed() => m_Played.Clear();
}
