namespace Tilora.Engine.Storage;

/// <summary>The three kinds of value the key-value store keeps.</summary>
public enum StoredValueKind
{
    Int,
    Float,
    String,
}
