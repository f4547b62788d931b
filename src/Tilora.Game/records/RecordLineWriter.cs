using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Tilo;

/// <summary>
/// Writes one line of a game record at a time: a compact JSON object whose first key is "type".
/// One buffer and one JSON writer serve every line.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The JSON writer writes into an in-memory buffer and holds nothing to release.")]
public sealed class RecordLineWriter
{
    private readonly ArrayBufferWriter<byte> m_Buffer = new(512);
    private readonly Utf8JsonWriter m_Json;

    public RecordLineWriter()
    {
        m_Json = new Utf8JsonWriter(m_Buffer, new JsonWriterOptions { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <summary>Starts a line of the given type; write its other keys on the writer returned, then <see cref="End"/>.</summary>
    public Utf8JsonWriter Begin(string type)
    {
        m_Buffer.ResetWrittenCount();
        m_Json.Reset(m_Buffer);
        m_Json.WriteStartObject();
        m_Json.WriteString("type", type);
        return m_Json;
    }

    /// <summary>Closes the line and hands back its text (without a line break).</summary>
    public string End()
    {
        m_Json.WriteEndObject();
        m_Json.Flush();
        return Encoding.UTF8.GetString(m_Buffer.WrittenSpan);
    }

    /// <summary>A list of cells as [[x, y], ...].</summary>
    public static void WriteCells(Utf8JsonWriter w, string name, IEnumerable<GridCoordinate> cells)
    {
        w.WriteStartArray(name);
        foreach (var c in cells)
            WriteCell(w, c);
        w.WriteEndArray();
    }

    /// <summary>The cells of a set, in bit order (row by row from the bottom, each from the left).</summary>
    public static void WriteCells(Utf8JsonWriter w, string name, UInt128 cells)
    {
        w.WriteStartArray(name);
        while (cells != UInt128.Zero)
        {
            var bit = (int)UInt128.TrailingZeroCount(cells);
            cells &= cells - UInt128.One;
            WriteCell(w, BoardBits.CoordinateOf(bit));
        }
        w.WriteEndArray();
    }

    private static void WriteCell(Utf8JsonWriter w, GridCoordinate c)
    {
        w.WriteStartArray();
        w.WriteNumberValue(c.x);
        w.WriteNumberValue(c.y);
        w.WriteEndArray();
    }

    /// <summary>The bits of a line set (bit i for line i) as a list of line numbers.</summary>
    public static void WriteLineNumbers(Utf8JsonWriter w, string name, int lines)
    {
        w.WriteStartArray(name);
        for (var i = 0; i < BoardBits.SIZE; i++)
            if ((lines & (1 << i)) != 0)
                w.WriteNumberValue(i);
        w.WriteEndArray();
    }

    public static string BoosterName(BoosterType type) => type switch
    {
        BoosterType.ROTATE => "rotate",
        BoosterType.SWITCH => "switch",
        BoosterType.BOMB => "bomb",
        _ => "none",
    };

    public static string ReasonName(OfferReason reason) => reason switch
    {
        OfferReason.SWITCH => "switch",
        OfferReason.CONTINUE => "continue",
        OfferReason.RESTORED => "restored",
        _ => "deal",
    };
}
