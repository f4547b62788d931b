using System.Globalization;
using System.Text;

namespace Tilo;

/// <summary>
/// The game's log of information and error lines. A line given as parts is the parts joined,
/// each followed by one space: <c>Log("IronSource", "requesting banner!")</c> writes
/// "IronSource requesting banner! ", and a single part gets its space too. Parts are written in
/// the invariant culture; a null part is empty.
///
/// Lines always go to standard error. After <see cref="Configure"/> they also go to a file of
/// this run in the log folder, "tilora-yyyyMMdd-HHmmss-PID.log", each prefixed with the local time
/// of the wall clock given there
/// and the level ("2026-12-23 10:15:00.123 ERROR message"); the folder keeps the files of the last
/// <see cref="KEPT_LOG_FILES"/> runs. Each line is flushed as it is written, so a crash loses none.
/// A log file that cannot be opened or written leaves standard error only.
///
/// Logging never ends the game: nothing here throws. A line that standard error cannot take (closed,
/// or on a full disk) is dropped there, a log file that fails is closed, and a listener of
/// <see cref="MessageLogged"/> that throws is skipped for that line. Every line is kept short: each
/// line of a message is cut at <see cref="MAX_LINE_LENGTH"/> characters and a whole message at
/// <see cref="MAX_MESSAGE_LENGTH"/>, each cut saying how many characters it left out, so a broken
/// document of many megabytes costs the log one readable line. Safe from any thread.
/// </summary>
public static class Logger
{
    public const int KEPT_LOG_FILES = 5;
    public const string LOG_FILE_PREFIX = "tilora-";
    public const string LOG_FILE_EXTENSION = ".log";

    /// <summary>The longest line of a message that is written whole.</summary>
    public const int MAX_LINE_LENGTH = 500;

    /// <summary>The longest message (an exception's stack included) that is written whole.</summary>
    public const int MAX_MESSAGE_LENGTH = 8000;

    private static readonly object s_Gate = new();
    private static StreamWriter? s_File;
    private static TimeProvider? s_Clock;

    /// <summary>The file of this run, or null while lines go to standard error only.</summary>
    public static string? CurrentFile { get; private set; }

    /// <summary>Whether lines also go to standard error (on by default).</summary>
    public static bool EchoToStandardError { get; set; } = true;

    /// <summary>Every line as it is logged, with its level and its message (no time or level prefix).</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>
    /// Opens this run's file in <paramref name="logFolder"/> (created if needed) and removes the oldest
    /// files beyond the kept number. The file's name and its lines are stamped by <paramref name="clock"/>,
    /// the host's wall clock; without one, by the machine's.
    /// </summary>
    public static void Configure(string logFolder, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(logFolder);
        lock (s_Gate)
        {
            CloseFile();
#pragma warning disable RS0030 // A log opened outside a game (a tool, a test of the log itself) has no host clock to be handed.
            s_Clock = clock ?? TimeProvider.System;
#pragma warning restore RS0030
            try
            {
                Directory.CreateDirectory(logFolder);
                var name = $"{LOG_FILE_PREFIX}{s_Clock.GetLocalNow():yyyyMMdd-HHmmss}-{Environment.ProcessId}";
                var path = Path.Combine(logFolder, name + LOG_FILE_EXTENSION);
                for (var n = 2; File.Exists(path); n++)
                    path = Path.Combine(logFolder, $"{name}-{n}{LOG_FILE_EXTENSION}");
                var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
                s_File = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                CurrentFile = path;
                RemoveOldFiles(logFolder, path);
            }
            catch (Exception e)
            {
                CloseFile();
                ToStandardError(Cap($"The log folder {logFolder} cannot be written ({e.Message}); logging to standard error only."));
            }
        }
    }

    /// <summary>Closes the file; later lines go to standard error only.</summary>
    public static void Reset()
    {
        lock (s_Gate)
            CloseFile();
    }

    /// <summary>An information line.</summary>
    public static void Log(params object?[] parts) => Write(LogLevel.Info, Join(parts));

    /// <summary>An error line.</summary>
    public static void LogError(params object?[] parts) => Write(LogLevel.Error, Join(parts));

    /// <summary>An error line with the exception's type, message and stack.</summary>
    public static void LogException(Exception exception) => Write(LogLevel.Error, exception?.ToString() ?? "(no exception)");

    /// <summary>The parts joined, each followed by one space.</summary>
    public static string Join(params object?[] parts)
    {
        var line = new StringBuilder();
        foreach (var part in parts)
        {
            try
            {
                line.Append(part is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : part?.ToString());
            }
            catch (Exception e)
            {
                line.Append($"({part!.GetType().Name} that could not be written: {e.Message})");
            }
            line.Append(' ');
        }
        return line.ToString();
    }

    /// <summary>
    /// <paramref name="message"/> with each of its lines cut at <see cref="MAX_LINE_LENGTH"/> characters
    /// and the whole at <see cref="MAX_MESSAGE_LENGTH"/>, each cut followed by "… (N more characters)".
    /// A cut never splits a surrogate pair.
    /// </summary>
    public static string Cap(string message)
    {
        if (message.Length <= MAX_LINE_LENGTH)
            return message;
        var capped = new StringBuilder(Math.Min(message.Length, MAX_MESSAGE_LENGTH + 64));
        var start = 0;
        while (start <= message.Length)
        {
            var end = message.IndexOf('\n', start);
            var lineEnd = end < 0 ? message.Length : end;
            var length = lineEnd - start;
            if (capped.Length + Math.Min(length, MAX_LINE_LENGTH) > MAX_MESSAGE_LENGTH)
            {
                var room = Math.Max(0, MAX_MESSAGE_LENGTH - capped.Length);
                AppendCut(capped, message, start, room, message.Length - start);
                break;
            }
            AppendCut(capped, message, start, Math.Min(length, MAX_LINE_LENGTH), length);
            if (end < 0)
                break;
            capped.Append('\n');
            start = end + 1;
        }
        return capped.ToString();
    }

    // Appends up to `keep` characters of the `length` that start at `start`, and the note of the rest.
    private static void AppendCut(StringBuilder capped, string message, int start, int keep, int length)
    {
        if (keep < length && keep > 0 && char.IsHighSurrogate(message[start + keep - 1]))
            keep--;
        capped.Append(message, start, keep);
        if (keep < length)
            capped.Append("… (").Append((length - keep).ToString(CultureInfo.InvariantCulture)).Append(" more characters)");
    }

    private static void Write(LogLevel level, string message)
    {
        message = Cap(message);
        lock (s_Gate)
        {
            if (EchoToStandardError)
                ToStandardError(message);
            if (s_File != null)
            {
                try
                {
                    s_File.WriteLine($"{s_Clock!.GetLocalNow():yyyy-MM-dd HH:mm:ss.fff} {(level == LogLevel.Error ? "ERROR" : "INFO ")} {message}");
                }
                catch (Exception e)
                {
                    CloseFile();
                    ToStandardError(Cap($"The log file stopped accepting lines ({e.Message}); logging to standard error only."));
                }
            }
        }
        var listeners = MessageLogged;
        if (listeners == null)
            return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<LogLevel, string>)listener)(level, message);
            }
            catch (Exception)
            {
                // A listener's fault is its own; the line still reaches the others.
            }
        }
    }

    // Standard error may be closed, or a full disk: a line it cannot take is dropped.
    private static void ToStandardError(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (Exception)
        {
        }
    }

    private static void RemoveOldFiles(string logFolder, string keep)
    {
        var files = Directory.GetFiles(logFolder, LOG_FILE_PREFIX + "*" + LOG_FILE_EXTENSION);
        // Names start with the time of their run, so ordinal order is age order.
        Array.Sort(files, StringComparer.Ordinal);
        for (var i = 0; i < files.Length - KEPT_LOG_FILES; i++)
        {
            if (files[i] == keep)
                continue;
            try
            {
                File.Delete(files[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An old log that cannot be removed now is tried again at the next start.
            }
        }
    }

    private static void CloseFile()
    {
        try
        {
            s_File?.Dispose();
        }
        catch (Exception)
        {
            // A file on a full disk may fail its last flush; it is closed all the same.
        }
        s_File = null;
        CurrentFile = null;
    }
}
