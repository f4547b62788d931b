using Tilora.Engine.Audio;

namespace Tilora.Engine.Platform;

/// <summary>
/// Everything the game asks of the machine it runs on, beyond drawing and input: the one surface
/// through which sound, wall time, the network and the system reach the game. The desktop host
/// hands in the real ones, the headless host fakes that record or are set by hand
/// (<see cref="HeadlessPlatform"/>). Game code reaches none of these through statics of its own.
/// </summary>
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

    /// <summary>The sound output: the device's, silent when there is none, or a recorder.</summary>
    IAudioOutput Audio { get; }

    /// <summary>
    /// Calendar dates and wall time (daily limits, reminder times, log and file stamps). This is not
    /// the frame clock: animation and play read the world's clock, which only frames move.
    /// </summary>
    TimeProvider WallClock { get; }

    /// <summary>
    /// The network, as the handler under every web client of the game: make an
    /// <see cref="HttpClient"/> over it with <c>disposeHandler: false</c> (it is shared, and the host
    /// owns it) and your own time-outs. Replies complete on other threads: hand each result to the
    /// game with <see cref="World.Post"/>, never touch game state from the continuation itself.
    /// </summary>
    HttpMessageHandler Network { get; }
}
