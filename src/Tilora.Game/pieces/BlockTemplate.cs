using System.Numerics;

namespace Tilo;

/// <summary>
/// A piece template: the shape drawn as it looks at angle 0, one text row per board row, top row
/// first, '#' for a cell and '.' for a gap. Its cells, in reading order (rows from the top, each from
/// the left), are the piece's cell children in child order, so the top-left cell is the reference cell
/// whose offset is (0, 0). The name is the shape's id and must be unique in the catalogue.
/// </summary>
public sealed class BlockTemplate
{
    public const char CELL = '#';
    public const char GAP = '.';

    public string name = "";
    public List<string> picture = new();

    public BlockTemplate()
    {
    }

    public BlockTemplate(string name, params string[] picture)
    {
        this.name = name;
        this.picture = picture.ToList();
    }

    /// <summary>
    /// The cells on the board's lattice, in child order: x is the column from the left, y the row from
    /// the bottom of the picture. Throws <see cref="InvalidDataException"/> for a picture with another
    /// character than '#' and '.', or with no cell at all.
    /// </summary>
    public List<GridCoordinate> GetCells()
    {
        var cells = new List<GridCoordinate>();
        for (var row = 0; row < picture.Count; row++)
        {
            var line = picture[row]
                ?? throw new InvalidDataException($"template \"{name}\": row {row + 1} is null instead of a text row");
            for (var column = 0; column < line.Length; column++)
            {
                var c = line[column];
                if (c == CELL)
                    cells.Add(new GridCoordinate(column, picture.Count - 1 - row));
                else if (c != GAP)
                    throw new InvalidDataException($"template \"{name}\": row {row + 1} has '{c}'; a picture uses only '{CELL}' for a cell and '{GAP}' for a gap");
            }
        }
        if (cells.Count == 0)
            throw new InvalidDataException($"template \"{name}\": the picture has no cell");
        return cells;
    }

    /// <summary>
    /// The local positions of the cell children of a piece made from this template, in child order:
    /// the lattice cells moved so that the extent of their centres is centred on the piece's origin.
    /// Neighbouring cells are one unit apart, so differences of positions are whole numbers.
    /// </summary>
    public List<Vector2> GetCellLocalPositions()
    {
        var cells = GetCells();
        var span = GridSpan.Of(cells);
        var centre = new Vector2((span.Min.x + span.Max.x) * 0.5f, (span.Min.y + span.Max.y) * 0.5f);
        return cells.Select(c => new Vector2(c.x, c.y) - centre).ToList();
    }
}
