using Tilora.Engine.Scene;
using Tilora.Engine.Storage;

namespace Tilo;

/// <summary>
/// What a replay needs around the <see cref="RecordReplayer"/>: reading and checking a record file
/// (<see cref="Read"/>), giving a fresh data folder the saved data the record's first game began with
/// (<see cref="Prepare"/>), and playing the record headless to its end (<see cref="RunHeadless"/>).
/// </summary>
public static class RecordReplay
{
    /// <summary>Frames the game may run without writing the record's next line before the replay counts it as stalled.</summary>
    public const int STALL_FRAMES = 20_000;

    /// <summary>The shapes of the game's own catalogue, from the text resources beside the program (or under <paramref name="contentRoot"/>).</summary>
    public static ShapeBook Shapes(string? contentRoot = null) =>
        new(BlockConfigures.Load(new TextResources(contentRoot ?? Path.Combine(AppContext.BaseDirectory, "Content", "Resources"))));

    /// <summary>
    /// Reads and checks a record file (<see cref="RecordChecker"/>). A file that cannot be read, is
    /// not text or breaks a rule throws <see cref="RecordException"/> naming the file and the line.
    /// </summary>
    public static List<RecordedGame> Read(string path, ShapeBook shapes)
    {
        IEnumerable<string> lines;
        try
        {
            if (new FileInfo(path).Length > 256L * 1024 * 1024)
                throw new RecordException(0, $"the record {path} is larger than 256 MB");
            lines = File.ReadAllLines(path, new System.Text.UTF8Encoding(false, true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            throw new RecordException(0, $"the record {path} cannot be read: {e.Message}");
        }
        return RecordChecker.CheckAll(lines, shapes);
    }

    /// <summary>
    /// Writes into the data folder's store what the game read when the record's first game began:
    /// the boosters, the stars toward the chest and its booster, the best score, the tutorial as seen,
    /// and for a resumed game its board, offer and score.
    /// </summary>
    public static void Prepare(string dataDir, RecordedGame first)
    {
        var paths = DataPaths.Resolve(dataDir);
        Directory.CreateDirectory(paths.DataFolder);
        using var store = KeyValueStore.Open(paths.PrefsFile, schema: PrefsUtils.Schema);
        store.SetInt(Consts.PREFS_SHOWN_TUTORIAL, 1);
        store.SetInt(BoosterController.PREFS_ROTATE_COUNT, first.Rotate);
        store.SetInt(BoosterController.PREFS_SWITCH_COUNT, first.Switch);
        store.SetInt(BoosterController.PREFS_BOMB_COUNT, first.Bomb);
        store.SetInt(StarProgress.PREFS_CHEST_COLLECTED_STARS, first.Stars);
        store.SetInt(StarProgress.PREFS_CHEST_REWARD_BOOSTER_TYPE, (int)first.Chest);
        store.SetInt(Consts.PREFS_HIGH_SCORE, first.Best);
        if (first.Resumed is { } resumed)
        {
            store.SetInt(Consts.PREFS_LAST_SCORE, (int)resumed["score"]!);
            store.SetString(Consts.PREFS_BOARD_SAVED_DATA, BoardDocument(resumed));
            store.SetString(Consts.PREFS_BLOCK_SAVED_DATA, OfferDocument(first, (int)resumed["spawned"]!));
        }
        store.Save();
        store.WaitForPendingWrites();
    }

    /// <summary>
    /// Plays the record on the headless game over <paramref name="dataDir"/> (prepared here) until
    /// every line has been matched, the game parts from the record, or it stalls.
    /// </summary>
    public static ReplayOutcome RunHeadless(List<RecordedGame> games, string dataDir)
    {
        Prepare(dataDir, games[0]);
        var echo = Logger.EchoToStandardError;
        Logger.EchoToStandardError = false;
        try
        {
            using var session = new HeadlessSession(dataDir, games[0].Seed, ads: games[0].Ads);
            var replayer = new RecordReplayer(games);
            var agent = new PlayAgent(session.World, replayer);
            session.Input = agent;
            session.Recorder.LineWritten += replayer.Heard;
            var lastMatched = 0;
            var lastProgress = 0L;
            while (!replayer.Finished && replayer.Diverged == null && !agent.Done)
            {
                session.Step();
                if (replayer.Matched != lastMatched)
                {
                    lastMatched = replayer.Matched;
                    lastProgress = session.Frames;
                }
                var stalled = agent.Frozen ?? (session.Frames - lastProgress > STALL_FRAMES ? $"nothing happened for {STALL_FRAMES} frames" : null);
                if (stalled != null && replayer.Diverged == null)
                    return new ReplayOutcome(false, $"the replay stalled before line {replayer.Expected?.Number} of the record ({replayer.Expected?.Text}): {stalled}",
                        games.Count, replayer.Matched, replayer.Turns, session.Frames);
            }
            return new ReplayOutcome(replayer.Diverged == null && replayer.Finished, replayer.Diverged, games.Count, replayer.Matched, replayer.Turns, session.Frames);
        }
        finally
        {
            Logger.EchoToStandardError = echo;
        }
    }

    private static string BoardDocument(System.Text.Json.Nodes.JsonObject resumed)
    {
        var filled = UInt128.Zero;
        var stars = UInt128.Zero;
        var rows = (System.Text.Json.Nodes.JsonArray)resumed["board"]!;
        for (var r = 0; r < rows.Count; r++)
        {
            var row = (string)rows[r]!;
            var y = BoardBits.SIZE - 1 - r;
            for (var x = 0; x < row.Length; x++)
            {
                if (row[x] is '#' or '*')
                    filled |= BoardBits.Bit(x, y);
                if (row[x] == '*')
                    stars |= BoardBits.Bit(x, y);
            }
        }
        return BoardBits.Document(filled, stars);
    }

    // The offer of the game's "restored" line as the saved offer document.
    private static string OfferDocument(RecordedGame game, int spawned)
    {
        var offer = game.Lines.First(l => l.Type == "offer").Json;
        var slots = new System.Text.Json.Nodes.JsonObject?[BlockSpawner.SLOT_COUNT];
        for (var i = 0; i < slots.Length; i++)
            slots[i] = SavedGameWriter.EmptySlot();
        foreach (var node in (System.Text.Json.Nodes.JsonArray)offer["pieces"]!)
        {
            var piece = (System.Text.Json.Nodes.JsonObject)node!;
            var stars = new List<GridCoordinate>();
            foreach (var star in (System.Text.Json.Nodes.JsonArray)piece["stars"]!)
                stars.Add(new GridCoordinate((int)star![0]!, (int)star[1]!));
            slots[(int)piece["slot"]!] = SavedGameWriter.Piece((string)piece["piece"]!, (int)GridElementType.Wood, (BlockAngle)(int)piece["angle"]!, stars);
        }
        return SavedGameWriter.WriteOffer(slots, spawned);
    }
}
