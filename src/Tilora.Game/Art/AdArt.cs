using SkiaSharp;
using Tilora.Engine.Rendering;

namespace Tilo;

/// <summary>
/// Pictures of the game's house ads: the round close button of an ad card and the five pictures
/// of the tips (the spin, switch and bomb bonuses, the star chest, the full-screen key). They
/// share the game's wood, gold and walnut, so the ads look like part of the game.
/// </summary>
public static class AdArt
{
    /// <summary>The close button of an ad card: a round walnut button with a cream cross.</summary>
    public static void CloseButton(SKCanvas canvas, SKSizeI size)
    {
        var s = size.Width;
        var c = new SKPoint(s * 0.5f, s * 0.47f);
        var r = s * 0.42f;
        HudArt.RoundButton(canvas, c, r, ArtPalette.WalnutButton);
        using var cross = new SKPath();
        var arm = r * 0.42f;
        cross.MoveTo(c.X - arm, c.Y - arm);
        cross.LineTo(c.X + arm, c.Y + arm);
        cross.MoveTo(c.X + arm, c.Y - arm);
        cross.LineTo(c.X - arm, c.Y + arm);
        using var stroke = ArtPainter.Stroke(SKColors.White, r * 0.2f);
        stroke.StrokeCap = SKStrokeCap.Round;
        using var shape = stroke.GetFillPath(cross);
        ArtPainter.SoftShadow(canvas, shape, 0f, r * 0.05f, r * 0.04f, new SKColor(0x20, 0x0C, 0x02, 0x90));
        using var paint = ArtPainter.Fill(ArtPainter.Vertical(new SKRect(0, c.Y - arm, s, c.Y + arm), new SKColor(0xFF, 0xF6, 0xE2), new SKColor(0xF0, 0xDC, 0xB8)));
        canvas.DrawPath(shape, paint);
    }

    /// <summary>The spin bonus: a maple block, turned a little, inside a gold arrow running round it.</summary>
    public static void SpinIcon(SKCanvas canvas, SKSizeI size, SpriteImage block)
    {
        var s = size.Width;
        var c = new SKPoint(s * 0.5f, s * 0.5f);
        Block(canvas, block, c, s * 0.4f, 14f);
        GoldArrow(canvas, c, s * 0.38f, s * 0.075f, 20f, 280f);
    }

    /// <summary>The switch bonus: three small maple blocks in a row under two gold arrows that trade places.</summary>
    public static void SwitchIcon(SKCanvas canvas, SKSizeI size, SpriteImage block)
    {
        var s = size.Width;
        var side = s * 0.24f;
        for (var i = -1; i <= 1; i++)
            Block(canvas, block, new SKPoint(s * 0.5f + i * side * 1.12f, s * 0.6f), side, i * 5f);
        GoldArrow(canvas, new SKPoint(s * 0.5f, s * 0.5f), s * 0.36f, s * 0.06f, 200f, 120f);
        GoldArrow(canvas, new SKPoint(s * 0.5f, s * 0.5f), s * 0.36f, s * 0.06f, 20f, 120f);
    }

    /// <summary>The bomb bonus: a round dark bomb with a gleam, a short fuse and a gold spark.</summary>
    public static void BombIcon(SKCanvas canvas, SKSizeI size)
    {
        var s = size.Width;
        var c = new SKPoint(s * 0.46f, s * 0.58f);
        var r = s * 0.3f;
        using (var shadow = ArtPainter.Fill(new SKColor(0, 0, 0, 0x70)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.12f);
            canvas.DrawOval(new SKRect(c.X - r * 0.9f, c.Y + r * 0.8f, c.X + r * 0.9f, c.Y + r * 1.1f), shadow);
        }
        // The neck the fuse comes out of.
        var neck = new SKRect(c.X + r * 0.38f, c.Y - r * 1.02f, c.X + r * 0.82f, c.Y - r * 0.62f);
        canvas.Save();
        canvas.RotateDegrees(35f, neck.MidX, neck.MidY);
        using (var metal = ArtPainter.Fill(ArtPainter.Vertical(neck, new SKColor(0x8A, 0x86, 0x80), new SKColor(0x3A, 0x38, 0x36))))
            canvas.DrawRoundRect(ArtPainter.Round(neck, r * 0.06f), metal);
        canvas.Restore();
        using (var body = ArtPainter.Fill(ArtPainter.Radial(new SKPoint(c.X - r * 0.35f, c.Y - r * 0.4f), r * 1.5f,
                   new[] { new SKColor(0x6A, 0x64, 0x70), new SKColor(0x2A, 0x26, 0x30), new SKColor(0x10, 0x0E, 0x14) }, new[] { 0f, 0.55f, 1f })))
            canvas.DrawCircle(c, r, body);
        using (var gleam = ArtPainter.Fill(ArtPainter.Radial(new SKPoint(c.X - r * 0.38f, c.Y - r * 0.42f), r * 0.36f,
                   new[] { ArtPainter.Fade(SKColors.White, 0.75f), ArtPainter.Fade(SKColors.White, 0f) })))
            canvas.DrawCircle(c.X - r * 0.38f, c.Y - r * 0.42f, r * 0.36f, gleam);
        // The fuse, a brown cord curling up to the spark.
        using var fuse = new SKPath();
        var start = new SKPoint(c.X + r * 0.72f, c.Y - r * 0.95f);
        var end = new SKPoint(c.X + r * 1.05f, c.Y - r * 1.55f);
        fuse.MoveTo(start);
        fuse.CubicTo(start.X + r * 0.35f, start.Y - r * 0.1f, end.X - r * 0.35f, end.Y + r * 0.25f, end.X, end.Y);
        using (var cord = ArtPainter.Stroke(new SKColor(0xB0, 0x80, 0x4A), r * 0.11f))
        {
            cord.StrokeCap = SKStrokeCap.Round;
            canvas.DrawPath(fuse, cord);
        }
        using (var glow = ArtPainter.Fill(ArtPainter.Radial(end, r * 0.5f, new[] { new SKColor(0xFF, 0xF0, 0xB0, 0xE0), new SKColor(0xFF, 0xA0, 0x20, 0x00) })))
            canvas.DrawCircle(end, r * 0.5f, glow);
        ArtPainter.Star(canvas, end, r * 0.26f, ArtPalette.Gold, 0.2f);
    }

    /// <summary>The star chest: a walnut chest with gold bands and a gold star on its lock.</summary>
    public static void ChestIcon(SKCanvas canvas, SKSizeI size)
    {
        var s = size.Width;
        var body = new SKRect(s * 0.16f, s * 0.46f, s * 0.84f, s * 0.82f);
        var lid = new SKRect(s * 0.14f, s * 0.24f, s * 0.86f, s * 0.5f);
        ArtPainter.SoftShadow(canvas, ArtPainter.Round(body, s * 0.04f), 0f, s * 0.03f, s * 0.03f, new SKColor(0, 0, 0, 0x80));
        var wood = ArtPalette.Walnut;
        using (var paint = ArtPainter.Fill(ArtPainter.Vertical(body, wood.Light, wood.Body, wood.Dark)))
            canvas.DrawRoundRect(ArtPainter.Round(body, s * 0.04f), paint);
        using (var paint = ArtPainter.Fill(ArtPainter.Vertical(lid, ArtPainter.Mix(wood.Light, SKColors.White, 0.15f), wood.Body)))
            canvas.DrawRoundRect(new SKRoundRect(lid, s * 0.16f, s * 0.1f), paint);
        // Planks: darker lines across the body.
        using (var line = ArtPainter.Stroke(ArtPainter.Fade(wood.Dark, 0.7f), s * 0.008f))
            for (var i = 1; i < 3; i++)
                canvas.DrawLine(body.Left, body.Top + body.Height * i / 3f, body.Right, body.Top + body.Height * i / 3f, line);
        var gold = ArtPalette.Gold;
        foreach (var x in new[] { s * 0.27f, s * 0.73f })
        {
            var band = new SKRect(x - s * 0.04f, lid.Top + s * 0.02f, x + s * 0.04f, body.Bottom);
            using var paint = ArtPainter.Fill(ArtPainter.Vertical(band, gold.Light, gold.Body, gold.Deep));
            canvas.DrawRoundRect(ArtPainter.Round(band, s * 0.012f), paint);
        }
        var rim = new SKRect(lid.Left, lid.Bottom - s * 0.045f, lid.Right, lid.Bottom + s * 0.01f);
        using (var paint = ArtPainter.Fill(ArtPainter.Vertical(rim, gold.Light, gold.Deep)))
            canvas.DrawRoundRect(ArtPainter.Round(rim, s * 0.015f), paint);
        var lockPlate = new SKRect(s * 0.42f, s * 0.44f, s * 0.58f, s * 0.64f);
        using (var paint = ArtPainter.Fill(ArtPainter.Vertical(lockPlate, gold.Light, gold.Body, gold.Rim)))
            canvas.DrawRoundRect(ArtPainter.Round(lockPlate, s * 0.03f), paint);
        ArtPainter.Star(canvas, new SKPoint(s * 0.5f, s * 0.535f), s * 0.065f, ArtPalette.Gold, 0.4f);
        // A glint of treasure escaping under the lid.
        using (var glow = ArtPainter.Fill(ArtPainter.Radial(new SKPoint(s * 0.5f, s * 0.2f), s * 0.3f,
                   new[] { new SKColor(0xFF, 0xF0, 0xA0, 0x90), new SKColor(0xFF, 0xD0, 0x50, 0x00) })))
            canvas.DrawCircle(s * 0.5f, s * 0.2f, s * 0.3f, glow);
        ArtPainter.Star(canvas, new SKPoint(s * 0.32f, s * 0.15f), s * 0.05f, ArtPalette.Gold, 0.3f);
        ArtPainter.Star(canvas, new SKPoint(s * 0.7f, s * 0.12f), s * 0.04f, ArtPalette.Gold, 0.3f);
    }

    /// <summary>The full-screen tip: a cream key cap on a walnut base; the host writes the key's name on it.</summary>
    public static void KeyIcon(SKCanvas canvas, SKSizeI size)
    {
        var s = size.Width;
        var base_ = new SKRect(s * 0.12f, s * 0.26f, s * 0.88f, s * 0.8f);
        ArtPainter.SoftShadow(canvas, ArtPainter.Round(base_, s * 0.09f), 0f, s * 0.035f, s * 0.035f, new SKColor(0, 0, 0, 0x80));
        using (var paint = ArtPainter.Fill(ArtPainter.Vertical(base_, ArtPalette.Walnut.Body, ArtPalette.Walnut.Dark)))
            canvas.DrawRoundRect(ArtPainter.Round(base_, s * 0.09f), paint);
        var cap = new SKRect(s * 0.17f, s * 0.22f, s * 0.83f, s * 0.68f);
        using (var paint = ArtPainter.Fill(ArtPainter.Vertical(cap, new SKColor(0xFF, 0xF8, 0xEA), new SKColor(0xEE, 0xDC, 0xBC))))
            canvas.DrawRoundRect(ArtPainter.Round(cap, s * 0.07f), paint);
        ArtPainter.InnerShadow(canvas, ArtPainter.Round(cap, s * 0.07f), 0f, -s * 0.012f, s * 0.012f, new SKColor(0x8C, 0x6A, 0x4F, 0x90));
        // Four corner arrows: full screen.
        using var arrow = ArtPainter.Stroke(ArtPainter.Fade(ArtPalette.Walnut.Dark, 0.75f), s * 0.022f);
        arrow.StrokeCap = SKStrokeCap.Round;
        arrow.StrokeJoin = SKStrokeJoin.Round;
        var inset = s * 0.06f;
        var leg = s * 0.06f;
        foreach (var (x, y, dx, dy) in new[] { (cap.Left + inset, cap.Top + inset, 1f, 1f), (cap.Right - inset, cap.Top + inset, -1f, 1f), (cap.Left + inset, cap.Bottom - inset, 1f, -1f), (cap.Right - inset, cap.Bottom - inset, -1f, -1f) })
        {
            using var corner = new SKPath();
            corner.MoveTo(x + dx * leg, y);
            corner.LineTo(x, y);
            corner.LineTo(x, y + dy * leg);
            canvas.DrawPath(corner, arrow);
        }
    }

    private static void Block(SKCanvas canvas, SpriteImage block, SKPoint center, float side, float angle)
    {
        canvas.Save();
        canvas.Translate(center);
        canvas.RotateDegrees(angle);
        ArtPainter.DrawPixels(canvas, block, new SKRect(-side / 2f, -side / 2f, side / 2f, side / 2f));
        canvas.Restore();
    }

    /// <summary>A thick gold arc with an arrow head at its end, round <paramref name="center"/>, angles in degrees clockwise from three o'clock.</summary>
    private static void GoldArrow(SKCanvas canvas, SKPoint center, float radius, float thickness, float start, float sweep)
    {
        using var path = ArtPainter.ArcArrow(center, radius, thickness, start, sweep, headAtStart: false, headScale: 1.5f);
        ArtPainter.SoftShadow(canvas, path, 0f, thickness * 0.25f, thickness * 0.2f, new SKColor(0x20, 0x10, 0x00, 0x90));
        var gold = ArtPalette.Gold;
        var bounds = new SKRect(center.X - radius - thickness, center.Y - radius - thickness, center.X + radius + thickness, center.Y + radius + thickness);
        using (var fill = ArtPainter.Fill(ArtPainter.Vertical(bounds, gold.Light, gold.Body, gold.Deep)))
            canvas.DrawPath(path, fill);
        using (var rim = ArtPainter.Stroke(gold.Rim, thickness * 0.12f))
            canvas.DrawPath(path, rim);
    }
}
