using System.Text.Json;

namespace Tilo;

/// <summary>
/// The tallies of one game, kept as it is played: what the simulator prints for each game and what a
/// record's end line holds. Lines are counted per placement (<see cref="LinesPerPlacement"/>: how many
/// placements cleared 0, 1, 2, 3, 4, 5 and 6 or more lines at once).
/// </summary>
public sealed class GameSummary
{
    public const int CLEAR_BUCKETS = 7;

    /// <summary>The game's number in the run (the first is 1).</summary>
    public int Game { get; init; }
    public int Seed { get; init; }
    public bool Resumed { get; init; }

    /// <summary>"lost", "abandoned" (a new game was started from the pause popup) or "unfinished" (still in play when the run ended).</summary>
    public string Result { get; internal set; } = "unfinished";

    public int Score { get; internal set; }
    public int Turns { get; internal set; }
    public int Lines { get; internal set; }
    public int[] LinesPerPlacement { get; } = new int[CLEAR_BUCKETS];
    public int RotatesSpent { get; internal set; }
    public int Switches { get; internal set; }
    public int Bombs { get; internal set; }
    public int BoostersBought { get; internal set; }
    public int StarsFreed { get; internal set; }
    public int Chests { get; internal set; }
    public int Continues { get; internal set; }

    /// <summary>Frames the game took, when a host counted them; 0 otherwise.</summary>
    public long Frames { get; set; }

    /// <summary>The last turn after which the lost game could still have reached one more deal, or null.</summary>
    public int? TurningPoint { get; internal set; }

    internal void CountPlacement(int lines)
    {
        Turns++;
        Lines += lines;
        LinesPerPlacement[Math.Min(lines, CLEAR_BUCKETS - 1)]++;
    }

    /// <summary>The summary as one JSON object, keys in a fixed order (the simulator's line for the game).</summary>
    public void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("game", Game);
        w.WriteNumber("seed", Seed);
        w.WriteString("result", Result);
        w.WriteNumber("score", Score);
        w.WriteNumber("turns", Turns);
        w.WriteNumber("lines", Lines);
        w.WriteStartArray("linesPerPlacement");
        foreach (var n in LinesPerPlacement)
            w.WriteNumberValue(n);
        w.WriteEndArray();
        w.WriteStartObject("boosters");
        w.WriteNumber("rotate", RotatesSpent);
        w.WriteNumber("switch", Switches);
        w.WriteNumber("bomb", Bombs);
        w.WriteNumber("bought", BoostersBought);
        w.WriteEndObject();
        w.WriteNumber("stars", StarsFreed);
        w.WriteNumber("chests", Chests);
        w.WriteNumber("continues", Continues);
        w.WriteNumber("frames", Frames);
        w.WriteEndObject();
    }
}
