using Tilora.Engine.Audio;

namespace Tilora.Engine.Platform;

/// <summary>
/// The headless host's platform: nothing reaches the machine. It remembers the addresses it was
/// asked to open, the quit and the resolution asked for; sounds go to a <see cref="RecordingAudio"/>;
/// wall time is a <see cref="ManualClock"/> that the headless host moves with each frame; the network
/// is a <see cref="FakeHttpHandler"/> that fails every request until a test says how to answer (or a
/// test gives <see cref="Network"/> a handler of its own, such as one for a loopback server).
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    public HeadlessPlatform()
    {
        Network = FakeNetwork;
    }

    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }
    public (int Width, int Height, bool FullScreen)? RequestedResolution { get; private set; }

    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Quit() => QuitRequested = true;
    public string DeviceUniqueIdentifier { get; set; } = "headless";
    public string ApplicationVersion { get; set; } = "1.0.0";
    public string ApplicationIdentifier { get; set; } = "com.tilora.game";
    public void SetResolution(int width, int height, bool fullScreen) => RequestedResolution = (width, height, fullScreen);

    /// <summary>What played, for tests to read.</summary>
    public RecordingAudio Audio { get; } = new();

    /// <summary>Wall time that moves only with frames and when a test moves it.</summary>
    public ManualClock WallClock { get; } = new();

    /// <summary>The fake network, which is <see cref="Network"/> unless a test put another handler there.</summary>
    public FakeHttpHandler FakeNetwork { get; } = new();

    public HttpMessageHandler Network { get; init; }

    IAudioOutput IPlatform.Audio => Audio;
    TimeProvider IPlatform.WallClock => WallClock;
}
