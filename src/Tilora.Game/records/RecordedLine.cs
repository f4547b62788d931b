using System.Text.Json.Nodes;

namespace Tilo;

/// <summary>One line of a record, read and checked: its number in the file (from 1), its type and its object.</summary>
public sealed record RecordedLine(int Number, string Type, JsonObject Json, string Text);
