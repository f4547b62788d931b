using SkiaSharp;

namespace Tilo;

/// <summary>
/// The tutorial's pictures: the warm frame round the cells a piece must cover, which fits into a
/// hole of the dimmed overlay, and the hand that shows what to do. Lengths are in world units (one
/// board cell); each function paints a sprite of that size at the world sprites' resolution.
/// </summary>
public static class TutorialArt
{
    /// <summary>How dark the overlay is: black at this opacity over everything but the frame's hole.</summary>
    public const float SHADE_ALPHA = 0.62f;

    /// <summary>The frame's sprite is this many units square before slicing.</summary>
    public const float FRAME_SPRITE_UNITS = 3f;

    /// <summary>How far the glow reaches out of the hole, the sprite's margin round it.</summary>
    public const float FRAME_GLOW = 0.42f;

    /// <summary>Radius of the hole's rounded corners, on the line's centre.</summary>
    public const float FRAME_RADIUS = 0.24f;

    /// <summary>Width of the gold line along the hole's edge.</summary>
    public const float FRAME_LINE = 0.1f;

    /// <summary>The slice border on each side: the glow, the corner and the light just inside the line keep their size.</summary>
    public const float FRAME_BORDER = 0.74f;

    /// <summary>The hand's sprite, in units; at the tutorial's scale of 1.2 it is a little taller than one and a half cells.</summary>
    public const float HAND_WIDTH = 1.3f;
    public const float HAND_HEIGHT = 1.45f;

    /// <summary>Where the fingertip is in the hand's sprite, from its left and from its bottom (0 to 1): the point it shows.</summary>
    public const float HAND_TIP_X = 0.24f;
    public const float HAND_TIP_Y = 0.965f;

    private static readonly SKColor Gold = new(0xFF, 0xC8, 0x46);
    private static readonly SKColor PaleGold = new(0xFF, 0xF0, 0xB8);
    private static readonly SKColor Amber = new(0xF0, 0x96, 0x1E);

    // The hand: a cream glove outlined in walnut, with a maple cuff.
    private static readonly SKColor Skin = new(0xFF, 0xF6, 0xE6);
    private static readonly SKColor SkinShade = new(0xEE, 0xD6, 0xB4);
    private static readonly SKColor Outline = new(0x4A, 0x2A, 0x14);

    /// <summary>
    /// The frame: a gold line with rounded corners along the edge of the overlay's hole, a warm glow
    /// spreading out over the shade, a faint warm light just inside, and in the corners outside the
    /// rounded line the overlay's own shade, so the dimmed area ends on the line. The middle is clear.
    /// Drawn for a sprite of <see cref="FRAME_SPRITE_UNITS"/> square; the hole's edge lies
    /// <see cref="FRAME_GLOW"/> in from the sprite's edge.
    /// </summary>
    public static void HighlightFrame(SKCanvas canvas, SKSizeI size)
    {
        var u = size.Width / FRAME_SPRITE_UNITS;
        var glow = FRAME_GLOW * u;
        var hole = new SKRect(glow, glow, size.Width - glow, size.Height - glow);
        var radius = FRAME_RADIUS * u;
        var rounded = ArtPainter.Round(hole, radius);

        // The shade in the hole's corners, outside the rounded line.
        using (var corners = new SKPath { FillType = SKPathFillType.EvenOdd })
        {
            corners.AddRect(hole);
            corners.AddRoundRect(rounded);
            using var shade = ArtPainter.Fill(new SKColor(0, 0, 0, (byte)(SHADE_ALPHA * 255f + 0.5f)));
            canvas.DrawPath(corners, shade);
        }

        // The glow outside the line: two blurred strokes, a wide soft one and a close bright one.
        canvas.Save();
        canvas.ClipRoundRect(rounded, SKClipOperation.Difference, true);
        using (var wide = ArtPainter.Stroke(ArtPainter.Fade(Amber, 0.55f), glow * 0.9f))
        {
            wide.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, glow * 0.3f);
            canvas.DrawRoundRect(rounded, wide);
        }
        using (var close = ArtPainter.Stroke(ArtPainter.Fade(Gold, 0.8f), FRAME_LINE * u * 2.2f))
        {
            close.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, FRAME_LINE * u * 0.7f);
            canvas.DrawRoundRect(rounded, close);
        }
        canvas.Restore();

        // A faint warm light just inside, so the framed cells look lit rather than cut out.
        canvas.Save();
        canvas.ClipRoundRect(rounded, SKClipOperation.Intersect, true);
        using (var inner = ArtPainter.Stroke(ArtPainter.Fade(Gold, 0.32f), 0.22f * u))
        {
            inner.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.06f * u);
            canvas.DrawRoundRect(rounded, inner);
        }
        canvas.Restore();

        // The line itself: gold, lighter along its middle.
        using (var line = ArtPainter.Stroke(Gold, FRAME_LINE * u))
            canvas.DrawRoundRect(rounded, line);
        using (var shine = ArtPainter.Stroke(PaleGold, FRAME_LINE * u * 0.38f))
            canvas.DrawRoundRect(rounded, shine);
    }

    /// <summary>
    /// The pointing hand: a cream glove seen from its back, the index finger stretched up and a
    /// little to the left, the other fingers folded, the thumb along its side, a maple cuff at the
    /// wrist, outlined in walnut and casting a soft shadow. The fingertip is at
    /// (<see cref="HAND_TIP_X"/>, <see cref="HAND_TIP_Y"/>) of the sprite, which is where the game
    /// puts its pivot. Drawn for a sprite of <see cref="HAND_WIDTH"/> x <see cref="HAND_HEIGHT"/> units.
    /// </summary>
    public static void Hand(SKCanvas canvas, SKSizeI size)
    {
        var u = size.Width / HAND_WIDTH;
        var tip = new SKPoint(HAND_TIP_X * size.Width, (1f - HAND_TIP_Y) * size.Height);

        // The hand is laid out upright in units from its fingertip, then leant 24 degrees to the left.
        canvas.Save();
        canvas.Translate(tip.X, tip.Y);
        canvas.RotateDegrees(-24f);
        canvas.Scale(u);

        var finger = new SKRoundRect(new SKRect(-0.11f, 0f, 0.11f, 0.72f), 0.11f, 0.11f);
        var palm = new SKRoundRect(new SKRect(-0.16f, 0.5f, 0.5f, 1.02f), 0.16f, 0.16f);
        var folded = new[]
        {
            new SKRoundRect(new SKRect(0.08f, 0.44f, 0.26f, 0.72f), 0.09f, 0.09f),
            new SKRoundRect(new SKRect(0.24f, 0.47f, 0.4f, 0.74f), 0.08f, 0.08f),
            new SKRoundRect(new SKRect(0.37f, 0.52f, 0.52f, 0.78f), 0.075f, 0.075f),
        };
        using var thumb = new SKPath();
        thumb.AddRoundRect(new SKRoundRect(new SKRect(-0.32f, 0.58f, -0.1f, 0.92f), 0.11f, 0.11f));
        var cuff = new SKRoundRect(new SKRect(-0.12f, 0.96f, 0.47f, 1.2f), 0.06f, 0.06f);

        using var hand = new SKPath();
        hand.AddRoundRect(finger);
        hand.AddRoundRect(palm);
        foreach (var f in folded)
            hand.AddRoundRect(f);
        hand.AddPath(thumb);
        using var whole = hand.Simplify() ?? new SKPath(hand);
        using var withCuff = new SKPath(whole);
        withCuff.AddRoundRect(cuff);

        ArtPainter.SoftShadow(canvas, withCuff, 0.05f, 0.07f, 0.04f, new SKColor(0x10, 0x06, 0x00, 0x78));

        using (var body = ArtPainter.Fill(SKShader.CreateLinearGradient(new SKPoint(-0.3f, 0f), new SKPoint(0.5f, 1f),
                   new[] { SKColors.White, Skin, SkinShade }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp)))
            canvas.DrawPath(whole, body);
        using (var edge = ArtPainter.Stroke(Outline, 0.045f))
        {
            edge.StrokeJoin = SKStrokeJoin.Round;
            canvas.DrawPath(whole, edge);
        }
        // The creases between the folded fingers and where the thumb lies against the palm.
        using (var crease = ArtPainter.Stroke(ArtPainter.Fade(Outline, 0.7f), 0.03f))
        {
            crease.StrokeCap = SKStrokeCap.Round;
            canvas.DrawLine(0.115f, 0.5f, 0.115f, 0.6f, crease);
            canvas.DrawLine(0.25f, 0.52f, 0.25f, 0.61f, crease);
            canvas.DrawLine(0.385f, 0.56f, 0.385f, 0.65f, crease);
            canvas.DrawLine(-0.1f, 0.7f, -0.1f, 0.84f, crease);
        }
        // A nail on the pointing finger.
        using (var nail = ArtPainter.Fill(ArtPainter.Fade(SkinShade, 0.9f)))
            canvas.DrawRoundRect(new SKRoundRect(new SKRect(-0.06f, 0.04f, 0.06f, 0.19f), 0.05f, 0.05f), nail);

        // The maple cuff.
        var maple = ArtPalette.Maple;
        using (var wood = ArtPainter.Fill(ArtPainter.Vertical(cuff.Rect, maple.Light, maple.Body, maple.Dark)))
            canvas.DrawRoundRect(cuff, wood);
        using (var cuffEdge = ArtPainter.Stroke(Outline, 0.045f))
            canvas.DrawRoundRect(cuff, cuffEdge);
        canvas.Restore();
    }
}
