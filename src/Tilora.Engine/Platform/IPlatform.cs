namespace Tilora.Engine.Platform;

/// <summary>What the game asks of the machine it runs on, beyond drawing and input.</summary>
public interface IPlatform
{
    /// <summary>Opens an address (a web page, a store page) with the system.</summary>
    void OpenUrl(string url);

    /// <summary>Asks the host to end the application after this frame.</summary>
    void Quit();

    /// <summary>A stable identifier of this installation.</summary>
    string DeviceUniqueIdentifier { get; }

    string ApplicationVersion { get; }
    string ApplicationIdentifier { get; }

    /// <summary>Asks for a window size in pixels; hosts that cannot honour it ignore it.</summary>
    void SetResolution(int width, int height, bool fullScreen);
}

/// <summary>A platform that does nothing but remember what it was asked; the headless host's.</summary>
public sealed class NullPlatform : IPlatform
{
    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }
    public (int Width, int Height, bool FullScreen)? RequestedResolution { get; private set; }

    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Quit() => QuitRequested = true;
    public string DeviceUniqueIdentifier { get; set; } = "headless";
    public string ApplicationVersion { get; set; } = "1.0.0";
    public string ApplicationIdentifier { get; set; } = "com.tilora.game";
    public void SetResolution(int width, int height, bool fullScreen) => RequestedResolution = (width, height, fullScreen);
}
