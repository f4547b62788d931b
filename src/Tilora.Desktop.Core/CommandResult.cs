namespace Tilora.Desktop;

/// <summary>How a command ended: its exit status (-1 when it could not run or ran too long) and what it printed.</summary>
public sealed record CommandResult(int ExitCode, string Output, string Error);
