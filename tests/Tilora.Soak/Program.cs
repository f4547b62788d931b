using System.Globalization;

namespace Tilora.Soak;

/// <summary>
/// Runs the real game headless over a data folder and lets a bot play it.
///
/// <c>Tilora.Soak play DATA_DIR SEED</c> plays until the process is killed, printing the lines of
/// <see cref="SoakSession"/> ("PLAYING", "SAVING", and "STUCK" from <see cref="SoakBot"/>) on
/// standard output, for the test that kills it at random moments.
///
/// <c>Tilora.Soak measure DATA_DIR SEED [TURNS]</c> plays TURNS turns (200 unless given) without
/// announcing anything and prints what saves cost the frames around them (<see cref="SaveFrameCost"/>).
///
/// A failure in the game ends the process with exit code 1 and the error on standard error.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 3 || (args[0] != "play" && args[0] != "measure"))
        {
            Console.Error.WriteLine("usage: Tilora.Soak play DATA_DIR SEED | Tilora.Soak measure DATA_DIR SEED [TURNS]");
            return 2;
        }
        var dataDir = args[1];
        var seed = int.Parse(args[2], CultureInfo.InvariantCulture);
        try
        {
            if (args[0] == "play")
            {
                using var session = new SoakSession(dataDir, seed, Console.Out);
                new SoakBot(session, seed).Play();
            }
            else
            {
                var turns = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 200;
                SaveFrameCost.Run(dataDir, seed, turns, Console.Out);
            }
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            return 1;
        }
    }
}
