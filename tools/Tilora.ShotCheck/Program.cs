using SkiaSharp;
using Tilo;

namespace Tilora.ShotCheck;

/// <summary>
/// Checks that a screenshot of the play area shows the board: a PNG of the play area (as written by
/// the game's --screenshot option) is measured where the camera puts the board, and passes when that
/// region is neither black nor one flat colour and shows the board's grid (the lines between cells
/// differ from the cells on either side). It measures, so it holds as the art changes; it is no
/// pixel-exact comparison with a stored picture.
/// </summary>
public static class Program
{
    /// <summary>Where the game puts the board's centre, in world units, and how far it spans.</summary>
    private const float BoardCenterY = 0.9f;

    private const float MinLuminanceSpread = 0.02f;
    private const float MinMeanLuminance = 0.04f;
    private const float MinLineContrast = 0.03f;
    private const int MinGridLinesSeen = 7;

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--cells")
            return PrintCells(args[1]);
        if (args.Length != 1)
        {
            Console.Error.WriteLine("Usage: Tilora.ShotCheck PLAY_AREA.png\n       Tilora.ShotCheck --cells PLAY_AREA.png");
            return 2;
        }

        using var bitmap = SKBitmap.Decode(args[0]);
        if (bitmap == null)
        {
            Console.Error.WriteLine($"Board check failed: {args[0]} is not a readable image.");
            return 1;
        }

        var failures = new List<string>();
        var width = bitmap.Width;
        var height = bitmap.Height;
        var aspect = (float)width / height;
        if (MathF.Abs(aspect - 9f / 16f) > 0.02f)
            failures.Add($"the image is {width} x {height}, not the 9:16 play area");

        // The camera sees OrthographicSize world units above and below its centre at (0, 0).
        var pixelsPerUnit = height / (2f * MultipleResolutionCamera.SizeForAspect(aspect));
        var cell = pixelsPerUnit;
        var side = Board.GRID_SIZE * cell;
        var left = width / 2f - side / 2f;
        var top = height / 2f - BoardCenterY * pixelsPerUnit - side / 2f;
        Console.WriteLine($"Board expected at x {left:0}..{left + side:0}, y {top:0}..{top + side:0} of {width} x {height} ({cell:0.0} px a cell).");

        var (mean, spread) = LuminanceStats(bitmap, left, top, side);
        Console.WriteLine($"Board region luminance: mean {mean:0.000}, spread {spread:0.000}.");
        if (mean < MinMeanLuminance)
            failures.Add($"the board region is black (mean luminance {mean:0.000})");
        if (spread < MinLuminanceSpread)
            failures.Add($"the board region is one flat colour (luminance spread {spread:0.000})");

        var columns = GridLinesSeen(bitmap, left, top, side, vertical: true);
        var rows = GridLinesSeen(bitmap, left, top, side, vertical: false);
        Console.WriteLine($"Grid lines seen: {columns} of {Board.GRID_SIZE - 1} between columns, {rows} of {Board.GRID_SIZE - 1} between rows.");
        if (columns < MinGridLinesSeen || rows < MinGridLinesSeen)
            failures.Add("the board's grid of cells is not visible");

        if (failures.Count > 0)
        {
            Console.Error.WriteLine($"Board check failed: {string.Join("; ", failures)}.");
            return 1;
        }
        Console.WriteLine("Board check passed: the screenshot shows the board.");
        return 0;
    }

    /// <summary>
    /// Prints which board cells show a block, top row first ('#' a block, '.' an empty slot), measured
    /// at the middle of each cell: empty slots are dark, blocks of either skin are light.
    /// </summary>
    private static int PrintCells(string path)
    {
        using var bitmap = SKBitmap.Decode(path);
        if (bitmap == null)
        {
            Console.Error.WriteLine($"{path} is not a readable image.");
            return 1;
        }
        var aspect = (float)bitmap.Width / bitmap.Height;
        var cell = bitmap.Height / (2f * MultipleResolutionCamera.SizeForAspect(aspect));
        var side = Board.GRID_SIZE * cell;
        var left = bitmap.Width / 2f - side / 2f;
        var top = bitmap.Height / 2f - BoardCenterY * cell - side / 2f;
        for (var row = 0; row < Board.GRID_SIZE; row++)
        {
            var line = new char[Board.GRID_SIZE];
            for (var column = 0; column < Board.GRID_SIZE; column++)
            {
                var cx = left + (column + 0.5f) * cell;
                var cy = top + (row + 0.5f) * cell;
                var (mean, _) = LuminanceStats(bitmap, cx - cell * 0.2f, cy - cell * 0.2f, cell * 0.4f);
                line[column] = mean > FilledCellLuminance ? '#' : '.';
            }
            Console.WriteLine(new string(line));
        }
        return 0;
    }

    /// <summary>Between an empty slot (about 0.12) and the darkest block, grey included (about 0.5).</summary>
    private const float FilledCellLuminance = 0.3f;

    private static float Luminance(SKColor c) => (0.2126f * c.Red + 0.7152f * c.Green + 0.0722f * c.Blue) / 255f;

    private static (float Mean, float Spread) LuminanceStats(SKBitmap bitmap, float left, float top, float side)
    {
        double sum = 0, sumSquares = 0;
        var count = 0;
        for (var y = (int)top; y < (int)(top + side); y++)
        {
            for (var x = (int)left; x < (int)(left + side); x++)
            {
                if (x < 0 || y < 0 || x >= bitmap.Width || y >= bitmap.Height)
                    continue;
                var l = Luminance(bitmap.GetPixel(x, y));
                sum += l;
                sumSquares += l * l;
                count++;
            }
        }
        if (count == 0)
            return (0f, 0f);
        var mean = sum / count;
        return ((float)mean, (float)Math.Sqrt(Math.Max(0, sumSquares / count - mean * mean)));
    }

    /// <summary>
    /// How many of the lines between cells stand out: the average colour along a line (over the whole
    /// board) is compared with the average along the middles of the two cells beside it, and the
    /// strongest difference within a few pixels of where the line should be counts.
    /// </summary>
    private static int GridLinesSeen(SKBitmap bitmap, float left, float top, float side, bool vertical)
    {
        var cell = side / Board.GRID_SIZE;
        var seen = 0;
        for (var k = 1; k < Board.GRID_SIZE; k++)
        {
            var line = (vertical ? left : top) + k * cell;
            var before = Profile(bitmap, line - cell / 2f, left, top, side, vertical);
            var after = Profile(bitmap, line + cell / 2f, left, top, side, vertical);
            var cells = ((before.R + after.R) / 2f, (before.G + after.G) / 2f, (before.B + after.B) / 2f);
            var reach = Math.Max(1, (int)(cell * 0.1f));
            var best = 0f;
            for (var d = -reach; d <= reach; d++)
            {
                var p = Profile(bitmap, line + d, left, top, side, vertical);
                var distance = MathF.Sqrt((p.R - cells.Item1) * (p.R - cells.Item1) + (p.G - cells.Item2) * (p.G - cells.Item2) + (p.B - cells.Item3) * (p.B - cells.Item3));
                best = MathF.Max(best, distance);
            }
            if (best >= MinLineContrast)
                seen++;
        }
        return seen;
    }

    /// <summary>The average colour (0 to 1) of one pixel column (or row) across the board.</summary>
    private static (float R, float G, float B) Profile(SKBitmap bitmap, float at, float left, float top, float side, bool vertical)
    {
        float r = 0, g = 0, b = 0;
        var count = 0;
        var fixedCoordinate = (int)MathF.Floor(at);
        var start = (int)(vertical ? top : left);
        for (var i = start; i < start + (int)side; i++)
        {
            var x = vertical ? fixedCoordinate : i;
            var y = vertical ? i : fixedCoordinate;
            if (x < 0 || y < 0 || x >= bitmap.Width || y >= bitmap.Height)
                continue;
            var c = bitmap.GetPixel(x, y);
            r += c.Red;
            g += c.Green;
            b += c.Blue;
            count++;
        }
        return count == 0 ? (0, 0, 0) : (r / count / 255f, g / count / 255f, b / count / 255f);
    }
}
