using System.Diagnostics;
using System.Globalization;

namespace Tilora.Fuzz;

/// <summary>
/// <c>Tilora.Fuzz [--seed S] [--cases N] [--first K] [--keep DIR]</c>: lays out N damaged data folders
/// (300 unless given), drawn deterministically from the seed (1 unless given), and starts the
/// game over each (see <see cref="FuzzRun"/>). Prints one line per failed case and a summary; exits
/// with 1 when a case failed. Folders of failed cases are kept under DIR (a temporary folder
/// unless given) for a look.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var seed = 1;
        var cases = 300;
        var first = 0;
        string? keep = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--cases": cases = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--first": first = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--keep": keep = args[i + 1]; break;
                default:
                    Console.Error.WriteLine("usage: Tilora.Fuzz [--seed S] [--cases N] [--first K] [--keep DIR]");
                    return 2;
            }
        }
        var root = keep ?? Path.Combine(Path.GetTempPath(), "tilora-fuzz", Guid.NewGuid().ToString("N"));
        var run = new FuzzRun(seed, root);
        var clock = Stopwatch.StartNew();
        var finished = run.Run(first, cases);
        foreach (var failure in run.Failures)
            Console.WriteLine("FAILED " + failure);
        Console.WriteLine(run.Summary() + string.Create(CultureInfo.InvariantCulture, $"; {clock.Elapsed.TotalSeconds:F1} s"));
        if (run.Failures.Count == 0 && keep == null)
            Directory.Delete(root, recursive: true);
        else if (run.Failures.Count > 0)
            Console.WriteLine($"The failed cases' folders are in {root}.");
        // A hung case leaves its thread behind: end the process rather than wait for it.
        if (!finished)
            Environment.Exit(1);
        return run.Failures.Count == 0 ? 0 : 1;
    }
}
