namespace Tilo;

/// <summary>The two kinds of line the game's log holds.</summary>
public enum LogLevel
{
    Info,
    Error,
}
