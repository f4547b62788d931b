using Tilora.Engine.Storage;

namespace Tilo;

/// <summary>
/// The offer document of a saved game as the store holds it after a turn: the slots and the spawn
/// count, copied at the save (each piece's stars included, since a piece turns its own list), from
/// which the text (<see cref="SavedGameWriter.WriteOffer(ReadOnlySpan{OfferedPiece}, int)"/>, or ""
/// when every slot is empty) is made only when the store's file is written or the key is read back.
/// </summary>
public sealed class SavedOfferText : DeferredText
{
    private readonly OfferedPiece[] m_Slots;
    private readonly int m_SpawnedCount;
    private readonly bool m_Empty;

    /// <summary>
    /// The offer of <paramref name="slots"/> (<see cref="OfferedPiece.EmptySlot"/> for a slot without
    /// a piece) and the spawn count; without <paramref name="anyPiece"/> the text is "".
    /// </summary>
    public SavedOfferText(ReadOnlySpan<OfferedPiece> slots, int spawnedCount, bool anyPiece)
    {
        m_Slots = new OfferedPiece[slots.Length];
        m_Empty = !anyPiece;
        for (var i = 0; i < slots.Length; i++)
        {
            var piece = slots[i];
            var stars = piece.Stars.Count == 0 ? Array.Empty<GridCoordinate>() : piece.Stars.ToArray();
            m_Slots[i] = piece with { Stars = stars };
        }
        m_SpawnedCount = spawnedCount;
    }

    public override bool SameText(DeferredText other)
    {
        if (other is not SavedOfferText offer)
            return base.SameText(other);
        if (offer.m_Empty || m_Empty)
            return offer.m_Empty == m_Empty;
        if (offer.m_SpawnedCount != m_SpawnedCount || offer.m_Slots.Length != m_Slots.Length)
            return false;
        for (var i = 0; i < m_Slots.Length; i++)
        {
            var a = m_Slots[i];
            var b = offer.m_Slots[i];
            if (a.Id != b.Id || a.Type != b.Type || a.Angle != b.Angle || !a.Stars.SequenceEqual(b.Stars))
                return false;
        }
        return true;
    }

    protected override string Make() => m_Empty ? "" : SavedGameWriter.WriteOffer(m_Slots, m_SpawnedCount);
}
