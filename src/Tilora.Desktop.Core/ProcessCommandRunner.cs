/*
 * Starts a program directly, without a shell, gathers its two output streams while waiting, and
 * turns a timeout or failed start into a result with exit code -1.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Tilora.Desktop;

/// <summary>Runs programs as child processes; a program that is missing gives exit status -1 and the reason.</summary>
public sealed class ProcessCommandRunner : ICommandRunner
{
    public CommandResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        // Each entry is passed as one argument, so spaces need no quoting here.
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            // A child that reads its input meets end of file at once instead of waiting until the
            // timeout.
            process.StandardInput.Close();
            // Both reads start before the wait, because a child blocks once a pipe nobody reads is
            // full.
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                // Takes the child's own children down too; output gathered so far is dropped.
                process.Kill(entireProcessTree: true);
                return new CommandResult(-1, "", $"{program} did not finish within {timeout.TotalSeconds:0} s");
            }
            return new CommandResult(process.ExitCode, output.Result, error.Result);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return new CommandResult(-1, "", e.Message);
        }
    }
}
