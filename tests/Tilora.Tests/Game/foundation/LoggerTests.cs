/*
 * Exercises the static Logger against a temporary folder and a captured standard error. Logger and
 * Console state is shared by the whole process, so the constructor redirects standard error and
 * Dispose puts everything back after each test. Most tests call Configure to open a log file,
 * write through Log, LogError or LogException, then read the file back and match its lines against
 * FileLine. Others make a destination fail, or cut overlong messages, and one starts the game in a
 * child process with a broken standard error.
 */
using System.Text.RegularExpressions;
using Tilo;
using Tilora.Tests.Engine.Storage;

namespace Tilora.Tests.Game.foundation;

public sealed partial class LoggerTests : IDisposable
{
    private readonly TempFolder m_Folder = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the real writer and not
    /// the capturing one.
    /// </summary>
    private readonly TextWriter m_StandardError = Console.Error;
    private readonly StringWriter m_CapturedError = new();

    public LoggerTests() => Console.SetError(m_CapturedError);

    public void Dispose()
    {
        // Reset comes before the folder is deleted, since the log file lies in it.
        Logger.Reset();
        Logger.EchoToStandardError = true;
        Console.SetError(m_StandardError);
        m_Folder.Dispose();
    }

    /// <summary>
    /// Group 1 is the level, padded to five characters so that "INFO " and "ERROR" line up; group 2
    /// is the message with its trailing space.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (INFO |ERROR) (.*)$")]
    private static partial Regex FileLine();

    /// <summary>
    /// Needs a Configure that succeeded, because CurrentFile is null without a log file.
    /// </summary>
    private string[] FileLines() => File.ReadAllLines(Logger.CurrentFile!);

    /// <summary>
    /// A null part counts as empty text but still gets its space, so null, 1.5 and 3 give " 1.5 3
    /// ". A part that ends in a space is followed by two.
    /// </summary>
    public static TheoryData<object?[], string> Parts => new()
    {
        { ["IronSource", "requesting banner!"], "IronSource requesting banner! " },
        { ["one"], "one " },
        { [], "" },
        { ["Remote parse time error: ", "bad", " \nUse default time!"], "Remote parse time error:  bad  \nUse default time! " },
        { [null, 1.5f, 3], " 1.5 3 " },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_line_of_parts_is_each_part_followed_by_one_space(object?[] parts, string expected)
    {
        Assert.Equal(expected, Logger.Join(parts));
    }

    [Fact]
    public void Lines_go_to_the_runs_file_with_time_and_level_and_to_standard_error()
    {
        var seen = new List<(LogLevel, string)>();
        void Listen(LogLevel level, string message) => seen.Add((level, message));
        Logger.MessageLogged += Listen;
        try
        {
            Logger.Configure(m_Folder.Path);
            Logger.Log("IronSource", "requesting banner!");
            Logger.LogError("Can not find Shadow Image!!!");
        }
        finally
        {
            // The event is static, so a listener left on it would go on hearing the lines of later
            // tests.
            Logger.MessageLogged -= Listen;
        }

        Assert.Matches(@"tilora-\d{8}-\d{6}-\d+\.log$", Logger.CurrentFile);
        var lines = FileLines();
        Assert.Equal(2, lines.Length);
        var info = FileLine().Match(lines[0]);
        var error = FileLine().Match(lines[1]);
        Assert.Equal(("INFO ", "IronSource requesting banner! "), (info.Groups[1].Value, info.Groups[2].Value));
        Assert.Equal(("ERROR", "Can not find Shadow Image!!! "), (error.Groups[1].Value, error.Groups[2].Value));
        Assert.Equal([(LogLevel.Info, "IronSource requesting banner! "), (LogLevel.Error, "Can not find Shadow Image!!! ")], seen);
        Assert.Contains("IronSource requesting banner! ", m_CapturedError.ToString());
    }

    [Fact]
    public void Only_the_files_of_the_last_few_runs_are_kept()
    {
        // Seven old files, numbered 0 to 6. Names begin with the date, so sorting by name sorts by
        // age, and today's file comes last.
        for (var i = 0; i < 7; i++)
            File.WriteAllText(m_Folder.File($"tilora-2020010{i}-000000-1.log"), "old");
        File.WriteAllText(m_Folder.File("notes.txt"), "not a log");

        Logger.Configure(m_Folder.Path);

        var logs = Directory.GetFiles(m_Folder.Path, "tilora-*.log").Select(f => Path.GetFileName(f)!).Order().ToArray();
        Assert.Equal(Logger.KEPT_LOG_FILES, logs.Length);
        // Files 0 to 2 are gone: the four newest old ones stay and the new run's file, which
        // exists before anything is logged, takes the fifth place.
        Assert.Equal(["tilora-20200103-000000-1.log", "tilora-20200104-000000-1.log", "tilora-20200105-000000-1.log", "tilora-20200106-000000-1.log"], logs[..4]);
        Assert.Equal(Path.GetFileName(Logger.CurrentFile), logs[4]);
        Assert.True(File.Exists(m_Folder.File("notes.txt")));
    }

    [Fact]
    public void Lines_from_many_threads_arrive_whole()
    {
        Logger.EchoToStandardError = false;
        Logger.Configure(m_Folder.Path);
        const int threads = 8;
        const int each = 250;

        // 8 threads of 250 lines make 2,000, alternating between the two levels so that both paths
        // compete for the file.
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (var i = 0; i < each; i++)
            {
                if (i % 2 == 0)
                    Logger.Log("thread", t, "line", i);
                else
                    Logger.LogError("thread", t, "line", i);
            }
        });

        // A line that does not match the pattern becomes a "torn: " entry, which is absent from
        // the expected list and so fails the comparison.
        var messages = FileLines().Select(l => FileLine().Match(l)).Select(m => m.Success ? m.Groups[2].Value : "torn: " + m.Value).ToList();
        var expected = Enumerable.Range(0, threads).SelectMany(t => Enumerable.Range(0, each).Select(i => $"thread {t} line {i} "));
        // The threads interleave differently on each run, so both sides are sorted first; lost,
        // doubled or mixed lines still show.
        Assert.Equal(expected.Order(StringComparer.Ordinal), messages.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_log_folder_that_cannot_be_made_leaves_standard_error_only()
    {
        // A plain file stands where a parent directory is needed, so the log folder cannot be
        // created.
        var blocked = m_Folder.File("a file");
        File.WriteAllText(blocked, "");

        Logger.Configure(Path.Combine(blocked, "logs"));
        Logger.LogError("still", "logged");

        Assert.Null(Logger.CurrentFile);
        Assert.Contains("still logged ", m_CapturedError.ToString());
    }

    [Fact]
    public void An_exception_is_logged_as_an_error_with_its_message()
    {
        Logger.Configure(m_Folder.Path);

        Logger.LogException(new FormatException("Remote parse time error: bad"));

        var line = FileLine().Match(FileLines()[0]);
        Assert.Equal("ERROR", line.Groups[1].Value);
        Assert.StartsWith("System.FormatException: Remote parse time error: bad", line.Groups[2].Value);
    }

    /// <summary>A standard error that fails every write, as a closed one or one on a full disk does.</summary>
    private sealed class FailingWriter(Exception fault) : TextWriter
    {
        /// <summary>
        /// TextWriter declares this abstract, so it has to be given even though nothing is ever
        /// written.
        /// </summary>
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) => throw fault;
        public override void Write(string? value) => throw fault;
        public override void WriteLine(string? value) => throw fault;
    }

    /// <summary>
    /// Each value breaks one step of logging: the echo to standard error, a listener, or turning a
    /// part into text.
    /// </summary>
    public enum Fault
    {
        StandardErrorOnAFullDisk,
        StandardErrorClosed,
        ListenerThrows,
        PartThatCannotBeWritten,
    }

    [Theory]
    [InlineData(Fault.StandardErrorOnAFullDisk)]
    [InlineData(Fault.StandardErrorClosed)]
    [InlineData(Fault.ListenerThrows)]
    [InlineData(Fault.PartThatCannotBeWritten)]
    public void Nothing_the_log_writes_to_can_make_logging_throw(Fault fault)
    {
        if (fault == Fault.StandardErrorOnAFullDisk)
            Console.SetError(new FailingWriter(new IOException("No space left on device")));
        // ObjectDisposedException is not an IOException, so a handler for I/O errors alone would
        // pass the first case and fail this one.
        if (fault == Fault.StandardErrorClosed)
            Console.SetError(new FailingWriter(new ObjectDisposedException("stderr")));
        var heard = new List<string>();
        void Throwing(LogLevel level, string message) => throw new InvalidOperationException("listener fault");
        void Listen(LogLevel level, string message) => heard.Add(message);
        // Added before Listen on purpose: a plain invocation of the event would stop at this
        // exception and Listen would hear nothing.
        if (fault == Fault.ListenerThrows)
            Logger.MessageLogged += Throwing;
        Logger.MessageLogged += Listen;
        try
        {
            Logger.Configure(Path.Combine(m_Folder.Path, "logs"));
            object part = fault == Fault.PartThatCannotBeWritten ? new Unprintable() : "part";
            Logger.Log("first", part);
            Logger.LogError("second");
            Logger.LogException(new FormatException("third"));
        }
        finally
        {
            // Removing a handler that was not added does nothing, so this line suits all four
            // cases.
            Logger.MessageLogged -= Throwing;
            Logger.MessageLogged -= Listen;
        }

        // The lines still reach the file and the other listeners.
        Assert.Equal(3, FileLines().Length);
        // One message per call, including the one whose part throws from ToString: it is still
        // logged.
        Assert.Equal(3, heard.Count);
    }

    private sealed class Unprintable
    {
        public override string ToString() => throw new InvalidOperationException("no text");
    }

    [Fact]
    public void The_game_starts_and_plays_with_standard_error_closed_or_on_a_full_disk()
    {
        // /dev/full is a Linux device, so the test passes without checking anything elsewhere.
        if (!OperatingSystem.IsLinux())
            return;
        var soak = typeof(Tilora.Soak.SaveDigest).Assembly.Location;
        // Prefers the dotnet host named by the environment, if that file exists, and otherwise
        // relies on the search path.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        // The first makes writes to standard error fail for lack of space, the second starts the
        // program with it closed.
        foreach (var redirect in new[] { "2>/dev/full", "2>&-" })
        {
            var info = new System.Diagnostics.ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, UseShellExecute = false };
            info.ArgumentList.Add("-c");
            // The first exec replaces the shell, so the exit code is the game's own; the second is
            // dotnet's command for running an assembly. The arguments added below become $0, $1
            // and $2, and the quotes keep paths with spaces whole.
            info.ArgumentList.Add($"exec \"$0\" exec \"$1\" measure \"$2\" 1 3 {redirect}");
            info.ArgumentList.Add(dotnet);
            info.ArgumentList.Add(soak);
            // The length of the redirect, 11 or 4, gives each run its own data folder.
            info.ArgumentList.Add(m_Folder.File("data " + redirect.Length));
            using var child = System.Diagnostics.Process.Start(info)!;
            // Read to the end before waiting, or a child that fills the pipe would block and never
            // exit.
            var output = child.StandardOutput.ReadToEnd();
            Assert.True(child.WaitForExit(TimeSpan.FromMinutes(2)), $"the game with {redirect} did not end");
            Assert.True(child.ExitCode == 0, $"the game with {redirect} exited with {child.ExitCode}: {output}");
            Assert.Contains("3 turns", output);
        }
    }

    /// <summary>
    /// The counts show that 500 characters of a line are kept. In the first row 10,000,000 plus the
    /// added space, less 500, leaves 9,999,501. In the third, each line of 600 loses 100. In the
    /// last, a cut at 500 would split the emoji's two chars, so it falls at 499 and leaves 2 + 100
    /// + 1 = 103.
    /// </summary>
    public static TheoryData<string, int, string> LongMessages => new()
    {
        // message (the log adds a space after it), longest line allowed, what the cut must say
        { new string('x', 10_000_000), Logger.MAX_LINE_LENGTH, "(9999501 more characters)" },
        { "the text is not JSON: '" + new string('7', 2_000) + "'", Logger.MAX_LINE_LENGTH, "more characters)" },
        { string.Concat(Enumerable.Repeat(new string('y', 600) + "\n", 100)), Logger.MAX_LINE_LENGTH, "(100 more characters)" },
        { new string('a', 499) + "\U0001F600" + new string('b', 100), Logger.MAX_LINE_LENGTH, "(103 more characters)" },
    };

    [Theory]
    [MemberData(nameof(LongMessages))]
    public void Every_line_is_cut_short_saying_how_much_was_left_out(string message, int longest, string note)
    {
        Logger.Configure(m_Folder.Path);

        Logger.LogError(message);

        var written = string.Join("\n", FileLines()).Length;
        Assert.True(written < Logger.MAX_MESSAGE_LENGTH + 200, $"the log took {written} characters");
        // The 60 covers what surrounds the kept text: 30 characters of time and level, and a note
        // of up to 25.
        Assert.All(FileLines(), l => Assert.True(l.Length < longest + 60, $"a line of {l.Length} characters"));
        Assert.Contains(note, File.ReadAllText(Logger.CurrentFile!));
        Assert.DoesNotContain('\uFFFD', File.ReadAllText(Logger.CurrentFile!));   // no surrogate pair was split
        Assert.True(m_CapturedError.ToString().Length < Logger.MAX_MESSAGE_LENGTH + 200);
    }

    [Fact]
    public void A_stack_trace_of_short_lines_is_kept_whole()
    {
        string trace;
        try
        {
            // Actually thrown, because an exception that is only constructed has no stack trace.
            throw new InvalidOperationException("deep");
        }
        catch (InvalidOperationException e)
        {
            trace = e.ToString();
        }
        Assert.Equal(trace, Logger.Cap(trace));
    }
}
