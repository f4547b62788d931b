using System.Text.Json.Nodes;
using Tilo;
using Tilora.Desktop;
using Tilora.Tests.Engine.Storage;

namespace Tilora.Tests.Game.records;

public sealed class GameRecordTests : IDisposable
{
    private static readonly ShapeBook Shapes = RecordReplay.Shapes();
    private static readonly Lazy<string[]> s_Record = new(() => Record(games: 4, seed: 3));

    private readonly TempFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    /// <summary>The record of a simulated run of the random bot, which loses quickly and uses boosters and continues.</summary>
    private static string[] Record(int games, int seed)
    {
        using var folder = new TempFolder();
        var text = new StringWriter();
        Simulator.Run(new SimulationOptions { Games = games, Seed = seed, Bot = "random", DataDir = folder.Path, Record = text });
        return text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    private static JsonObject Line(string text) => (JsonObject)JsonNode.Parse(text)!;

    [Fact]
    public void A_recorded_run_passes_the_checker_names_each_lost_games_turning_point_and_replays_identically()
    {
        var lines = s_Record.Value;
        var games = RecordChecker.CheckAll(lines, Shapes);

        Assert.Equal(4, games.Count);
        Assert.Equal(3, games[0].Seed);
        Assert.All(games, g => Assert.Equal("lost", g.Result));
        // The bot took a continue, spent boosters, and the game's own turning points were found.
        Assert.Contains(lines, l => l.Contains("\"type\":\"continue\",", StringComparison.Ordinal) && l.Contains("\"taken\":true", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("{\"type\":\"booster\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("{\"type\":\"end\"", StringComparison.Ordinal) && Line(l)["turningPoint"] is JsonObject);
        // Each game after the first draws its seed from the game before.
        Assert.Equal(4, games.Select(g => g.Seed).Distinct().Count());

        var outcome = RecordReplay.RunHeadless(games, m_Folder.File("replay"));

        Assert.True(outcome.Identical, outcome.Divergence);
        Assert.Equal(lines.Length, outcome.Lines);
    }

    /// <summary>
    /// Plays on the data folder as the window does (frames of a 60th of a second, the bot's touches
    /// as a player's) with the record written, until <paramref name="lost"/> games are lost and then
    /// <paramref name="framesAfter"/> frames more, and closes, which ends the game in play unfinished.
    /// </summary>
    private static string[] RecordLikeTheWindow(string data, int seed, int lost, int framesAfter)
    {
        var text = new StringWriter();
        var ended = 0;
        using (var session = new HeadlessSession(data, seed, HeadlessSession.SMOOTH_FRAME_SECONDS, skipTutorial: false))
        {
            session.Input = new PlayAgent(session.World, PlacementBot.Random(seed));
            session.Recorder.Output = text;
            session.Recorder.GameEnded += _ => ended++;
            session.StepUntil(() => ended >= lost, 400_000, $"lost {lost} games");
            for (var i = 0; i < framesAfter; i++)
                session.Step();
        }
        return text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void A_record_made_from_a_fresh_folder_through_the_tutorial_and_one_made_after_it_replay_identically()
    {
        var data = m_Folder.File("player");
        // The first start plays the lesson; its game goes on from the lesson's last board.
        var first = RecordLikeTheWindow(data, seed: 11, lost: 1, framesAfter: 1500);
        // The next start takes up the game the first one left, past the lesson.
        var second = RecordLikeTheWindow(data, seed: 12, lost: 1, framesAfter: 1500);

        var tutorialGame = Line(first[0]);
        Assert.True((bool)tutorialGame["tutorial"]!);
        Assert.IsType<JsonObject>(tutorialGame["resumed"]);
        var resumedGame = Line(second[0]);
        Assert.False((bool)resumedGame["tutorial"]!);
        Assert.IsType<JsonObject>(resumedGame["resumed"]);
        foreach (var (lines, name) in new[] { (first, "first"), (second, "second") })
        {
            Assert.Equal("unfinished", (string)Line(lines[^1])["result"]!);
            var outcome = RecordReplay.RunHeadless(RecordChecker.CheckAll(lines, Shapes), m_Folder.File("replay-" + name));
            Assert.True(outcome.Identical, $"{name} start: {outcome.Divergence}");
            Assert.Equal(lines.Length, outcome.Lines);
        }
    }

    [Fact]
    public void A_run_closed_while_a_placement_is_still_scoring_ends_its_record_with_the_score_of_the_turns_recorded()
    {
        // The window closed between the placement's points and the end of its turn: that turn is
        // left out of the record (and of the saved game), so its points must not be in the end line.
        var text = new StringWriter();
        using (var session = new HeadlessSession(m_Folder.File("cut"), 5, HeadlessSession.SMOOTH_FRAME_SECONDS))
        {
            session.Input = new PlayAgent(session.World, PlacementBot.Random(5));
            session.Recorder.Output = text;
            session.StepUntil(() => session.Recorder.Current is { } game && session.Manager.scoreController.currentScore > game.Score,
                20_000, "a placement's points counted before its turn ended");
        }
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal("unfinished", (string)Line(lines[^1])["result"]!);
        var outcome = RecordReplay.RunHeadless(RecordChecker.CheckAll(lines, Shapes), m_Folder.File("cut-replay"));
        Assert.True(outcome.Identical, outcome.Divergence);
    }

    [Fact]
    public void The_same_seed_records_the_same_games()
    {
        Assert.Equal(s_Record.Value, Record(games: 4, seed: 3));
        Assert.NotEqual(s_Record.Value[1], Record(games: 1, seed: 4)[1]);
    }

    public enum Spoil
    {
        CutMidLine,
        NoEndLine,
        WrongType,
        OnFilledCells,
        OffTheBoard,
        WrongPoints,
        UnknownType,
        PieceNotOnOffer,
        NotAnObject,
        Empty,
    }

    [Theory]
    [InlineData(Spoil.CutMidLine, "not complete JSON")]
    [InlineData(Spoil.NoEndLine, "before its \"end\" line: it was cut short")]
    [InlineData(Spoil.WrongType, "\"x\" is not a whole number")]
    [InlineData(Spoil.OnFilledCells, "does not fit")]
    [InlineData(Spoil.OffTheBoard, "is off the board")]
    [InlineData(Spoil.WrongPoints, "points, where")]
    [InlineData(Spoil.UnknownType, "unknown type \"rotation\"")]
    [InlineData(Spoil.PieceNotOnOffer, "which holds")]
    [InlineData(Spoil.NotAnObject, "not a JSON object")]
    [InlineData(Spoil.Empty, "holds no game")]
    public void A_bad_record_is_refused_naming_its_line(Spoil spoil, string problem)
    {
        var lines = s_Record.Value.ToList();
        var first = lines.FindIndex(l => l.StartsWith("{\"type\":\"place\"", StringComparison.Ordinal));
        var second = lines.FindIndex(first + 1, l => l.StartsWith("{\"type\":\"place\"", StringComparison.Ordinal));
        var spoilt = spoil switch
        {
            Spoil.CutMidLine => first,
            Spoil.NoEndLine => lines.Count - 2, // the last line left is where the record stops
            Spoil.Empty => -1,
            _ => second,
        };
        switch (spoil)
        {
            case Spoil.CutMidLine:
                lines[first] = lines[first][..(lines[first].Length / 2)];
                break;
            case Spoil.NoEndLine:
                lines.RemoveAt(lines.Count - 1);
                break;
            case Spoil.WrongType:
                lines[second] = Set(lines[second], "x", JsonValue.Create("3"));
                break;
            case Spoil.OnFilledCells:
                // The second piece where the first one went, its reference cell on a cell the first filled.
                var firstCell = (JsonArray)Line(lines[first])["cells"]![0]!;
                lines[second] = Set(Set(lines[second], "x", JsonValue.Create((int)firstCell[0]!)), "y", JsonValue.Create((int)firstCell[1]!));
                break;
            case Spoil.OffTheBoard:
                lines[second] = Set(lines[second], "x", JsonValue.Create(12));
                break;
            case Spoil.WrongPoints:
                lines[second] = Set(lines[second], "points", JsonValue.Create(999));
                break;
            case Spoil.UnknownType:
                lines[second] = Set(lines[second], "type", JsonValue.Create("rotation"));
                break;
            case Spoil.PieceNotOnOffer:
                lines[second] = Set(lines[second], "piece", JsonValue.Create("Square3") == Line(lines[second])["piece"] ? JsonValue.Create("Bar5") : JsonValue.Create("Square3"));
                break;
            case Spoil.NotAnObject:
                lines[second] = "[1, 2, 3]";
                break;
            case Spoil.Empty:
                lines.Clear();
                break;
        }

        var e = Assert.Throws<RecordException>(() => RecordChecker.CheckAll(lines, Shapes));

        Assert.Contains(problem, e.Message);
        if (spoilt >= 0)
            Assert.Equal(spoilt + 1, e.Line);
    }

    private static string Set(string line, string key, JsonNode? value)
    {
        var json = Line(line);
        json[key] = value;
        return json.ToJsonString();
    }

    [Fact]
    public void The_replay_command_stops_a_bad_record_with_status_2_and_a_game_that_parts_from_its_record_with_status_1()
    {
        var bytes = m_Folder.File("bytes.jsonl");
        File.WriteAllBytes(bytes, [0x7B, 0xFF, 0xFE, 0x0A]);
        var (status, _, errors) = ReplayHeadless(bytes);
        Assert.Equal(ExitStatus.BAD_START, status);
        Assert.Contains("cannot be read", errors);

        // A seed that the record's own lines cannot tell is wrong: the game deals other pieces.
        var lines = s_Record.Value.ToArray();
        lines[0] = Set(lines[0], "seed", JsonValue.Create(4));
        var wrongSeed = m_Folder.File("seed.jsonl");
        File.WriteAllLines(wrongSeed, lines);
        (status, _, errors) = ReplayHeadless(wrongSeed);
        Assert.Equal(ExitStatus.FAILED, status);
        Assert.Contains("line 2 of the record is", errors);

        var good = m_Folder.File("good.jsonl");
        File.WriteAllLines(good, s_Record.Value);
        (status, var output, errors) = ReplayHeadless(good);
        Assert.True(status == ExitStatus.OK, errors);
        Assert.Contains("identical", output);
    }

    private static (int Status, string Output, string Errors) ReplayHeadless(string file)
    {
        var options = LaunchOptions.Parse(["--replay", file, "--headless"], out var error) ?? throw new ArgumentException(error);
        var output = new StringWriter();
        var errors = new StringWriter();
        var status = ReplayCommand.RunHeadless(options, output, errors);
        return (status, output.ToString(), errors.ToString());
    }
}
