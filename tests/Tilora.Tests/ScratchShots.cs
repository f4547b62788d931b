/*
 * Plays a headless game to a fixed offer and board, then saves it in the folder named by SHOT_DIR.
 * Without that variable the test passes and does nothing.
 */
using Tilo;
using Tilora.Tests.Support;

namespace Tilora.Tests;

public class ScratchShots
{
    [Fact]
    public void Make()
    {
        var dir = Environment.GetEnvironmentVariable("SHOT_DIR");
        if (dir == null) return;
        // A folder passed in stays on disk after disposal, since the game deletes only a temporary
        // one it made.
        using var game = new HeadlessGame(dataDir: dir);
        PrefsUtils.SetInt(StarProgress.PREFS_CHEST_COLLECTED_STARS, 4);
        PrefsUtils.SetInt(StarProgress.PREFS_CHEST_REWARD_BOOSTER_TYPE, 1);
        game.StepUntilPlaying();
        var play = new PlayDriver(game);
        play.Offer("Single", "L4", "Square2");
        play.FillBoard(
            "..........",
            "..##.#....",
            ".####*#...",
            "..###.##..",
            "...#*###..",
            "..######..",
            "#.##*####.",
            "###.###.##",
            "#*#######.",
            "####.*###.");
        game.Manager.SaveGame();
        game.Game.Quit();
    }
}
