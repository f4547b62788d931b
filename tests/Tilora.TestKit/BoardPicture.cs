using Tilo;

namespace Tilora.TestKit;

/// <summary>Boards drawn as small pictures, top row first, for tests and measurements.</summary>
public static class BoardPicture
{
    /// <summary>
    /// Fills cells of <paramref name="board"/> from a picture: '#' a cell of <paramref name="skin"/>,
    /// '*' the same with a star, '.' or a space left as it is. Fewer than ten rows fill the bottom
    /// rows. Any other character is a mistake in the picture and throws before a cell is filled.
    /// </summary>
    public static void Fill(Board board, GridElementTypeData skin, params string[] rows)
    {
        foreach (var row in rows)
            foreach (var c in row)
                if (c is not ('#' or '*' or '.' or ' '))
                    throw new ArgumentException($"'{c}' is not a cell of a board picture (use '#', '*' or '.').", nameof(rows));
        for (var r = 0; r < rows.Length; r++)
        {
            var y = rows.Length - 1 - r;
            for (var x = 0; x < rows[r].Length; x++)
            {
                var c = rows[r][x];
                if (c is '.' or ' ')
                    continue;
                var cell = board.GetElement(x, y) ?? throw new ArgumentException($"The picture reaches past the board at ({x}, {y}).", nameof(rows));
                cell.FillWithData(skin);
                if (c == '*')
                    cell.FillStar();
            }
        }
    }
}
