using Tilo;

namespace Tilora.Desktop;

/// <summary>
/// The data folder a simulation or a replay plays in. Both must start from nothing the player has
/// saved, so a folder given with <c>--data-dir</c> must hold no saved game yet (it is made when
/// missing, locked while in use and kept afterwards); without one, a new folder under the system's
/// temporary folder is used and removed at the end.
/// </summary>
public sealed class PlayFolder : IDisposable
{
    private readonly DataFolderLock? m_Lock;
    private readonly bool m_Temporary;

    private PlayFolder(string path, bool temporary, DataFolderLock? folderLock)
    {
        Path = path;
        m_Temporary = temporary;
        m_Lock = folderLock;
    }

    /// <summary>The folder's absolute path.</summary>
    public string Path { get; }

    /// <summary>Whether this holds the folder's lock (a folder given with <c>--data-dir</c>); a game run in it must not take the lock again.</summary>
    public bool HoldsLock => m_Lock != null;

    /// <summary>The folder to play in, or null with the reason (a saved game there, a folder in use or that cannot be made).</summary>
    public static PlayFolder? Open(string? given, string purpose, out string? error)
    {
        error = null;
        try
        {
            if (given == null)
            {
                var temporary = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"tilora-{purpose}-{Environment.ProcessId}-{Guid.NewGuid():N}");
                Directory.CreateDirectory(temporary);
                return new PlayFolder(temporary, true, null);
            }
            var paths = DataPaths.Resolve(given);
            if (File.Exists(paths.PrefsFile) || File.Exists(paths.PrefsFile + ".bak"))
            {
                error = $"--data-dir {paths.DataFolder} already holds a saved game; the {purpose} plays from a fresh start, so give an empty or new folder (or none, for a temporary one).";
                return null;
            }
            Directory.CreateDirectory(paths.DataFolder);
            if (DataFolderLock.TryTake(paths.DataFolder, out var taken, out var problem) == DataFolderLock.Outcome.HeldElsewhere)
            {
                error = $"the game is already running with the data folder {paths.DataFolder}.";
                return null;
            }
            _ = problem;
            return new PlayFolder(paths.DataFolder, false, taken);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DataFolderException)
        {
            error = $"the {purpose}'s data folder cannot be used: {e.Message}";
            return null;
        }
    }

    public void Dispose()
    {
        m_Lock?.Dispose();
        if (!m_Temporary)
            return;
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
