using Tilo;
using Tilora.Soak;

namespace Tilora.Fuzz;

/// <summary>
/// Store files of real play, for the fuzz to damage: the bot plays a game headless and the store's
/// file is copied after some of its turns, each file a whole game with its board, offer and score.
/// The bot starts from a fresh folder, so it plays the tutorial first; files are taken only after it.
/// </summary>
public static class SavedGames
{
    /// <summary>Plays <paramref name="count"/> turns' worth of files with <paramref name="seed"/> and returns the store files in order, oldest first.</summary>
    public static List<byte[]> Make(string folder, int seed, int count)
    {
        var files = new List<byte[]>();
        var prefs = Path.Combine(folder, DataPaths.PREFS_FILE_NAME);
        using (var session = new SoakSession(folder, seed, announcements: null))
        {
            var bot = new SoakPlayer(session, seed);
            while (files.Count < count)
            {
                // One to three more turns before each file (the bot counts its turns from the start).
                bot.Play(bot.Turns + 1 + files.Count % 3);
                session.Game.Store.Save();
                session.Game.Store.WaitForPendingWrites();
                if (File.Exists(prefs) && session.Manager.state == GameState.Playing && !session.Manager.placingBlock && !session.Manager.isTutorialRunning)
                    files.Add(File.ReadAllBytes(prefs));
            }
        }
        Directory.Delete(folder, recursive: true);
        return files;
    }
}
