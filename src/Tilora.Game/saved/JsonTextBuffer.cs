using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Tilo;

/// <summary>
/// A JSON writer over a UTF-8 buffer that is kept from one document to the next, so writing the
/// saved game every turn allocates nothing but the finished text. Each thread keeps one buffer:
/// <see cref="Rent"/> takes it (or makes a fresh one when it is already out, or lost to an
/// exception), <see cref="Finish"/> turns what was written into a string and puts it back. The
/// writer escapes as the framework's JSON nodes do (its default encoder), compact, without
/// whitespace.
/// </summary>
internal sealed class JsonTextBuffer
{
    // A buffer grown past this by an unusually long document is let go rather than kept.
    private const int KEPT_CAPACITY = 64 * 1024;

    [ThreadStatic]
    private static JsonTextBuffer? t_Free;

    private readonly ArrayBufferWriter<byte> m_Bytes = new(8 * 1024);

    private JsonTextBuffer() => Json = new Utf8JsonWriter(m_Bytes, new JsonWriterOptions { SkipValidation = true });

    /// <summary>The writer to write one document with.</summary>
    public Utf8JsonWriter Json { get; }

    /// <summary>This thread's buffer, empty.</summary>
    public static JsonTextBuffer Rent()
    {
        var buffer = t_Free ?? new JsonTextBuffer();
        t_Free = null;
        return buffer;
    }

    /// <summary>The document written since <see cref="Rent"/>; the buffer goes back to its thread.</summary>
    public string Finish()
    {
        Json.Flush();
        var text = Encoding.UTF8.GetString(m_Bytes.WrittenSpan);
        m_Bytes.ResetWrittenCount();
        Json.Reset(m_Bytes);
        if (m_Bytes.Capacity <= KEPT_CAPACITY)
            t_Free = this;
        return text;
    }
}
