namespace Tilo;

/// <summary>
/// An offer document read and checked, ready to be put into the slots. A slot whose entry is
/// null was missing from the document or damaged: it gets a freshly drawn piece without stars.
/// </summary>
public sealed class SavedOffer
{
    /// <summary>The spawner's count of spawned pieces, at least 0.</summary>
    public int SpawnedCount { get; internal set; }

    /// <summary>Slots 0, 1 and 2.</summary>
    public SavedPiece?[] Slots { get; } = new SavedPiece?[3];

    /// <summary>One line per damaged entry that was left out or replaced; empty for a sound document.</summary>
    public List<string> Problems { get; } = new();
}
