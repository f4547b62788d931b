using System.Globalization;
using System.Text;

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
/// A log file that cannot be opened or written leaves standard error only. Safe from any thread.
/// </summary>
public static class Logger
{
    public const int KEPT_LOG_FILES = 5;
    public const string LOG_FILE_PREFIX = "tilora-";
    public const string LOG_FILE_EXTENSION = ".log";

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
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CloseFile();
                Console.Error.WriteLine($"The log folder {logFolder} cannot be written ({e.Message}); logging to standard error only.");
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
    public static void LogException(Exception exception) => Write(LogLevel.Error, exception.ToString());

    /// <summary>The parts joined, each followed by one space.</summary>
    public static string Join(params object?[] parts)
    {
        var line = new StringBuilder();
        foreach (var part in parts)
        {
            line.Append(part is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : part?.ToString());
            line.Append(' ');
        }
        return line.ToString();
    }

    private static void Write(LogLevel level, string message)
    {
        lock (s_Gate)
        {
            if (EchoToStandardError)
                Console.Error.WriteLine(message);
            if (s_File != null)
            {
                try
                {
                    s_File.WriteLine($"{s_Clock!.GetLocalNow():yyyy-MM-dd HH:mm:ss.fff} {(level == LogLevel.Error ? "ERROR" : "INFO ")} {message}");
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    CloseFile();
                    Console.Error.WriteLine($"The log file stopped accepting lines ({e.Message}); logging to standard error only.");
                }
            }
        }
        MessageLogged?.Invoke(level, message);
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
        catch (IOException)
        {
        }
        s_File = null;
        CurrentFile = null;
    }
}
