namespace Tilo;

/// <summary>A move of a self-playing player: what to do, on which slot, at which board cell, or which booster to buy.</summary>
public readonly record struct PlayMove(PlayMoveKind Kind, int Slot = -1, int X = 0, int Y = 0, BoosterType Booster = BoosterType.UNKNOWN)
{
    public static PlayMove Place(int slot, int x, int y) => new(PlayMoveKind.PLACE, slot, x, y);
    public static PlayMove Turn(int slot) => new(PlayMoveKind.TURN, slot);
    public static PlayMove Bomb(int x, int y) => new(PlayMoveKind.BOMB, 1, x, y);
    public static PlayMove Buy(BoosterType type) => new(PlayMoveKind.BUY, Booster: type);
    public static readonly PlayMove TapRotate = new(PlayMoveKind.TAP_ROTATE);
    public static readonly PlayMove Switch = new(PlayMoveKind.SWITCH);
    public static readonly PlayMove Stuck = new(PlayMoveKind.STUCK);
    public static readonly PlayMove Abandon = new(PlayMoveKind.ABANDON);
}
