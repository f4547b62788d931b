using SkiaSharp;

namespace Tilo;

/// <summary>
/// Pictures of the pause, quit and rating screens: round walnut buttons carrying a cream sign
/// (sound on and off, leaderboard, privacy policy, quit) or a gold star (rating), the on/off
/// switch's track and its two knobs, and the red button of the quit panel. Each function paints one
/// sprite into a canvas of its size in pixels.
/// </summary>
public static class MenuArt
{
    private static readonly SKColor GlyphLight = new(0xFF, 0xF6, 0xE2);
    private static readonly SKColor GlyphDark = new(0xF0, 0xDC, 0xB8);
    private static readonly SKColor GlyphShadow = new(0x20, 0x0C, 0x02, 0x90);

    /// <summary>Sound on: a speaker sending out two waves.</summary>
    public static void SoundOnIcon(SKCanvas canvas, SKSizeI size) => IconButton(canvas, size, (c, r) =>
    {
        var path = Speaker(c, r);
        foreach (var (radius, width) in new[] { (0.3f, 0.1f), (0.52f, 0.1f) })
            AddArc(path, new SKPoint(c.X - r * 0.12f, c.Y), r * radius, -48f, 96f, r * width);
        return path;
    });

    /// <summary>Sound off: the same speaker, struck through by a cross where the waves were.</summary>
    public static void SoundOffIcon(SKCanvas canvas, SKSizeI size) => IconButton(canvas, size, (c, r) =>
    {
        var path = Speaker(c, r);
        var x = c.X + r * 0.34f;
        var d = r * 0.2f;
        AddLine(path, new SKPoint(x - d, c.Y - d), new SKPoint(x + d, c.Y + d), r * 0.12f);
        AddLine(path, new SKPoint(x - d, c.Y + d), new SKPoint(x + d, c.Y - d), r * 0.12f);
        return path;
    });

    /// <summary>The leaderboard: a podium of three steps, the middle one highest.</summary>
    public static void LeaderboardIcon(SKCanvas canvas, SKSizeI size) => IconButton(canvas, size, (c, r) =>
    {
        var path = new SKPath();
        var w = r * 0.36f;
        var floor = c.Y + r * 0.45f;
        foreach (var (dx, height) in new[] { (-1f, 0.55f), (0f, 0.85f), (1f, 0.38f) })
        {
            var left = c.X + dx * w - w / 2f + r * 0.02f;
            var bar = new SKRect(left, floor - r * height, left + w - r * 0.04f, floor);
            path.AddRoundRect(ArtPainter.Round(bar, r * 0.06f));
        }
        return path;
    });

    /// <summary>The privacy policy: a cream shield with a walnut tick on it.</summary>
    public static void PolicyIcon(SKCanvas canvas, SKSizeI size)
    {
        IconButton(canvas, size, (c, r) =>
        {
            var path = new SKPath();
            var top = c.Y - r * 0.55f;
            path.MoveTo(c.X, top);
            path.CubicTo(c.X + r * 0.22f, top + r * 0.12f, c.X + r * 0.38f, top + r * 0.14f, c.X + r * 0.46f, top + r * 0.12f);
            path.CubicTo(c.X + r * 0.48f, c.Y + r * 0.15f, c.X + r * 0.32f, c.Y + r * 0.42f, c.X, c.Y + r * 0.6f);
            path.CubicTo(c.X - r * 0.32f, c.Y + r * 0.42f, c.X - r * 0.48f, c.Y + r * 0.15f, c.X - r * 0.46f, top + r * 0.12f);
            path.CubicTo(c.X - r * 0.38f, top + r * 0.14f, c.X - r * 0.22f, top + r * 0.12f, c.X, top);
            path.Close();
            return path;
        });
        var (center, radius) = Face(size);
        using var tick = new SKPath();
        tick.MoveTo(center.X - radius * 0.2f, center.Y + radius * 0.0f);
        tick.LineTo(center.X - radius * 0.04f, center.Y + radius * 0.17f);
        tick.LineTo(center.X + radius * 0.23f, center.Y - radius * 0.17f);
        using var stroke = ArtPainter.Stroke(ArtPalette.WalnutButton.Mid, radius * 0.11f);
        stroke.StrokeCap = SKStrokeCap.Round;
        stroke.StrokeJoin = SKStrokeJoin.Round;
        canvas.DrawPath(tick, stroke);
    }

    /// <summary>Quit: the power sign, a ring open at the top with a bar through the gap.</summary>
    public static void QuitIcon(SKCanvas canvas, SKSizeI size) => IconButton(canvas, size, (c, r) =>
    {
        var path = new SKPath();
        var center = new SKPoint(c.X, c.Y + r * 0.06f);
        AddArc(path, center, r * 0.42f, -55f, 290f, r * 0.13f);
        AddLine(path, new SKPoint(c.X, c.Y - r * 0.56f), new SKPoint(c.X, c.Y - r * 0.06f), r * 0.13f);
        return path;
    });

    /// <summary>Settings: a cogwheel of eight teeth with a hole in its hub.</summary>
    public static void SettingsIcon(SKCanvas canvas, SKSizeI size) => IconButton(canvas, size, (c, r) =>
    {
        var path = new SKPath { FillType = SKPathFillType.EvenOdd };
        const int teeth = 8;
        float outer = r * 0.56f, inner = r * 0.42f;
        for (var i = 0; i < teeth * 4; i++)
        {
            // Each tooth: rising flank, top, falling flank, root; a little narrower at the top.
            var step = i % 4;
            var angle = (i / 4 + (step switch { 0 => 0f, 1 => 0.14f, 2 => 0.36f, _ => 0.5f })) * MathF.Tau / teeth;
            var radius = step is 1 or 2 ? outer : inner;
            var p = new SKPoint(c.X + radius * MathF.Cos(angle), c.Y + radius * MathF.Sin(angle));
            if (i == 0)
                path.MoveTo(p);
            else
                path.LineTo(p);
        }
        path.Close();
        path.AddCircle(c.X, c.Y, r * 0.17f);
        return path;
    });

    /// <summary>Help: a question mark.</summary>
    public static void HelpIcon(SKCanvas canvas, SKSizeI size) => IconButton(canvas, size, (c, r) =>
    {
        var path = new SKPath();
        var hook = new SKPoint(c.X, c.Y - r * 0.2f);
        var radius = r * 0.22f;
        AddArc(path, hook, radius, 180f, 225f, r * 0.14f);
        var end = new SKPoint(hook.X + radius * MathF.Cos(MathF.PI / 4f), hook.Y + radius * MathF.Sin(MathF.PI / 4f));
        AddLine(path, end, new SKPoint(c.X, c.Y + r * 0.16f), r * 0.14f);
        path.AddCircle(c.X, c.Y + r * 0.42f, r * 0.09f);
        return path;
    });

    /// <summary>
    /// A key of the keyboard for the help overlay: a cream cap with a walnut-brown lip, its label
    /// written over it by the screen. Slice it with borders of a third of its height, so it takes
    /// any width.
    /// </summary>
    public static void KeyCap(SKCanvas canvas, SKSizeI size)
    {
        var rect = new SKRect(4, 3, size.Width - 4, size.Height - 9);
        ArtPainter.GlossyButton(canvas, rect, size.Height * 0.2f, 8f, ArtPalette.CreamButton);
    }

    /// <summary>Rating: a gold star on the walnut button.</summary>
    public static void RateIcon(SKCanvas canvas, SKSizeI size)
    {
        var (c, r) = Face(size);
        HudArt.RoundButton(canvas, c, r, ArtPalette.WalnutButton);
        ArtPainter.Star(canvas, new SKPoint(c.X, c.Y + r * 0.02f), r * 0.62f, ArtPalette.Gold, 0.6f);
    }

    /// <summary>
    /// The switch's track: a walnut pill with a dark groove the knob runs in. Its ends are round
    /// for any length: slice it with borders of half its height.
    /// </summary>
    public static void ToggleTrack(SKCanvas canvas, SKSizeI size)
    {
        var rect = new SKRect(3, 3, size.Width - 3, size.Height - 5);
        var outline = ArtPainter.Round(rect, rect.Height / 2f);
        ArtPainter.SoftShadow(canvas, outline, 0f, 2f, 2f, new SKColor(0, 0, 0, 0x60));
        using (var body = ArtPainter.Fill(ArtPainter.Vertical(rect, ArtPalette.Walnut.Light, ArtPalette.Walnut.Dark)))
            canvas.DrawRoundRect(outline, body);
        var groove = rect;
        groove.Inflate(-rect.Height * 0.1f, -rect.Height * 0.1f);
        var grooveShape = ArtPainter.Round(groove, groove.Height / 2f);
        using (var fill = ArtPainter.Fill(ArtPainter.Vertical(groove, new SKColor(0x2A, 0x18, 0x0C), new SKColor(0x46, 0x2A, 0x16))))
            canvas.DrawRoundRect(grooveShape, fill);
        ArtPainter.InnerShadow(canvas, grooveShape, 0f, groove.Height * 0.12f, groove.Height * 0.1f, new SKColor(0, 0, 0, 0xA0));
    }

    /// <summary>The knob when the switch is on: a round, glossy green button.</summary>
    public static void ToggleKnobOn(SKCanvas canvas, SKSizeI size) => Knob(canvas, size, ArtPalette.GreenButton);

    /// <summary>The knob when the switch is off: a round cream button.</summary>
    public static void ToggleKnobOff(SKCanvas canvas, SKSizeI size) => Knob(canvas, size, ArtPalette.CreamButton);

    /// <summary>The red button of the quit panel's quit.</summary>
    public static void ButtonRed(SKCanvas canvas, SKSizeI size)
    {
        var rect = new SKRect(6, 4, size.Width - 6, size.Height - 14);
        ArtPainter.GlossyButton(canvas, rect, PopupArt.BUTTON_RADIUS, 12f, ArtPalette.RedButton);
    }

    private static void Knob(SKCanvas canvas, SKSizeI size, ButtonStyle style)
    {
        var s = size.Width;
        HudArt.RoundButton(canvas, new SKPoint(s * 0.5f, s * 0.46f), s * 0.4f, style);
    }

    /// <summary>A round walnut button with a cream sign pressed slightly into its face.</summary>
    private static void IconButton(SKCanvas canvas, SKSizeI size, Func<SKPoint, float, SKPath> glyph)
    {
        var (c, r) = Face(size);
        HudArt.RoundButton(canvas, c, r, ArtPalette.WalnutButton);
        using var path = glyph(c, r);
        ArtPainter.SoftShadow(canvas, path, 0f, r * 0.04f, r * 0.03f, GlyphShadow);
        var bounds = path.Bounds;
        using var paint = ArtPainter.Fill(ArtPainter.Vertical(bounds, GlyphLight, GlyphDark));
        canvas.DrawPath(path, paint);
    }

    /// <summary>The centre and radius of a round button's face in a sprite of this size (as the pause button's).</summary>
    private static (SKPoint Center, float Radius) Face(SKSizeI size) => (new SKPoint(size.Width * 0.5f, size.Width * 0.47f), size.Width * 0.42f);

    /// <summary>A speaker facing right: a small box and its cone, on the left half of the face.</summary>
    private static SKPath Speaker(SKPoint c, float r)
    {
        var path = new SKPath();
        var box = new SKRect(c.X - r * 0.56f, c.Y - r * 0.16f, c.X - r * 0.34f, c.Y + r * 0.16f);
        path.AddRoundRect(ArtPainter.Round(box, r * 0.04f));
        using var cone = new SKPath();
        cone.MoveTo(c.X - r * 0.38f, c.Y - r * 0.16f);
        cone.LineTo(c.X - r * 0.12f, c.Y - r * 0.4f);
        cone.LineTo(c.X - r * 0.12f, c.Y + r * 0.4f);
        cone.LineTo(c.X - r * 0.38f, c.Y + r * 0.16f);
        cone.Close();
        path.AddPath(cone);
        return path;
    }

    private static void AddArc(SKPath into, SKPoint center, float radius, float start, float sweep, float width)
    {
        using var arc = new SKPath();
        arc.AddArc(new SKRect(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius), start, sweep);
        using var stroke = ArtPainter.Stroke(SKColors.White, width);
        stroke.StrokeCap = SKStrokeCap.Round;
        using var outline = stroke.GetFillPath(arc);
        into.AddPath(outline);
    }

    private static void AddLine(SKPath into, SKPoint from, SKPoint to, float width)
    {
        using var line = new SKPath();
        line.MoveTo(from);
        line.LineTo(to);
        using var stroke = ArtPainter.Stroke(SKColors.White, width);
        stroke.StrokeCap = SKStrokeCap.Round;
        using var outline = stroke.GetFillPath(line);
        into.AddPath(outline);
    }
}
