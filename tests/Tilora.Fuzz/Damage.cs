namespace Tilora.Fuzz;

/// <summary>The ways the fuzz spoils a file of the store, or a saved document inside one.</summary>
public enum Damage
{
    /// <summary>The file as real play left it.</summary>
    None,
    CutShort,
    FlippedBytes,
    Garbage,
    Empty,
    EmptyObject,
    BestMissing,
    BestAsString,
    BestAsFloat,
    LastScoreAsString,
    BoardAsInteger,
    ByteOrderMark,
    NotUtf8,
    HugeForeignKey,
    Folder,
    Pipe,
    LinkToEndlessDevice,
    Oversized,
    BoardDocumentCut,
    BoardDocumentNumbersChanged,
    OfferDocumentCut,
    OfferDocumentNumbersChanged,
    DocumentWithAHugeLiteral,
}
