namespace Tilo;

/// <summary>
/// Why a game was lost: the last position from which every piece on offer could still have been
/// placed (so a new deal would have come), the placement the player made from it, after which no
/// position could any more, and one way through that the player missed.
/// </summary>
/// <param name="Position">The position before the fatal placement; its placement is the fatal one.</param>
/// <param name="Rescue">Placements of the pieces then on offer that would have reached a new deal: slot, angle and reference cell each.</param>
public sealed record TurningPoint(PlayPosition Position, IReadOnlyList<TurningPointMove> Rescue)
{
    /// <summary>The last turn after which the game could still have gone on to one more deal.</summary>
    public int LastGoodTurn => Position.Turn - 1;

    /// <summary>The number of the fatal placement.</summary>
    public int FatalTurn => Position.Turn;
}
