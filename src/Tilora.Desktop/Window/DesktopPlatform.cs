using System.Diagnostics;
using System.Reflection;
using Tilo;
using Tilora.Engine.Audio;
using Tilora.Engine.Platform;

namespace Tilora.Desktop;

/// <summary>
/// What the game asks of the desktop: opening addresses with the system's browser, quitting as a
/// close of the window would, the installation's identifier and the application's version, the
/// window's sound output, the machine's clock and the real network. The window keeps the size the
/// player gives it, so resolution requests are only noted in the log.
/// </summary>
internal sealed class DesktopPlatform : IPlatform
{
    private readonly Action m_Quit;
    private readonly Lazy<string> m_DeviceId;
    private readonly Lazy<HttpMessageHandler> m_Network;

    public DesktopPlatform(string dataFolder, IAudioOutput audio, Action quit)
    {
        m_Quit = quit;
        Audio = audio;
        m_DeviceId = new Lazy<string>(() => DeviceIdentifier.LoadOrCreate(dataFolder, static m => Logger.LogError(m)));
        m_Network = new Lazy<HttpMessageHandler>(static () => new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(10),
        });
    }

    public IAudioOutput Audio { get; }

    public TimeProvider WallClock => TimeProvider.System;

    /// <summary>
    /// One socket handler for the whole run, made on first use: connections are pooled and renewed
    /// every five minutes (so a changed address is seen), and a connection attempt gives up after 10 s.
    /// </summary>
    public HttpMessageHandler Network => m_Network.Value;

    public string DeviceUniqueIdentifier => m_DeviceId.Value;

    public string ApplicationVersion { get; } = ReadVersion();

    public string ApplicationIdentifier => "com.tilora.game";

    /// <summary>
    /// Hands the address to the system as one argument (xdg-open on Linux, open on macOS, the shell's
    /// default handler on Windows), never through a command string. Addresses that are not absolute
    /// web addresses (http or https; the pages come from settings a data folder may override) are
    /// refused; a system without a handler, or an opener that fails, is noted in the log once.
    /// </summary>
    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
        {
            Logger.LogError($"Not opening \"{url}\": it is not a web address.");
            return;
        }
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows())
            {
                start = new ProcessStartInfo(url) { UseShellExecute = true };
            }
            else
            {
                // The opener's own chatter stays out of the game's output; its last word goes into the log line.
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
                {
                    UseShellExecute = false,
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                };
                start.ArgumentList.Add(url);
            }
            var process = Process.Start(start);
            if (process == null)
                return;
            // The opener hands the page to the browser and ends; one that fails (no browser) says so in the log.
            string? lastWord = null;
            if (start.RedirectStandardError)
            {
                process.ErrorDataReceived += (_, e) => lastWord = string.IsNullOrWhiteSpace(e.Data) ? lastWord : e.Data;
                process.OutputDataReceived += static (_, _) => { };
                process.BeginErrorReadLine();
                process.BeginOutputReadLine();
            }
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                process.WaitForExit();
                if (process.ExitCode != 0)
                    Logger.LogError($"Could not open \"{url}\": {start.FileName} ended with status {process.ExitCode}{(lastWord != null ? " (" + lastWord.Trim() + ")" : "")}.");
                process.Dispose();
            };
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Logger.LogError($"Could not open \"{url}\": {e.Message}");
        }
    }

    public void Quit() => m_Quit();

    public void SetResolution(int width, int height, bool fullScreen) =>
        Logger.Log($"The game asked for {width} x {height}{(fullScreen ? " full screen" : "")}; the window keeps the size the player gives it.");

    private static string ReadVersion()
    {
        var assembly = typeof(DesktopPlatform).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            var plus = informational.IndexOf('+');
            return plus >= 0 ? informational[..plus] : informational;
        }
        return assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
