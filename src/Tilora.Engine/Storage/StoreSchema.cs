namespace Tilora.Engine.Storage;

/// <summary>
/// What a game tells its store about the keys it knows, so that opening the store can tell a value
/// that reads well from one that is right:
/// <list type="bullet">
/// <item>An expected kind (<see cref="Expect"/>): a stored value of another kind is damaged for that
/// key. Opening takes the key's value from the older file (the backup) when that one holds the right
/// kind, and otherwise drops it, so it reads as the caller's default; the file is kept aside as found.</item>
/// <item>A key kept at its highest (<see cref="KeepHighest"/>, an integer, such as a best score):
/// opening takes the highest value that any readable file of the store holds for it. A current file
/// that lost the value (an empty object, the key missing, a wrong kind) then never hides a higher one
/// in the backup, and the next save, which turns the current file into the backup, writes it again.</item>
/// </list>
/// Keys the schema does not name are kept as they are found.
/// </summary>
public sealed class StoreSchema
{
    private readonly Dictionary<string, StoredValueKind> m_Kinds = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_Highest = new(StringComparer.Ordinal);

    /// <summary>The key holds values of <paramref name="kind"/> only.</summary>
    public StoreSchema Expect(string key, StoredValueKind kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_Highest.Contains(key) && kind != StoredValueKind.Int)
            throw new ArgumentException($"\"{key}\" is kept at its highest and so holds integers.", nameof(kind));
        m_Kinds[key] = kind;
        return this;
    }

    /// <summary>The key holds an integer that the store never lets fall back to a lower one found in an older file.</summary>
    public StoreSchema KeepHighest(string key)
    {
        Expect(key, StoredValueKind.Int);
        m_Highest.Add(key);
        return this;
    }

    /// <summary>The kind expected under <paramref name="key"/>, if the schema names it.</summary>
    public bool TryGetKind(string key, out StoredValueKind kind) => m_Kinds.TryGetValue(key, out kind);

    /// <summary>The keys kept at their highest.</summary>
    public IReadOnlyCollection<string> HighestKeys => m_Highest;

    /// <summary>The keys with an expected kind.</summary>
    public IReadOnlyCollection<string> Keys => m_Kinds.Keys;
}
