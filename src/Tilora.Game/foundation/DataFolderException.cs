namespace Tilo;

/// <summary>
/// The game cannot tell where its saved data belong (no home folder, a data folder that cannot be
/// made absolute, or one whose name was not valid text). The message is for the player; the host
/// shows it and exits with the status of a bad command line.
/// </summary>
public sealed class DataFolderException(string message) : Exception(message);
