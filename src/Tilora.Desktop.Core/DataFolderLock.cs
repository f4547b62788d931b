namespace Tilora.Desktop;

/// <summary>
/// Keeps a second copy of the game off a data folder that one is already playing on: two copies
/// would each write their whole store, the last writer winning (a lower best over a higher one).
///
/// The lock is an exclusive advisory lock on the file "tilora.lock" in the data folder, held open for
/// as long as the game runs; the system drops it when the process ends in any way, so a killed game
/// never leaves the folder locked. Taking it creates the data folder and the lock file if needed and
/// writes the process id into the file. A copy that finds the lock taken opens the file and nothing
/// else: it changes nothing in the folder.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "tilora.lock";

    private readonly FileStream m_File;

    private DataFolderLock(FileStream file) => m_File = file;

    /// <summary>What came of trying to take the lock.</summary>
    public enum Outcome
    {
        /// <summary>This process holds the lock until it is disposed or the process ends.</summary>
        Taken,
        /// <summary>Another process holds it: the game is already running on this folder.</summary>
        HeldElsewhere,
        /// <summary>No lock could be had for another reason (a read-only folder, say); the game may run without one.</summary>
        Unavailable,
    }

    /// <summary>Tries to take the lock of <paramref name="dataFolder"/>; <paramref name="problem"/> says why when it is not taken.</summary>
    public static Outcome TryTake(string dataFolder, out DataFolderLock? taken, out string? problem)
    {
        taken = null;
        problem = null;
        var path = Path.Combine(dataFolder, FILE_NAME);
        try
        {
            if (Directory.Exists(path))
            {
                problem = $"{path} is a folder, not a lock file";
                return Outcome.Unavailable;
            }
            Directory.CreateDirectory(dataFolder);
            // FileShare.None is an exclusive lock of the open file: flock on Linux and macOS, a sharing lock on Windows.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                file.SetLength(0);
                var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
                file.Write(pid);
                file.Flush();
            }
            catch (IOException)
            {
                // The lock is what counts; the id in the file is only a courtesy.
            }
            taken = new DataFolderLock(file);
            return Outcome.Taken;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            problem = e.Message;
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
    }

    // The lock refused: EWOULDBLOCK on Linux (11) and macOS (35), a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException) &&
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => m_File.Dispose();
}
