/*
 * Listens to the static log event from construction until Dispose, queueing lines so that several
 * threads can log at once while a test reads.
 */
using System.Collections.Concurrent;
using Tilo;

namespace Tilora.Tests.Support;

/// <summary>Collects the game's log lines while it lives (from every thread).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> m_Lines = new();

    public LogCapture() => Logger.MessageLogged += OnLine;

    /// <summary>
    /// A copy: lines logged later do not show up in a list already taken.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => m_Lines.ToArray();

    public IReadOnlyList<string> Messages => m_Lines.Select(static l => l.Message).ToArray();

    /// <summary>
    /// Matches the whole message exactly, at any level.
    /// </summary>
    public int Count(string message) => m_Lines.Count(l => l.Message == message);

    public bool Any(Func<string, bool> match) => m_Lines.Any(l => match(l.Message));

    private void OnLine(LogLevel level, string message) => m_Lines.Enqueue((level, message));

    /// <summary>
    /// Without this the static event would keep the instance alive and collecting.
    /// </summary>
    public void Dispose() => Logger.MessageLogged -= OnLine;
}
