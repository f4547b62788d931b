using System.Text.Json.Nodes;

namespace Tilo;

/// <summary>
/// Plays a checked record back through a <see cref="PlayAgent"/>: each placement, booster and
/// continue of the record becomes the touch that made it, and every line the game's own
/// <see cref="GameRecorder"/> writes meanwhile must be the record's next line (<see cref="Heard"/>).
/// The first difference stops the replay with <see cref="Diverged"/>, naming the record's line and
/// both versions. What the game decides on its own (the pieces dealt, the lines a placement clears,
/// the points, a chest, the loss) is never acted out, only compared.
/// <para>
/// Two differences are not the game's: a "game" line's "tutorial" (the replay never plays the
/// tutorial), and a continue offer that one side declined and the other never made (whether a video
/// had loaded in time is the ad network's business; both end the game the same way). A booster the
/// record spends while the game still has it on its way from a chest is waited for. A game the record
/// ends "unfinished" may go on within the turn it stopped in (its loss, its deal): the run closed
/// before those lines were written.
/// </para>
/// </summary>
public sealed class RecordReplayer : IPlayBrain
{
    private readonly List<RecordedGame> m_Games;
    private int m_Game;
    private int m_Line;

    public RecordReplayer(List<RecordedGame> games)
    {
        if (games.Count == 0)
            throw new ArgumentException("A replay needs at least one game.", nameof(games));
        m_Games = games;
    }

    /// <summary>Why the replay stopped short: where the game did something else than the record says; null while it agrees.</summary>
    public string? Diverged { get; private set; }

    /// <summary>Whether every line of every game has been heard from the game.</summary>
    public bool Finished => m_Game >= m_Games.Count;

    /// <summary>Lines of the record the game has matched so far.</summary>
    public int Matched { get; private set; }

    /// <summary>Placements matched so far, over all games.</summary>
    public int Turns { get; private set; }

    /// <summary>The record's line the game should write next, or null once everything matched.</summary>
    public RecordedLine? Expected => Finished ? null : m_Games[m_Game].Lines[m_Line];

    /// <summary>A line the game's recorder wrote: it must be the record's next one.</summary>
    public void Heard(string line)
    {
        if (Diverged != null)
            return;
        var json = JsonNode.Parse(line) as JsonObject;
        if (json == null)
        {
            Diverge($"the game wrote a line that is not a JSON object: {line}");
            return;
        }
        var type = (string?)json["type"];
        if (Finished)
        {
            // After the record's last game the game may go on (its next game begins): nothing to compare.
            return;
        }
        var expected = Expected!;
        if (Same(expected, json))
        {
            Advance(type);
            return;
        }
        // The record's run closed within this turn (the window shut while the loss or the deal was
        // still under way): what the game does next was never recorded. It agrees as long as it
        // happens in the same turn, and at the same score where the line has one.
        if (expected.Type == "end" && (string?)expected.Json["result"] == "unfinished"
            && (int?)json["turn"] == (int)expected.Json["turn"]!
            && (json["score"] == null || (int)json["score"]! == (int)expected.Json["score"]!))
        {
            Advance("end");
            return;
        }
        // A continue declined on one side and never offered on the other ends the game alike.
        if (type == "continue" && json["taken"]?.GetValue<bool>() == false)
            return;
        if (expected.Type == "continue" && expected.Json["taken"]?.GetValue<bool>() == false)
        {
            Advance("continue");
            Heard(line);
            return;
        }
        Diverge($"line {expected.Number} of the record is\n    {expected.Text}\n  but the game wrote\n    {line}");
    }

    public PlayMove? NextMove(GameManager manager)
    {
        if (Diverged != null || Finished)
            return null;
        var expected = Expected!;
        var json = expected.Json;
        switch (expected.Type)
        {
            case "place":
                return PlayMove.Place((int)json["slot"]!, (int)json["x"]!, (int)json["y"]!);
            case "booster":
                return BoosterMove(manager, json);
            case "end" when (string?)json["result"] == "abandoned":
                return PlayMove.Abandon;
            case "end" when (string?)json["result"] == "unfinished":
                // The record stops in the middle of this game: there is nothing more to play.
                Advance("end");
                return null;
            default:
                Diverge($"line {expected.Number} of the record is {expected.Type} \"{expected.Text}\", but the game waits for a move");
                return null;
        }
    }

    public bool TakeContinue(GameManager manager) =>
        Diverged == null && !Finished && Expected!.Type == "continue" && (bool)Expected.Json["taken"]!;

    public bool StartNextGame(GameManager manager) => Diverged == null && !Finished;

    private PlayMove? BoosterMove(GameManager manager, JsonObject json)
    {
        var boosters = manager.pBoosterController;
        var type = (string?)json["booster"];
        if (json["bought"] != null)
            return PlayMove.Buy(type switch { "rotate" => BoosterType.ROTATE, "switch" => BoosterType.SWITCH, _ => BoosterType.BOMB });
        // A booster won from a chest counts once its icon has flown to its button: wait for it.
        var held = type switch
        {
            "switch" => boosters.IsAvailableSwitchTurn(),
            "bomb" => boosters.IsAvailableBombTurn(),
            _ => json["mode"] == null || (string?)json["mode"] == "off" || boosters.IsAvailableRotateTurn(),
        };
        if (!held)
        {
            if (boosters.boostersOnTheWay > 0)
                return null;
            Diverge($"line {Expected!.Number} of the record spends a {type} booster the game does not hold");
            return null;
        }
        return type switch
        {
            "switch" => PlayMove.Switch,
            "bomb" => PlayMove.Bomb((int)json["x"]!, (int)json["y"]!),
            _ when json["mode"] != null => PlayMove.TapRotate,
            _ => PlayMove.Turn((int)json["slot"]!),
        };
    }

    private void Advance(string? type)
    {
        Matched++;
        if (type == "place")
            Turns++;
        m_Line++;
        if (m_Line < m_Games[m_Game].Lines.Count)
            return;
        m_Game++;
        m_Line = 0;
    }

    private void Diverge(string message) => Diverged ??= message;

    // The record's line and the game's agree, but for a game line's tutorial flag.
    private static bool Same(RecordedLine expected, JsonObject got)
    {
        if (expected.Type != "game")
            return JsonNode.DeepEquals(expected.Json, got);
        var a = (JsonObject)expected.Json.DeepClone();
        var b = (JsonObject)got.DeepClone();
        a.Remove("tutorial");
        b.Remove("tutorial");
        return JsonNode.DeepEquals(a, b);
    }
}
