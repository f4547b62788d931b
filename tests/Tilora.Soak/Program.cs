using System.Globalization;

namespace Tilora.Soak;

/// <summary>
/// Runs the real game headless over a data folder and lets a bot play it.
///
/// <c>Tilora.Soak play DATA_DIR SEED [--wait WARM_DIR]</c> plays until the process is killed,
/// printing the lines of <see cref="SoakSession"/> ("PLAYING", "SAVING", and "STUCK" from
/// <see cref="SoakPlayer"/>) on standard output, for the test that kills it at random moments. With
/// --wait it first plays a few turns of a throwaway game in WARM_DIR (which it then deletes), so
/// that the code is compiled, prints "READY" and waits for a line "go" on standard input before it
/// opens DATA_DIR: the killing test keeps children waiting and a kill cycle does not pay for the
/// compiler.
///
/// <c>Tilora.Soak measure DATA_DIR SEED [TURNS [FOREIGN_MB]]</c> plays TURNS turns (200 unless given)
/// without announcing anything and prints what saves cost the frames around them
/// (<see cref="SaveFrameCost"/>); with FOREIGN_MB, the store first gets a foreign key holding a text
/// of that many million characters, as something else may leave there.
///
/// <c>Tilora.Soak cold DATA_DIR SEED</c> brings play up and times the parts of the process's first
/// save, each at its first and second call.
///
/// <c>Tilora.Soak games DATA_DIR SEED BOT GAMES [TURNS]</c> plays GAMES seeded games with the bot
/// (random or greedy) and checks every turn (<see cref="SoakGames"/>); games are given up after
/// TURNS placements (120 unless given; 0 plays each to its end).
///
/// <c>Tilora.Soak fuzz DATA_DIR SEED FRAMES</c> drives FRAMES frames of random touches, keys and
/// focus changes through the input layer (<see cref="InputFuzz"/>).
///
/// <c>Tilora.Soak lost-games DATA_DIR SEED GAMES</c> plays until GAMES games are lost and prints the
/// board and offer of each loss (<see cref="LostGames"/>).
///
/// A failure in the game ends the process with exit code 1 and the error on standard error.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 3 || args[0] is not ("play" or "measure" or "cold" or "games" or "fuzz" or "lost-games")
            || args[0] == "games" && args.Length < 5 || args[0] == "fuzz" && args.Length < 4)
        {
            Console.Error.WriteLine("usage: Tilora.Soak play DATA_DIR SEED | Tilora.Soak measure DATA_DIR SEED [TURNS [FOREIGN_MB]] | Tilora.Soak cold DATA_DIR SEED"
                + " | Tilora.Soak games DATA_DIR SEED BOT GAMES [TURNS] | Tilora.Soak fuzz DATA_DIR SEED FRAMES | Tilora.Soak lost-games DATA_DIR SEED GAMES");
            return 2;
        }
        var dataDir = args[1];
        var seed = int.Parse(args[2], CultureInfo.InvariantCulture);
        try
        {
            if (args[0] == "play")
            {
                if (args.Length > 4 && args[3] == "--wait" && !WarmUpAndWait(args[4], seed))
                    return 0;
                using var session = new SoakSession(dataDir, seed, Console.Out);
                new SoakPlayer(session, seed).Play();
            }
            else if (args[0] == "cold")
            {
                SaveFrameCost.RunCold(dataDir, seed, Console.Out);
            }
            else if (args[0] == "games")
            {
                var turns = args.Length > 5 ? int.Parse(args[5], CultureInfo.InvariantCulture) : 120;
                Console.Out.WriteLine(SoakGames.Run(dataDir, args[3], int.Parse(args[4], CultureInfo.InvariantCulture), seed, turns));
            }
            else if (args[0] == "fuzz")
            {
                Console.Out.WriteLine(InputFuzz.Run(dataDir, long.Parse(args[3], CultureInfo.InvariantCulture), seed));
            }
            else if (args[0] == "lost-games")
            {
                LostGames.Run(dataDir, seed, args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 100, Console.Out);
            }
            else
            {
                var turns = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 200;
                var foreignMillions = args.Length > 4 ? int.Parse(args[4], CultureInfo.InvariantCulture) : 0;
                SaveFrameCost.Run(dataDir, seed, turns, Console.Out, foreignMillions);
            }
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            return 1;
        }
    }

    /// <summary>The number of turns the throwaway game plays before a waiting child says it is ready.</summary>
    public const int WARM_UP_TURNS = 4;

    // Plays the throwaway game, says "READY", and tells whether "go" came (false when input ended).
    private static bool WarmUpAndWait(string warmDir, int seed)
    {
        using (var warm = new SoakSession(warmDir, seed, announcements: null))
            new SoakPlayer(warm, seed).Play(WARM_UP_TURNS);
        Directory.Delete(warmDir, recursive: true);
        Console.Out.WriteLine("READY");
        Console.Out.Flush();
        return Console.In.ReadLine() == "go";
    }
}
