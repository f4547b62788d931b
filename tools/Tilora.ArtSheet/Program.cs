/*
 * Reads the options, times the drawing of every sprite in two separate art sets, prints the two
 * timings side by side, and then writes each requested picture as a PNG. The first set measured is
 * also the one the pictures are rendered from. Each rendered bitmap is handed along a chain, from
 * renderer through the optional crop to the save step, and the last step disposes it, so nothing
 * may use a bitmap after passing it on.
 */
using System.Diagnostics;
using SkiaSharp;
using Tilo;

namespace Tilora.ArtSheet;

/// <summary>
/// Renders the game's art for people to look at: a contact sheet of every sprite with its name and
/// size, and a mock-up of the play area. Prints how long each sprite took to draw.
/// <code>Tilora.ArtSheet [--sheet sheet.png] [--mockup mockup.png] [--loading loading.png] [--popup popup.png] [--mockup-size 720x1280] [--crop x,y,w,h]</code>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? sheet = null, mockup = null, loading = null, popup = null;
        int mockupWidth = 720, mockupHeight = 1280;
        SKRectI? crop = null;
        // Each option takes its value with ++i, so the loop never sees that value as an option. An
        // option given last, with no value after it, fails its guard and ends in the default case
        // with exit code 2.
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--sheet" when i + 1 < args.Length:
                    sheet = args[++i];
                    break;
                case "--mockup" when i + 1 < args.Length:
                    mockup = args[++i];
                    break;
                case "--popup" when i + 1 < args.Length:
                    popup = args[++i];
                    break;
                case "--loading" when i + 1 < args.Length:
                    loading = args[++i];
                    break;
                case "--mockup-size" when i + 1 < args.Length:
                    var parts = args[++i].Split('x');
                    mockupWidth = int.Parse(parts[0]);
                    mockupHeight = int.Parse(parts[1]);
                    break;
                case "--crop" when i + 1 < args.Length:
                    var c = args[++i].Split(',').Select(int.Parse).ToArray();
                    // The four numbers are x, y, width and height: 10,20,100,50 covers x 10 to 110
                    // and y 20 to 70.
                    crop = SKRectI.Create(c[0], c[1], c[2], c[3]);
                    break;
                default:
                    Console.Error.WriteLine($"Unknown argument \"{args[i]}\".");
                    Console.Error.WriteLine("Usage: Tilora.ArtSheet [--sheet sheet.png] [--mockup mockup.png] [--loading loading.png] [--popup popup.png] [--mockup-size WxH] [--crop x,y,w,h]");
                    return 2;
            }
        }
        // Only picture options count here, so --crop alone still writes a cropped artsheet.png.
        if (sheet == null && mockup == null && loading == null && popup == null)
            sheet = "artsheet.png";

        var art = new GameArt();
        var (cold, perSprite) = Measure(art);
        // A second, fresh set shows the cost without start-up (code loading and the first Skia calls).
        var (warm, warmPerSprite) = Measure(new GameArt());
        Console.WriteLine($"{"sprite",-28} {"pixels",-13} {"first",8}    {"warm",8}");
        for (var i = 0; i < perSprite.Count; i++)
        {
            // Both lists are matched by index, which relies on the two sets listing their sprites
            // in the same order.
            var (name, ms, w, h) = perSprite[i];
            Console.WriteLine($"{name,-28} {w,5} x {h,-5} {ms,8:F2} ms {warmPerSprite[i].Ms,8:F2} ms");
        }
        Console.WriteLine($"All {perSprite.Count} sprites: {cold:F1} ms on first run, {warm:F1} ms once warm.");

        if (sheet != null)
        {
            Save(Crop(ContactSheet.Render(art), crop), sheet);
            Console.WriteLine($"Contact sheet: {sheet}");
        }
        if (mockup != null)
        {
            Save(Crop(Mockup.Render(art, mockupWidth, mockupHeight), crop), mockup);
            Console.WriteLine($"Mock-up: {mockup}");
        }
        if (popup != null)
        {
            Save(Crop(Mockup.RenderPopup(art, mockupWidth, mockupHeight), crop), popup);
            Console.WriteLine($"Game-over popup: {popup}");
        }
        if (loading != null)
        {
            // The crop area is not applied to the loading screen, which is saved whole.
            Save(Mockup.RenderLoading(art, mockupWidth, mockupHeight), loading);
            Console.WriteLine($"Loading screen: {loading}");
        }
        return 0;
    }

    /// <summary>
    /// Total also covers the enumeration and list work between sprites, so it can exceed the sum of
    /// the single times.
    /// </summary>
    private static (double Total, List<(string Name, double Ms, int W, int H)> Each) Measure(GameArt art)
    {
        var each = new List<(string, double, int, int)>();
        var total = Stopwatch.StartNew();
        foreach (var sprite in art.All())
        {
            var one = Stopwatch.StartNew();
            sprite.GetImage();
            // Arguments are evaluated left to right, so the clock is read before the width and
            // height are fetched.
            each.Add((sprite.Name, one.Elapsed.TotalMilliseconds, sprite.Width, sprite.Height));
        }
        return (total.Elapsed.TotalMilliseconds, each);
    }

    /// <summary>The part of the picture inside <paramref name="area"/>, or the whole picture when none is given.</summary>
    private static SKBitmap Crop(SKBitmap picture, SKRectI? area)
    {
        if (area is not { } a)
            return picture;
        // The subset shares the source's pixels, so it must be copied before the source is
        // disposed.
        using var part = new SKBitmap();
        picture.ExtractSubset(part, a);
        var copy = part.Copy();
        picture.Dispose();
        return copy;
    }

    /// <summary>
    /// Takes ownership of the bitmap and disposes it, even when writing fails. An existing file at
    /// the path is overwritten.
    /// </summary>
    private static void Save(SKBitmap bitmap, string path)
    {
        using (bitmap)
        using (var data = bitmap.Encode(SKEncodedImageFormat.Png, 100))
        using (var file = File.Create(path))
            data.SaveTo(file);
    }
}
