using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tilo;

namespace Zarvo.Leaderboard;

/// <summary>
/// The player's own leaderboard: the <see cref="CAPACITY"/> best finished games, and the statistics
/// of all of them, kept in the saved data beside the game in progress (so the save that ends a game
/// is the save that posts it, and both survive a kill together).
/// <para>
/// The best games are ordered by score, highest first; of two equal scores the earlier game ranks
/// higher, so a later game has to beat a score to take its place. Reading is forgiving: an entry that
/// is not a game (a missing or negative score or line count, a date that does not read, a time
/// that is not a finite number of seconds or is negative) is dropped, entries beyond the ten best
/// are dropped, the rest are put back in order, and a statistics document that does not read
/// starts again from nothing; whatever was dropped is named in one log line, and the next post
/// writes the mended lists.
/// </para>
/// </summary>
public sealed class LocalLeaderboard
{
    public const int CAPACITY = 10;

    private readonly List<BestGame> m_Games = new();

    /// <summary>The best games, best first.</summary>
    public IReadOnlyList<BestGame> Games => m_Games;

    public GameStatistics Statistics { get; private set; } = GameStatistics.None;

    /// <summary>Reads the lists from the store in use; see the class notes for what is dropped.</summary>
    public static LocalLeaderboard Load()
    {
        var board = new LocalLeaderboard();
        var dropped = new List<string>();
        board.ReadGames(PrefsUtils.GetString(Consts.PREFS_BEST_GAMES, ""), dropped);
        board.Statistics = ReadStatistics(PrefsUtils.GetString(Consts.PREFS_GAME_STATISTICS, ""), dropped);
        if (dropped.Count > 0)
            Logger.LogError("The leaderboard in the saved data was damaged:", string.Join("; ", dropped) + ".", "The rest is kept.");
        return board;
    }

    /// <summary>
    /// Adds a finished game: it takes its place among the best (when it is good enough) and counts
    /// in the statistics; both lists are stored. Returns its rank from 1, or 0 when it is not among
    /// the best.
    /// </summary>
    public int Add(BestGame game, int mostLinesAtOnce)
    {
        var rank = 0;
        var at = m_Games.FindIndex(g => g.Score < game.Score);
        if (at < 0)
            at = m_Games.Count;
        if (at < CAPACITY)
        {
            m_Games.Insert(at, game);
            if (m_Games.Count > CAPACITY)
                m_Games.RemoveAt(m_Games.Count - 1);
            rank = at + 1;
        }
        Statistics = Statistics.With(game, mostLinesAtOnce);
        PrefsUtils.SetString(Consts.PREFS_BEST_GAMES, GamesJson());
        PrefsUtils.SetString(Consts.PREFS_GAME_STATISTICS, StatisticsJson());
        return rank;
    }

    /// <summary>The best games as they are stored: a JSON array of objects with "score", "lines", "date" and "seconds".</summary>
    public string GamesJson()
    {
        var array = new JsonArray();
        foreach (var g in m_Games)
        {
            array.Add(new JsonObject
            {
                ["score"] = g.Score,
                ["lines"] = g.Lines,
                ["date"] = g.Date.ToString("o", CultureInfo.InvariantCulture),
                ["seconds"] = Math.Round(g.Seconds, 3),
            });
        }
        return array.ToJsonString();
    }

    /// <summary>The statistics as they are stored.</summary>
    public string StatisticsJson() => new JsonObject
    {
        ["gamesPlayed"] = Statistics.GamesPlayed,
        ["totalScore"] = Statistics.TotalScore,
        ["mostLinesAtOnce"] = Statistics.MostLinesAtOnce,
        ["longestGameSeconds"] = Math.Round(Statistics.LongestGameSeconds, 3),
    }.ToJsonString();

    private void ReadGames(string json, List<string> dropped)
    {
        if (json.Length == 0)
            return;
        if (Parse(json) is not JsonArray array)
        {
            dropped.Add("the list of best games is not a list");
            return;
        }
        var bad = 0;
        foreach (var node in array)
        {
            if (ReadGame(node) is { } game)
                m_Games.Add(game);
            else
                bad++;
        }
        if (bad > 0)
            dropped.Add($"{bad} best {(bad == 1 ? "game was" : "games were")} not readable");
        // A stable sort: equal scores keep the order they were stored in.
        var ordered = m_Games.OrderByDescending(g => g.Score).ToList();
        m_Games.Clear();
        m_Games.AddRange(ordered.Take(CAPACITY));
        if (ordered.Count > CAPACITY)
            dropped.Add($"{ordered.Count - CAPACITY} games beyond the best {CAPACITY}");
    }

    private static BestGame? ReadGame(JsonNode? node)
    {
        if (node is not JsonObject o)
            return null;
        var score = Int(o["score"]);
        var lines = Int(o["lines"]);
        var seconds = Number(o["seconds"]);
        if (score is not >= 0 || lines is not >= 0 || seconds is not { } s || !double.IsFinite(s) || s < 0)
            return null;
        if (o["date"] is not JsonValue dateValue || !dateValue.TryGetValue<string>(out var text)
            || !DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date))
            return null;
        return new BestGame(score.Value, lines.Value, date, s);
    }

    private static GameStatistics ReadStatistics(string json, List<string> dropped)
    {
        if (json.Length == 0)
            return GameStatistics.None;
        if (Parse(json) is JsonObject o
            && Int(o["gamesPlayed"]) is >= 0 and var played
            && Long(o["totalScore"]) is >= 0 and var total
            && Int(o["mostLinesAtOnce"]) is >= 0 and var most
            && Number(o["longestGameSeconds"]) is { } longest && double.IsFinite(longest) && longest >= 0)
            return new GameStatistics(played, total, most, longest);
        dropped.Add("the statistics were not readable and start again");
        return GameStatistics.None;
    }

    private static JsonNode? Parse(string json)
    {
        try
        {
            return JsonNode.Parse(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static int? Int(JsonNode? node) => node is JsonValue v && v.TryGetValue<int>(out var i) ? i : null;

    private static long? Long(JsonNode? node) => node is JsonValue v && v.TryGetValue<long>(out var i) ? i : null;

    private static double? Number(JsonNode? node) => node is JsonValue v && v.TryGetValue<double>(out var d) ? d : null;
}
