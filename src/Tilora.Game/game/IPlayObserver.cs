namespace Tilo;

/// <summary>
/// Hears every step of play that a record of the game needs, at the moment the game manager takes
/// it, on the main thread. Each call comes after the step has happened in the game's state (the new
/// pieces are in their slots, the bomb's cells are broken), except <see cref="OnPlacing"/>, which
/// comes as a drop is accepted, before the piece's cells are filled. An observer reads whatever else
/// it wants from the game manager; it must not change the game.
/// <para>
/// Two steps are told as they begin, before anything they cause: <see cref="OnPlacing"/>, as a drop
/// is accepted and before the piece's cells are filled, and <see cref="OnBombed"/>, before the
/// bomb's cells break. A chest that their stars earn, or a deal that the placement brings, is told
/// after them.
/// </para>
/// </summary>
public interface IPlayObserver
{
    /// <summary>
    /// A game begins: its offer is in the slots and the play stream has just been seeded with
    /// <see cref="GameManager.gameSeed"/>. <paramref name="resumed"/> says the board, the offer and
    /// the score came from a saved game.
    /// </summary>
    void OnGameBegan(bool resumed) { }

    /// <summary>New pieces are in the slots.</summary>
    void OnDealt(OfferReason reason) { }

    /// <summary>
    /// A drop was accepted: the piece has left slot <paramref name="slot"/> and will fill
    /// <paramref name="footprint"/> (one board cell per cell of the piece, in the piece's cell order),
    /// completing <paramref name="lines"/> rows and columns.
    /// </summary>
    void OnPlacing(int slot, Block block, IReadOnlyList<GridElement> footprint, int lines) { }

    /// <summary>The placement turn has filled its cells, broken its lines and counted its points; the fit test comes next.</summary>
    void OnTurnEnded() { }

    /// <summary>A tap in rotate mode turned the piece of a slot to a new angle.</summary>
    void OnTurned(int slot, BlockAngle angle) { }

    /// <summary>The rotate button was tapped: rotate mode is now <paramref name="on"/>; <paramref name="paid"/> says leaving it cost a rotate.</summary>
    void OnRotateMode(bool on, bool paid) { }

    /// <summary>A switch was spent; its new pieces follow with <see cref="OnDealt"/>.</summary>
    void OnSwitched() { }

    /// <summary>The bomb goes off over <paramref name="center"/>: it will break <paramref name="broken"/> (still filled) for <paramref name="points"/> points.</summary>
    void OnBombed(GridElement center, IReadOnlyList<GridElement> broken, int points) { }

    /// <summary>A booster was bought with a video.</summary>
    void OnBoosterBought(BoosterType type) { }

    /// <summary>No offered piece can be placed and the continue offer shows.</summary>
    void OnContinueOffered() { }

    /// <summary>The continue offer was answered: <paramref name="taken"/> when the video paid for three new pieces.</summary>
    void OnContinueAnswered(bool taken) { }

    /// <summary>The game is lost; the losing sequence starts in the next frame.</summary>
    void OnLost() { }

    /// <summary>The game in play was given up for a new one (the pause popup's replay).</summary>
    void OnAbandoned() { }
}
