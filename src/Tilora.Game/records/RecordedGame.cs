using System.Text.Json.Nodes;

namespace Tilo;

/// <summary>
/// One game of a record, checked: its game line's values and all its lines in order (the game line
/// first, the end line last).
/// </summary>
public sealed class RecordedGame
{
    public required int Seed { get; init; }
    public required bool Ads { get; init; }
    public required bool Tutorial { get; init; }
    public required int Rotate { get; init; }
    public required int Switch { get; init; }
    public required int Bomb { get; init; }
    public required int Stars { get; init; }
    public required BoosterType Chest { get; init; }
    public required int Best { get; init; }
    public required bool RotateMode { get; init; }

    /// <summary>For a game that resumed a saved one: its score, spawn count and board; null otherwise.</summary>
    public JsonObject? Resumed { get; init; }

    public List<RecordedLine> Lines { get; } = new();

    /// <summary>The result of its end line: "lost", "abandoned" or "unfinished".</summary>
    public string Result { get; internal set; } = "";
}
