using System.Text.Json;

namespace Tilora.Soak;

/// <summary>
/// Reads the store's file with the framework's JSON reader, apart from the store's own code, for the
/// tools that check what the game left on disk: one object from key to a one-member object naming
/// the kind ("int", "float" or "string"). Null when the bytes are not such a file.
/// </summary>
public static class StoreFileReader
{
    /// <summary>One stored value as the file spells it.</summary>
    public readonly record struct Entry(string Kind, JsonElement Value)
    {
        public bool IsInt(out int value)
        {
            value = 0;
            return Kind == "int" && Value.ValueKind == JsonValueKind.Number && Value.TryGetInt32(out value);
        }

        public bool IsString(out string value)
        {
            value = Kind == "string" && Value.ValueKind == JsonValueKind.String ? Value.GetString()! : "";
            return Kind == "string" && Value.ValueKind == JsonValueKind.String;
        }
    }

    public static Dictionary<string, Entry>? Read(byte[] bytes)
    {
        // A byte-order mark, which text editors add, is allowed before the object.
        var text = bytes.AsMemory();
        if (text.Span.StartsWith("\uFEFF"u8))
            text = text[3..];
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowDuplicateProperties = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return null;
            var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Object)
                    return null;
                var members = property.Value.EnumerateObject().ToList();
                if (members.Count != 1 || members[0].Name is not ("int" or "float" or "string"))
                    return null;
                var value = members[0].Value.Clone();
                var shapeOk = members[0].Name switch
                {
                    "int" => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _),
                    "float" => value.ValueKind == JsonValueKind.Number || value.ValueKind == JsonValueKind.String && value.GetString() is "NaN" or "Infinity" or "-Infinity",
                    // Reading the text checks that its bytes are UTF-8.
                    _ => value.ValueKind == JsonValueKind.String && value.GetString() != null,
                };
                if (!shapeOk)
                    return null;
                entries[property.Name] = new Entry(members[0].Name, value);
            }
            return entries;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The saved game in a file's entries, read as the game reads it (absent or other kinds as "", 0 and the boosters' defaults).</summary>
    public static SaveDigest Digest(IReadOnlyDictionary<string, Entry> entries)
    {
        string Text(string key) => entries.TryGetValue(key, out var e) && e.IsString(out var s) ? s : "";
        int Number(string key, int absent) => entries.TryGetValue(key, out var e) && e.IsInt(out var v) ? v : absent;
        var boosters = SaveDigest.BoostersOf(
            Number(Tilo.BoosterController.PREFS_ROTATE_COUNT, Tilo.BoosterController.DEFAULT_ROTATE_COUNT),
            Number(Tilo.BoosterController.PREFS_SWITCH_COUNT, Tilo.BoosterController.DEFAULT_SWITCH_COUNT),
            Number(Tilo.BoosterController.PREFS_BOMB_COUNT, Tilo.BoosterController.DEFAULT_BOMB_COUNT),
            Number(Tilo.StarProgress.PREFS_CHEST_COLLECTED_STARS, 0),
            Number(Tilo.StarProgress.PREFS_CHEST_REWARD_BOOSTER_TYPE, (int)Tilo.BoosterType.UNKNOWN));
        return SaveDigest.Of(Text(Tilo.Consts.PREFS_BOARD_SAVED_DATA), Text(Tilo.Consts.PREFS_BLOCK_SAVED_DATA), Number(Tilo.Consts.PREFS_LAST_SCORE, 0), boosters);
    }
}
