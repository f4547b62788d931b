using System.Globalization;
using Tilo;
using Tilora.Engine.Platform;
using Tilora.Engine.Storage;
using Tilora.Soak;

namespace Tilora.Fuzz;

/// <summary>
/// Lays out damaged data folders one after another (<see cref="DataFolderCase"/>), starts the whole
/// game headless over each through its own start-up, and checks what it finds against
/// <see cref="ExpectedLoad"/>:
/// <list type="bullet">
/// <item>start-up ends within a bound (a pipe or a device at a store path must not hang it) and
/// throws nothing;</item>
/// <item>the store opens from the expected file with exactly the expected values, the best score
/// the highest any file held;</item>
/// <item>the game reaches play, or the offer to continue or the loss of a game on which nothing
/// fits, and shows that best; a whole saved game of real play comes back exactly, unless the files
/// do not say the tutorial was completed, when the tutorial must start instead;</item>
/// <item>no line of the log is longer than the logger's limit;</item>
/// <item>after the player quits, the store's file opens whole and holds a best at least as high.</item>
/// </list>
/// </summary>
public sealed class FuzzRun(int seed, string root)
{
    /// <summary>Frames a start-up may take before the case fails.</summary>
    public const int START_UP_FRAMES = 1200;

    private static readonly TimeSpan s_CaseTimeout = TimeSpan.FromSeconds(60);

    private List<byte[]>? m_Games;

    public int Cases { get; private set; }
    public List<string> Failures { get; } = new();
    public Dictionary<Damage, int> DamagesSeen { get; } = new();
    public Dictionary<StoreLoadSource, int> Sources { get; } = new();

    /// <summary>Cases that reached play, and among them those whose whole saved game of real play was checked to come back exactly.</summary>
    public int ReachedPlay { get; private set; }
    public int RestoredExactly { get; private set; }

    /// <summary>Cases whose board offered nothing that fits, so the game went on to the continue offer or the loss.</summary>
    public int EndedAsLost { get; private set; }

    /// <summary>Cases whose files do not say the tutorial was completed, so the game went into it instead of any saved game.</summary>
    public int WentIntoTutorial { get; private set; }

    /// <summary>Runs cases <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> - 1; false when one hung (the process should end).</summary>
    public bool Run(int first, int count)
    {
        m_Games ??= SavedGames.Make(Path.Combine(root, "play"), seed, 10);
        for (var number = first; number < first + count; number++)
        {
            var folder = Path.Combine(root, $"case-{number}");
            var made = DataFolderCase.Make(seed, number, m_Games, folder);
            foreach (var (_, _, damage) in made.Files)
                DamagesSeen[damage] = DamagesSeen.GetValueOrDefault(damage) + 1;
            var expected = ExpectedLoad.Of(folder);
            Sources[expected.Source] = Sources.GetValueOrDefault(expected.Source) + 1;

            string? failure = null;
            var worker = new Thread(() => failure = RunCase(folder, number, expected)) { IsBackground = true };
            worker.Start();
            if (!worker.Join(s_CaseTimeout))
            {
                Failures.Add($"{made}: the game did not come up within {s_CaseTimeout.TotalSeconds} s");
                return false;
            }
            Cases++;
            if (failure != null)
                Failures.Add($"{made}: {failure}");
            else
                DeleteFolder(folder);
        }
        return true;
    }

    public string Summary() =>
        string.Create(CultureInfo.InvariantCulture, $"fuzz (seed {seed}): {Cases} damaged data folders, {Failures.Count} failed; {ReachedPlay} reached play ({RestoredExactly} restoring a whole saved game exactly), {EndedAsLost} went on to the loss, {WentIntoTutorial} into the tutorial; ") +
        "opened from " + string.Join(", ", Sources.OrderBy(s => s.Key).Select(s => $"{s.Key} {s.Value}")) + "; " +
        "files laid " + string.Join(", ", DamagesSeen.OrderBy(d => d.Key).Select(d => $"{d.Key} {d.Value}"));

    private string? RunCase(string folder, int number, ExpectedLoad expected)
    {
        var longLine = (string?)null;
        void Listen(LogLevel level, string message)
        {
            if (message.Split('\n').Any(l => l.Length > Logger.MAX_LINE_LENGTH + 40))
                longLine ??= message[..Math.Min(200, message.Length)];
        }
        Logger.MessageLogged += Listen;
        Logger.EchoToStandardError = false;
        HeadlessSession? session = null;
        try
        {
            session = new HeadlessSession(new TiloraGameOptions { DataDir = folder, Seed = number, Platform = new HeadlessPlatform() },
                HeadlessSession.SMOOTH_FRAME_SECONDS, skipTutorial: false)
            { BuildsSnapshots = true };
            var game = session.Game;
            var problem = CompareStore(game.Store, expected);
            if (problem != null)
                return problem;

            for (var frame = 0; frame < START_UP_FRAMES && !Settled(game); frame++)
                session.Step();
            if (!Settled(game))
                return $"after {START_UP_FRAMES} frames the game is in {game.State?.ToString() ?? "no state"}, not in play";
            var score = GameManager.Instance.scoreController;
            if (score.highScore != expected.ShownBest)
                return $"the game shows a best of {score.highScore}, the files make {expected.ShownBest} (a best of {expected.Best})";
            if (game.State == GameState.Lose)
                EndedAsLost++;
            else
                ReachedPlay++;
            // Without the flag (a first run, or a flag lost to damage) the tutorial's boards are played instead of any saved game.
            if (GameManager.Instance.isTutorialRunning != !expected.TutorialShown)
                return expected.TutorialShown ? "the files say the tutorial was completed, yet it started again" : "the files do not say the tutorial was completed, yet it did not start";
            if (!expected.TutorialShown)
                WentIntoTutorial++;
            else if (game.State == GameState.Playing && m_Games!.Any(g => IsGame(g, expected.Game)))
            {
                var playing = SaveDigest.Of(GameManager.Instance);
                if (playing != expected.Game)
                    return $"the saved game {expected.Game} came back as {playing}";
                RestoredExactly++;
            }
            if (longLine != null)
                return $"the log took a line longer than {Logger.MAX_LINE_LENGTH} characters: {longLine}";

            game.Quit();
            session.Dispose();
            session = null;
            return CheckAfterQuit(folder, expected);
        }
        catch (Exception e)
        {
            return "the game threw " + e;
        }
        finally
        {
            try
            {
                session?.Dispose();
            }
            catch (Exception)
            {
                // The case has already failed; the next one starts clean.
            }
            Logger.MessageLogged -= Listen;
            Logger.EchoToStandardError = true;
            Logger.Reset();
        }
    }

    // Play, or the continue offer or the loss that a board on which nothing fits leads to.
    private static bool Settled(TiloraGame game) => game.State is GameState.Playing or GameState.Lose;

    private static bool IsGame(byte[] file, SaveDigest digest) =>
        StoreFileReader.Read(file) is { } entries && StoreFileReader.Digest(entries) == digest;

    private static string? CompareStore(KeyValueStore store, ExpectedLoad expected)
    {
        if (store.LoadedFrom != expected.Source)
            return $"the store opened from {store.LoadedFrom}, the files say {expected.Source}";
        foreach (var (key, entry) in expected.Values)
        {
            var matches = entry.Kind switch
            {
                "int" => entry.IsInt(out var i) && store.GetInt(key, ~i) == i,
                "string" => entry.IsString(out var s) && store.GetString(key, "\u0001absent") == s,
                _ => FloatMatches(entry, store.GetFloat(key, float.NaN), store.HasKey(key)),
            };
            if (!matches)
                return $"the store's \"{key}\" differs from the {entry.Kind} the files give";
        }
        foreach (var key in expected.Dropped)
        {
            if (store.HasKey(key))
                return $"the store kept \"{key}\", which held the wrong kind with no right value anywhere";
        }
        return null;
    }

    private static bool FloatMatches(StoreFileReader.Entry entry, float stored, bool present)
    {
        if (!present)
            return false;
        var expected = entry.Value.ValueKind == System.Text.Json.JsonValueKind.String
            ? entry.Value.GetString() switch { "NaN" => float.NaN, "Infinity" => float.PositiveInfinity, _ => float.NegativeInfinity }
            : float.Parse(entry.Value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
        return float.IsNaN(expected) ? float.IsNaN(stored) : BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(stored);
    }

    private static string? CheckAfterQuit(string folder, ExpectedLoad expected)
    {
        var prefs = Path.Combine(folder, DataPaths.PREFS_FILE_NAME);
        var written = ExpectedLoad.Read(prefs);
        if (written == null)
        {
            // Nothing needed writing: only a folder that held no game, or one left exactly as loaded, may end so.
            return expected.Source is StoreLoadSource.NoFile or StoreLoadSource.DefaultsAfterDamage or StoreLoadSource.Backup
                ? null
                : "after quitting, the store's file does not open whole";
        }
        var best = written.TryGetValue(Consts.PREFS_HIGH_SCORE, out var e) && e.IsInt(out var v) ? v : 0;
        return best >= expected.Best ? null : $"after quitting, the file holds a best of {best}, lower than the {expected.Best} found";
    }

    private static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
