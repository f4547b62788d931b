namespace Tilora.Engine.Storage;

/// <summary>One typed value of the key-value store. A string is held as <see cref="String"/>, or as a <see cref="DeferredText"/> that makes it when it is needed.</summary>
internal readonly record struct StoredValue(StoredValueKind Kind, int Int, float Float, string? String, DeferredText? Deferred = null)
{
    public static StoredValue Of(int value) => new(StoredValueKind.Int, value, 0f, null);
    public static StoredValue Of(float value) => new(StoredValueKind.Float, 0, value, null);
    public static StoredValue Of(string value) => new(StoredValueKind.String, 0, 0f, value);
    public static StoredValue Of(DeferredText value) => new(StoredValueKind.String, 0, 0f, null, value);

    /// <summary>The text of a string value (made now if it is deferred); "" for another kind.</summary>
    public string Text => String ?? Deferred?.Text ?? "";
}
