namespace Tilo;

/// <summary>What a player can do while play waits for a move.</summary>
public enum PlayMoveKind
{
    /// <summary>Drag the piece of a slot onto the board, its reference cell over (x, y).</summary>
    PLACE = 0,
    /// <summary>Tap the rotate button (rotate mode on or off).</summary>
    TAP_ROTATE = 1,
    /// <summary>Tap the piece of a slot (in rotate mode it turns a quarter).</summary>
    TURN = 2,
    /// <summary>Tap the switch button.</summary>
    SWITCH = 3,
    /// <summary>Bring the bomb out and drop it over cell (x, y).</summary>
    BOMB = 4,
    /// <summary>Buy a booster with a video: the booster is given as the watched video would give it.</summary>
    BUY = 5,
    /// <summary>Nothing the player could do would go on: play waits for a move nobody can make.</summary>
    STUCK = 6,
    /// <summary>Give the game up for a new one: the pause popup, then its replay button.</summary>
    ABANDON = 7,
}
