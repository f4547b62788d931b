using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tilo;

/// <summary>
/// Writes content files as people read them: objects one field per line, small values (numbers,
/// coordinates, short lists) on one line, long lists of small values filled up to the line width.
/// The layout depends only on the data, so writing the same content twice gives the same text.
/// </summary>
public static class ContentJsonWriter
{
    public const int LINE_WIDTH = 100;
    private const int INDENT = 2;

    private static readonly JsonSerializerOptions s_ValueOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// The text of <paramref name="root"/>, ending with a newline. Arrays held by a field named in
    /// <paramref name="expandedArrays"/> are always written one item per line (pictures drawn in rows).
    /// </summary>
    public static string Write(JsonNode root, IReadOnlyCollection<string>? expandedArrays = null)
    {
        var text = new StringBuilder();
        WriteNode(text, root, key: null, indent: 0, column: 0, expandedArrays ?? []);
        text.Append('\n');
        return text.ToString();
    }

    private static void WriteNode(StringBuilder text, JsonNode? node, string? key, int indent, int column, IReadOnlyCollection<string> expandedArrays)
    {
        var inline = Inline(node);
        switch (node)
        {
            case JsonObject obj when inline == null:
                {
                    text.Append('{');
                    var first = true;
                    foreach (var (name, value) in obj)
                    {
                        text.Append(first ? "\n" : ",\n");
                        first = false;
                        var prefix = Quote(name) + ": ";
                        text.Append(' ', indent + INDENT).Append(prefix);
                        WriteNode(text, value, name, indent + INDENT, indent + INDENT + prefix.Length, expandedArrays);
                    }
                    text.Append('\n').Append(' ', indent).Append('}');
                    break;
                }
            case JsonArray array when array.Count > 0:
                {
                    var expanded = key != null && expandedArrays.Contains(key);
                    if (!expanded && inline != null && column + inline.Length + 1 <= LINE_WIDTH)
                    {
                        text.Append(inline);
                        break;
                    }
                    text.Append('[');
                    if (!expanded && inline != null)
                        FillItems(text, array, indent + INDENT);
                    else
                    {
                        for (var i = 0; i < array.Count; i++)
                        {
                            text.Append(i == 0 ? "\n" : ",\n").Append(' ', indent + INDENT);
                            WriteNode(text, array[i], null, indent + INDENT, indent + INDENT, expandedArrays);
                        }
                    }
                    text.Append('\n').Append(' ', indent).Append(']');
                    break;
                }
            default:
                text.Append(inline);
                break;
        }
    }

    /// <summary>Small items, as many to a line as fit.</summary>
    private static void FillItems(StringBuilder text, JsonArray array, int indent)
    {
        var lineLength = 0;
        for (var i = 0; i < array.Count; i++)
        {
            var item = Inline(array[i])!;
            if (i == 0 || lineLength + 2 + item.Length + 1 > LINE_WIDTH)
            {
                text.Append(i == 0 ? "\n" : ",\n").Append(' ', indent);
                lineLength = indent;
            }
            else
            {
                text.Append(", ");
                lineLength += 2;
            }
            text.Append(item);
            lineLength += item.Length;
        }
    }

    /// <summary>The one-line form of a value, an object of plain values or an array of such; null for anything bigger.</summary>
    private static string? Inline(JsonNode? node)
    {
        switch (node)
        {
            case null:
                return "null";
            case JsonValue value:
                return value.ToJsonString(s_ValueOptions);
            case JsonObject obj:
                if (obj.Count == 0)
                    return "{}";
                var fields = new List<string>(obj.Count);
                foreach (var (name, value) in obj)
                {
                    if (value is JsonObject or JsonArray)
                        return null;
                    fields.Add(Quote(name) + ": " + Inline(value));
                }
                return "{ " + string.Join(", ", fields) + " }";
            case JsonArray array:
                var items = new List<string>(array.Count);
                foreach (var item in array)
                {
                    if (Inline(item) is not { } one)
                        return null;
                    items.Add(one);
                }
                return "[" + string.Join(", ", items) + "]";
            default:
                return null;
        }
    }

    private static string Quote(string name) => JsonValue.Create(name).ToJsonString(s_ValueOptions);
}
