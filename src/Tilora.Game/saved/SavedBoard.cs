namespace Tilo;

/// <summary>
/// A board document read and checked, ready to be put on the board: every cell in it lies on the
/// board and appears once. <see cref="Problems"/> names the entries that were left out.
/// </summary>
public sealed class SavedBoard
{
    /// <summary>The cells to fill, each once, in the order the document first named them.</summary>
    public List<SavedCell> Cells { get; } = new();

    /// <summary>One line per damaged entry that was left out or replaced; empty for a sound document.</summary>
    public List<string> Problems { get; } = new();
}
