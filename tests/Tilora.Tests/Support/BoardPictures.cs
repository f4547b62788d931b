namespace Tilora.Tests.Support;

/// <summary>Board pictures several tests play on, top row first ('#' a block, '.' empty).</summary>
public static class BoardPictures
{
    /// <summary>
    /// Columns 2, 5 and 8 full and six cells up column 0: 36 cells, no 3 x 3 square fits, and a single
    /// dropped in the top-left corner completes nothing.
    /// </summary>
    public static readonly string[] NoRoomForASquare =
    {
        "..#..#..#.",
        "..#..#..#.",
        "..#..#..#.",
        "..#..#..#.",
        "#.#..#..#.",
        "#.#..#..#.",
        "#.#..#..#.",
        "#.#..#..#.",
        "#.#..#..#.",
        "#.#..#..#.",
    };

    /// <summary>
    /// The bottom row full but for its first cell, and columns 2, 5 and 8 up to the second row from
    /// the top: a single dropped at (0, 0) clears that row, and afterwards no 3 x 3 square fits.
    /// </summary>
    public static readonly string[] OneLineThenNoRoom =
    {
        "..........",
        "..#..#..#.",
        "..#..#..#.",
        "..#..#..#.",
        "..#..#..#.",
        "..#..#..#.",
        "..#..#..#.",
        "..#..#..#.",
        "..#..#..#.",
        ".#########",
    };
}
