using System.Buffers;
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

    private static readonly SearchValues<char> s_MayNeedEscape = SearchValues.Create(
        string.Concat(Enumerable.Range(0, 0x20).Select(static c => (char)c)) + "\"\\" +
        string.Concat(Enumerable.Range(0xD800, 0x800).Select(static c => (char)c)));

    private static readonly UTF8Encoding s_StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The whole file in memory, for a map in any order (for tests and tools).</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, StoredValue> values)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        var sorted = new StoredValue[keys.Length];
        for (var i = 0; i < keys.Length; i++)
            sorted[i] = values[keys[i]];
        return Serialize(keys, sorted);
    }

    /// <summary>The whole file in memory, for keys already in ordinal order with their values (see <see cref="Write"/>).</summary>
    public static byte[] Serialize(ReadOnlySpan<string> keys, ReadOnlySpan<StoredValue> values)
    {
        var bytes = new ArrayBufferWriter<byte>();
        Write(bytes, keys, values);
        return bytes.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Appends the file's bytes to <paramref name="output"/>: <paramref name="keys"/>, which are in
    /// ordinal order and distinct, each with the value at its place in <paramref name="values"/>. The
    /// writer thread keeps one buffer for this from save to save, so a save costs no allocation once
    /// the buffer has grown to the store's size.
    /// </summary>
    public static void Write(IBufferWriter<byte> output, ReadOnlySpan<string> keys, ReadOnlySpan<StoredValue> values)
    {
        if (keys.Length != values.Length)
            throw new ArgumentException($"{keys.Length} keys were given with {values.Length} values.", nameof(values));
        if (keys.IsEmpty)
        {
            Append(output, "{}\n"u8);
            return;
        }

        Append(output, "{\n"u8);
        for (var i = 0; i < keys.Length; i++)
            AppendEntry(output, keys[i], values[i], i == keys.Length - 1);
    }

    private static void AppendEntry(IBufferWriter<byte> output, string key, StoredValue value, bool last)
    {
        Append(output, "  "u8);
        AppendString(output, key);
        Append(output, ": {"u8);
        switch (value.Kind)
        {
            case StoredValueKind.Int:
                Append(output, "\"int\": "u8);
                AppendFormatted(output, value.Int, default);
                break;
            case StoredValueKind.Float:
                Append(output, "\"float\": "u8);
                AppendFloat(output, value.Float);
                break;
            default:
                Append(output, "\"string\": "u8);
                AppendString(output, value.Text);
                break;
        }
        Append(output, last ? "}\n}\n"u8 : "},\n"u8);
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

    private static void AppendFloat(IBufferWriter<byte> output, float value)
    {
        if (float.IsNaN(value))
            Append(output, "\"NaN\""u8);
        else if (float.IsPositiveInfinity(value))
            Append(output, "\"Infinity\""u8);
        else if (float.IsNegativeInfinity(value))
            Append(output, "\"-Infinity\""u8);
        else
            AppendFormatted(output, value, "R");
    }

    // Runs of characters that need no escape are encoded whole, found by a vectorised search for
    // the characters that may: quotes, backslashes, control characters and surrogates (a pair is
    // plain text; a lone one is escaped).
    private static void AppendString(IBufferWriter<byte> output, string value)
    {
        Append(output, "\""u8);
        var rest = value.AsSpan();
        while (true)
        {
            var at = rest.IndexOfAny(s_MayNeedEscape);
            if (at < 0)
                break;
            var c = rest[at];
            if (char.IsHighSurrogate(c) && at + 1 < rest.Length && char.IsLowSurrogate(rest[at + 1]))
            {
                AppendText(output, rest[..(at + 2)]);
                rest = rest[(at + 2)..];
                continue;
            }
            AppendText(output, rest[..at]);
            var escape = c switch
            {
                '"' => "\\\""u8,
                '\\' => "\\\\"u8,
                '\n' => "\\n"u8,
                '\r' => "\\r"u8,
                '\t' => "\\t"u8,
                '\b' => "\\b"u8,
                '\f' => "\\f"u8,
                _ => default,
            };
            if (!escape.IsEmpty)
                Append(output, escape);
            else
                AppendUnicodeEscape(output, c);
            rest = rest[(at + 1)..];
        }
        AppendText(output, rest);
        Append(output, "\""u8);
    }

    private static void AppendUnicodeEscape(IBufferWriter<byte> output, char c)
    {
        Append(output, "\\u"u8);
        AppendFormatted(output, (int)c, "X4");
    }

    private static void Append(IBufferWriter<byte> output, ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(output.GetSpan(bytes.Length));
        output.Advance(bytes.Length);
    }

    // Text without lone surrogates (AppendString escapes those), so the strict encoder never refuses it.
    private static void AppendText(IBufferWriter<byte> output, ReadOnlySpan<char> text)
    {
        if (text.IsEmpty)
            return;
        var written = s_StrictUtf8.GetBytes(text, output.GetSpan(s_StrictUtf8.GetMaxByteCount(text.Length)));
        output.Advance(written);
    }

    private static void AppendFormatted<T>(IBufferWriter<byte> output, T value, ReadOnlySpan<char> format) where T : IUtf8SpanFormattable
    {
        // 32 bytes hold any int, any float in its shortest exact form and any four-digit escape.
        var span = output.GetSpan(32);
        if (!value.TryFormat(span, out var written, format, CultureInfo.InvariantCulture))
            throw new InvalidOperationException($"{value} did not fit its buffer");
        output.Advance(written);
    }
}
