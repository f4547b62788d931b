/*
 * Records log lines in a list and mutes the logger's standard error echo until Dispose. Both
 * settings are static, so they affect the whole process.
 */
using Tilo;

namespace Tilora.Tests.Support;

/// <summary>Collects the log lines written while it lives (and keeps them off standard error).</summary>
public sealed class LogRecorder : IDisposable
{
    /// <summary>
    /// Initialisers run before the constructor body, so this holds the echo setting from before it
    /// is muted. Dispose nested recorders innermost first, or the echo ends up wrong.
    /// </summary>
    private readonly bool m_Echo = Logger.EchoToStandardError;

    public LogRecorder()
    {
        Logger.EchoToStandardError = false;
        Logger.MessageLogged += Record;
    }

    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public int Count(string message) => Lines.Count(l => l.Message == message);

    private void Record(LogLevel level, string message)
    {
        // List does not support concurrent adds, so logging threads take turns.
        lock (Lines)
            Lines.Add((level, message));
    }

    public void Dispose()
    {
        Logger.MessageLogged -= Record;
        Logger.EchoToStandardError = m_Echo;
    }
}
