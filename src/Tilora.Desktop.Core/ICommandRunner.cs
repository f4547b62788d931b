namespace Tilora.Desktop;

/// <summary>Runs a program with an argument list (never through a shell) and waits for it, at most for the time-out.</summary>
public interface ICommandRunner
{
    CommandResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout);
}
