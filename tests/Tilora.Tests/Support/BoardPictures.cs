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
}
