using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Tilora.TestKit;

/// <summary>
/// A helper program built beside the tests, run as a child process with its standard output read
/// line by line as it comes, its standard error kept for the failure message, and its standard
/// input open for lines from the test.
/// </summary>
public sealed class ChildProcess : IDisposable
{
    private readonly Process m_Process;
    private readonly BlockingCollection<string> m_Lines = new();
    private readonly StringWriter m_Errors = new();

    private ChildProcess(Process process) => m_Process = process;

    /// <summary>Starts the program whose entry assembly is <paramref name="dll"/> on the dotnet host that runs the tests.</summary>
    public static ChildProcess Start(string dll, params object[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet))
            dotnet = "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(dll);
        foreach (var arg in args)
            info.ArgumentList.Add(Convert.ToString(arg, CultureInfo.InvariantCulture)!);

        var child = new ChildProcess(new Process { StartInfo = info });
        child.m_Process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null)
                child.m_Lines.Add(e.Data);
        };
        child.m_Process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
                lock (child.m_Errors)
                    child.m_Errors.WriteLine(e.Data);
        };
        child.m_Process.Start();
        child.m_Process.BeginOutputReadLine();
        child.m_Process.BeginErrorReadLine();
        return child;
    }

    public bool HasExited => m_Process.HasExited;

    /// <summary>What the child wrote to standard error so far.</summary>
    public string Errors
    {
        get
        {
            lock (m_Errors)
                return m_Errors.ToString();
        }
    }

    /// <summary>The next line of output, or null when none came within <paramref name="timeout"/> (or the child ended without one).</summary>
    public string? NextLine(TimeSpan timeout) => m_Lines.TryTake(out var line, timeout) ? line : null;

    /// <summary>Writes a line to the child's standard input.</summary>
    public void WriteLine(string line)
    {
        m_Process.StandardInput.WriteLine(line);
        m_Process.StandardInput.Flush();
    }

    /// <summary>A line that has already arrived, if any; never waits.</summary>
    public bool TryTakeLine(out string line)
    {
        var taken = m_Lines.TryTake(out var l);
        line = l ?? "";
        return taken;
    }

    /// <summary>Kills the child at once (SIGKILL on Linux) and waits until it is gone and its output is read to the end.</summary>
    public void Kill()
    {
        try
        {
            m_Process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It has already ended.
        }
        m_Process.WaitForExit();
    }

    /// <summary>Waits until the child has ended and its output is read to the end; its exit code.</summary>
    public int WaitForExit()
    {
        m_Process.WaitForExit();
        return m_Process.ExitCode;
    }

    /// <summary>Every line that has arrived and not been taken yet, in order; never waits.</summary>
    public List<string> TakeArrivedLines()
    {
        var lines = new List<string>();
        while (TryTakeLine(out var line))
            lines.Add(line);
        return lines;
    }

    /// <summary>Describes how the child is doing, for a failure message.</summary>
    public string Describe() =>
        (m_Process.HasExited ? $"exited with {m_Process.ExitCode}" : "still running") + ". Its errors: " + Errors;

    public void Dispose()
    {
        if (!m_Process.HasExited)
            Kill();
        m_Process.Dispose();
        m_Lines.Dispose();
    }
}
