using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tilora.Engine.Storage;

/// <summary>
/// The store's file: one JSON object from key to a one-member object naming the value's kind,
/// one key a line, keys in ordinal order, UTF-8 without a byte-order mark:
/// <code>
/// {
///   "prefs_board_saved_data": {"string": "{\"cells\":[]}"},
///   "prefs_high_score": {"int": 1200},
///   "volume": {"float": 0.75}
/// }
/// </code>
/// Integers are 32-bit. Floats are written in their shortest exact form and read back to the same
/// bits; NaN and the infinities, which JSON numbers cannot hold, are the strings "NaN", "Infinity"
/// and "-Infinity" (a NaN reads back as the one ordinary NaN, whatever its payload). Strings, and
/// keys, round-trip exactly, whatever their UTF-16 content: text is written as UTF-8, only quotes,
/// backslashes, control characters and lone surrogates are escaped, and a lone surrogate escaped
/// as \uD800 reads back as that same code unit (the framework's JSON reader would refuse it, so
/// strings are unescaped here).
/// Anything else — not JSON, an unknown kind, a value of the wrong shape, bytes that are not UTF-8,
/// trailing content — makes the whole file unreadable: a file either loads whole or not at all.
/// </summary>
internal static class StoreFileFormat
{
    public const string IntKind = "int";
    public const string FloatKind = "float";
    public const string StringKind = "string";

    /// <summary>
    /// The largest file the store reads or writes, far above any real store (a few kilobytes):
    /// anything larger, or a path that reports no size at all (a pipe, a device), is not read.
    /// </summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private static readonly UTF8Encoding s_StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The whole file in memory (for tests and tools; the writer streams it with <see cref="Write"/>).</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, StoredValue> values)
    {
        var bytes = new MemoryStream();
        Write(bytes, values);
        return bytes.ToArray();
    }

    /// <summary>
    /// Writes the file to <paramref name="stream"/> through a small buffer, so that a store holding a
    /// text of many megabytes costs no copy of it in memory.
    /// </summary>
    public static void Write(Stream stream, IReadOnlyDictionary<string, StoredValue> values)
    {
        using var text = new StreamWriter(stream, s_StrictUtf8, bufferSize: 16 * 1024, leaveOpen: true) { NewLine = "\n" };
        if (values.Count == 0)
        {
            text.Write("{}\n");
            return;
        }

        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        text.Write("{\n");
        for (var i = 0; i < keys.Length; i++)
        {
            var value = values[keys[i]];
            text.Write("  ");
            AppendString(text, keys[i]);
            text.Write(": {");
            switch (value.Kind)
            {
                case StoredValueKind.Int:
                    text.Write("\"int\": ");
                    text.Write(value.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                case StoredValueKind.Float:
                    text.Write("\"float\": ");
                    AppendFloat(text, value.Float);
                    break;
                default:
                    text.Write("\"string\": ");
                    AppendString(text, value.String ?? "");
                    break;
            }
            text.Write(i < keys.Length - 1 ? "},\n" : "}\n");
        }
        text.Write("}\n");
    }

    /// <summary>Reads a whole file. Throws <see cref="FormatException"/> saying what is wrong when it is not a store file.</summary>
    public static Dictionary<string, StoredValue> Parse(ReadOnlySpan<byte> utf8)
    {
        // A byte-order mark, which some text editors add, is the only thing tolerated before the object.
        if (utf8.StartsWith("\uFEFF"u8))
            utf8 = utf8[3..];

        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            Expect(ref reader, JsonTokenType.StartObject, "the file is not a JSON object");
            while (true)
            {
                if (!reader.Read())
                    throw new FormatException("the file ends inside the object");
                if (reader.TokenType == JsonTokenType.EndObject)
                    break;
                var key = ReadText(ref reader);
                Expect(ref reader, JsonTokenType.StartObject, $"the value of \"{key}\" is not an object");
                Expect(ref reader, JsonTokenType.PropertyName, $"the value of \"{key}\" names no kind");
                var kind = ReadText(ref reader);
                if (!reader.Read())
                    throw new FormatException("the file ends inside a value");
                values[key] = kind switch
                {
                    IntKind => ReadInt(ref reader, key),
                    FloatKind => ReadFloat(ref reader, key),
                    StringKind => ReadString(ref reader, key),
                    _ => throw new FormatException($"the value of \"{key}\" has the unknown kind \"{kind}\""),
                };
                Expect(ref reader, JsonTokenType.EndObject, $"the value of \"{key}\" has more than one member");
            }
            if (reader.Read())
                throw new FormatException("there is more after the object");
        }
        catch (JsonException e)
        {
            throw new FormatException("the file is not valid JSON: " + e.Message, e);
        }
        catch (DecoderFallbackException e)
        {
            throw new FormatException("the file holds bytes that are not UTF-8", e);
        }
        return values;
    }

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type, string otherwise)
    {
        if (!reader.Read() || reader.TokenType != type)
            throw new FormatException(otherwise);
    }

    private static StoredValue ReadInt(ref Utf8JsonReader reader, string key)
    {
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
            throw new FormatException($"the value of \"{key}\" is not a 32-bit integer");
        return StoredValue.Of(value);
    }

    private static StoredValue ReadFloat(ref Utf8JsonReader reader, string key)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            return ReadText(ref reader) switch
            {
                "NaN" => StoredValue.Of(float.NaN),
                "Infinity" => StoredValue.Of(float.PositiveInfinity),
                "-Infinity" => StoredValue.Of(float.NegativeInfinity),
                _ => throw new FormatException($"the value of \"{key}\" is not a float"),
            };
        }
        if (reader.TokenType != JsonTokenType.Number)
            throw new FormatException($"the value of \"{key}\" is not a float");
        // The framework's own parse is correctly rounded, so the shortest form written below comes back exact.
        var number = Encoding.ASCII.GetString(reader.ValueSpan);
        return StoredValue.Of(float.Parse(number, NumberStyles.Float, CultureInfo.InvariantCulture));
    }

    private static StoredValue ReadString(ref Utf8JsonReader reader, string key)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new FormatException($"the value of \"{key}\" is not a string");
        return StoredValue.Of(ReadText(ref reader));
    }

    /// <summary>The text of a string or property-name token, lone surrogates included.</summary>
    private static string ReadText(ref Utf8JsonReader reader)
    {
        var raw = reader.ValueSpan;
        return reader.ValueIsEscaped ? Unescape(raw) : s_StrictUtf8.GetString(raw);
    }

    private static string Unescape(ReadOnlySpan<byte> raw)
    {
        var text = new StringBuilder(raw.Length);
        var runStart = 0;
        var i = 0;
        while (i < raw.Length)
        {
            if (raw[i] != (byte)'\\')
            {
                i++;
                continue;
            }
            // A backslash is ASCII, so it never splits a multi-byte UTF-8 sequence.
            text.Append(s_StrictUtf8.GetString(raw[runStart..i]));
            if (i + 1 >= raw.Length)
                throw new FormatException("a string ends in a lone backslash");
            switch ((char)raw[i + 1])
            {
                case '"': text.Append('"'); break;
                case '\\': text.Append('\\'); break;
                case '/': text.Append('/'); break;
                case 'b': text.Append('\b'); break;
                case 'f': text.Append('\f'); break;
                case 'n': text.Append('\n'); break;
                case 'r': text.Append('\r'); break;
                case 't': text.Append('\t'); break;
                case 'u':
                    if (i + 6 > raw.Length || !ushort.TryParse(raw.Slice(i + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var unit))
                        throw new FormatException("a string holds a broken \\u escape");
                    text.Append((char)unit);
                    i += 4;
                    break;
                default:
                    throw new FormatException("a string holds an unknown escape");
            }
            i += 2;
            runStart = i;
        }
        text.Append(s_StrictUtf8.GetString(raw[runStart..]));
        return text.ToString();
    }

    private static void AppendFloat(TextWriter text, float value)
    {
        if (float.IsNaN(value))
            text.Write("\"NaN\"");
        else if (float.IsPositiveInfinity(value))
            text.Write("\"Infinity\"");
        else if (float.IsNegativeInfinity(value))
            text.Write("\"-Infinity\"");
        else
            text.Write(value.ToString("R", CultureInfo.InvariantCulture));
    }

    // Runs of characters that need no escape are written whole; the rest one by one.
    private static void AppendString(TextWriter text, string value)
    {
        text.Write('"');
        var run = 0;
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            string? escape = c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\b' => "\\b",
                '\f' => "\\f",
                _ => null,
            };
            var plain = escape == null && c >= ' ' &&
                        (!char.IsSurrogate(c) || (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1])));
            if (plain)
            {
                if (char.IsHighSurrogate(c))
                    i++;
                continue;
            }
            text.Write(value.AsSpan(run, i - run));
            if (escape != null)
                text.Write(escape);
            else
                AppendUnicodeEscape(text, c);
            run = i + 1;
        }
        text.Write(value.AsSpan(run));
        text.Write('"');
    }

    private static void AppendUnicodeEscape(TextWriter text, char c)
    {
        text.Write("\\u");
        text.Write(((int)c).ToString("X4", CultureInfo.InvariantCulture));
    }
}
