namespace Tilo;

/// <summary>
/// One filled cell of a saved board, read and checked: <see cref="Coordinate"/> lies on the board.
/// <see cref="Type"/> is the number as saved; a number no skin has shows the fallback skin
/// (<see cref="GridElementTypeConfigures.GetDataByType"/>).
/// </summary>
public readonly record struct SavedCell(GridCoordinate Coordinate, GridElementType Type, bool ContainStar);
