using Tilora.Engine.Storage;

namespace Tilo;

/// <summary>
/// The board document of a saved game as the store holds it after a turn: the filled cells,
/// copied at the save, from which the text (<see cref="SavedGameWriter.WriteBoard(ReadOnlySpan{SavedCell})"/>)
/// is made only when the store's file is written or the key is read back. Two of them stand for
/// the same text when they hold the same cells in the same order.
/// </summary>
public sealed class SavedBoardText : DeferredText
{
    private readonly SavedCell[] m_Cells;

    /// <summary>The board of <paramref name="cells"/>, in the order given; they are copied.</summary>
    public SavedBoardText(ReadOnlySpan<SavedCell> cells) => m_Cells = cells.ToArray();

    public override bool SameText(DeferredText other) =>
        other is SavedBoardText board ? m_Cells.AsSpan().SequenceEqual(board.m_Cells) : base.SameText(other);

    protected override string Make() => SavedGameWriter.WriteBoard(m_Cells.AsSpan());
}
