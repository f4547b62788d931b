using SkiaSharp;

namespace Tilo;

/// <summary>
/// Pictures of the boosters and rewards: the booster buttons and their badges, the three booster
/// icons, the rotate marks over the offer, the bomb with its target marks and blast, the star bar,
/// the chest and its bubble. Each function paints one sprite into a canvas of its size in pixels,
/// in the game's walnut, maple and gold.
/// </summary>
public static class BoosterArt
{
    private static readonly SKColor Cream = new(0xFF, 0xF4, 0xDE);
    private static readonly SKColor CreamShade = new(0xEC, 0xD6, 0xAE);
    private static readonly SKColor InkShadow = new(0x24, 0x10, 0x04, 0x90);
    private static readonly SKColor WalnutInk = new(0x4A, 0x2A, 0x14);

    // ---- Buttons ----

    /// <summary>A booster button: a round walnut button, domed and glossy, that the icon sits on.</summary>
    public static void BoosterButton(SKCanvas canvas, SKSizeI size)
    {
        var (c, r) = ButtonGeometry(size);
        HudArt.RoundButton(canvas, c, r, ArtPalette.WalnutButton);
        // A sunken well in the middle of the face, where the icon rests.
        var well = new SKRect(c.X - r * 0.7f, c.Y - r * 0.7f, c.X + r * 0.7f, c.Y + r * 0.7f);
        using (var paint = ArtPainter.Fill(ArtPainter.Radial(c, r * 0.7f,
                   new[] { new SKColor(0x5A, 0x34, 0x1A, 0x70), new SKColor(0x5A, 0x34, 0x1A, 0x40), new SKColor(0x5A, 0x34, 0x1A, 0) }, new[] { 0f, 0.75f, 1f })))
            canvas.DrawOval(well, paint);
        using var ring = ArtPainter.Stroke(ArtPainter.Fade(ArtPalette.Gold.Body, 0.55f), r * 0.035f);
        canvas.DrawCircle(c, r * 0.86f, ring);
    }

    /// <summary>The veil over a button that cannot be pressed: its face gone grey and dull.</summary>
    public static void ButtonVeil(SKCanvas canvas, SKSizeI size)
    {
        var (c, r) = ButtonGeometry(size);
        using var veil = ArtPainter.Fill(new SKColor(0x2C, 0x28, 0x26, 0xB0));
        canvas.DrawCircle(c.X, c.Y + r * 0.06f, r * 1.01f, veil);
    }

    /// <summary>The glow round an active booster's button: a warm golden halo, brightest at the button's rim.</summary>
    public static void ButtonHighlight(SKCanvas canvas, SKSizeI size)
    {
        var c = new SKPoint(size.Width * 0.5f, size.Height * 0.5f);
        var outer = size.Width * 0.5f;
        var rim = outer * 0.64f;
        using (var halo = ArtPainter.Fill(ArtPainter.Radial(c, outer,
                   new[] { new SKColor(0xFF, 0xD8, 0x60, 0), new SKColor(0xFF, 0xD8, 0x60, 0), new SKColor(0xFF, 0xD0, 0x50, 0xE0), new SKColor(0xFF, 0xB8, 0x30, 0x60), new SKColor(0xFF, 0xA0, 0x20, 0) },
                   new[] { 0f, rim / outer * 0.85f, rim / outer, 0.82f, 1f })))
            canvas.DrawCircle(c, outer, halo);
        using var line = ArtPainter.Stroke(new SKColor(0xFF, 0xF0, 0xB0, 0xF0), outer * 0.035f);
        canvas.DrawCircle(c, rim, line);
    }

    /// <summary>The round count badge: a cream disc in a walnut ring; the count is written on it.</summary>
    public static void CountBadge(SKCanvas canvas, SKSizeI size) =>
        Badge(canvas, size, new SKColor(0x6A, 0x3E, 0x20), Cream, CreamShade);

    /// <summary>The "+" badge of the video offer: a green disc with a white plus.</summary>
    public static void PlusBadge(SKCanvas canvas, SKSizeI size)
    {
        var (c, r) = Badge(canvas, size, ArtPalette.GreenButton.Base, ArtPalette.GreenButton.Light, ArtPalette.GreenButton.Dark);
        var arm = r * 0.5f;
        var thick = r * 0.26f;
        using var plus = new SKPath();
        plus.AddRoundRect(ArtPainter.Round(new SKRect(c.X - arm, c.Y - thick / 2f, c.X + arm, c.Y + thick / 2f), thick * 0.35f));
        plus.AddRoundRect(ArtPainter.Round(new SKRect(c.X - thick / 2f, c.Y - arm, c.X + thick / 2f, c.Y + arm), thick * 0.35f));
        ArtPainter.SoftShadow(canvas, plus, 0f, r * 0.06f, r * 0.05f, new SKColor(0x10, 0x40, 0x08, 0x90));
        using var white = ArtPainter.Fill(SKColors.White);
        canvas.DrawPath(plus, white);
    }

    /// <summary>The cancel sign of a bomb that is out: a red disc with a white cross.</summary>
    public static void CancelSign(SKCanvas canvas, SKSizeI size)
    {
        var (c, r) = Badge(canvas, size, new SKColor(0x7A, 0x10, 0x10), new SKColor(0xFF, 0x6A, 0x58), new SKColor(0xC8, 0x22, 0x1E));
        var arm = r * 0.46f;
        using var cross = ArtPainter.Stroke(SKColors.White, r * 0.26f);
        cross.StrokeCap = SKStrokeCap.Round;
        using var path = new SKPath();
        path.MoveTo(c.X - arm, c.Y - arm);
        path.LineTo(c.X + arm, c.Y + arm);
        path.MoveTo(c.X + arm, c.Y - arm);
        path.LineTo(c.X - arm, c.Y + arm);
        using (var shadow = ArtPainter.Stroke(new SKColor(0x40, 0x04, 0x04, 0x90), r * 0.26f))
        {
            shadow.StrokeCap = SKStrokeCap.Round;
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.05f);
            canvas.Save();
            canvas.Translate(0f, r * 0.07f);
            canvas.DrawPath(path, shadow);
            canvas.Restore();
        }
        canvas.DrawPath(path, cross);
    }

    /// <summary>The burst when a booster arrives in its button: golden rays and sparkles round a warm glow.</summary>
    public static void ReceivedBurst(SKCanvas canvas, SKSizeI size)
    {
        var c = new SKPoint(size.Width * 0.5f, size.Height * 0.5f);
        var r = size.Width * 0.5f;
        using (var glow = ArtPainter.Fill(ArtPainter.Radial(c, r * 0.8f,
                   new[] { new SKColor(0xFF, 0xF4, 0xC0, 0xD0), new SKColor(0xFF, 0xD0, 0x50, 0x70), new SKColor(0xFF, 0xB0, 0x30, 0) }, new[] { 0f, 0.45f, 1f })))
            canvas.DrawCircle(c, r * 0.8f, glow);
        using (var rays = new SKPath())
        {
            const int count = 12;
            for (var i = 0; i < count; i++)
            {
                var a = i * MathF.Tau / count;
                var len = i % 2 == 0 ? r * 0.98f : r * 0.72f;
                var w = i % 2 == 0 ? 0.09f : 0.07f;
                rays.MoveTo(c.X + MathF.Cos(a - w) * r * 0.3f, c.Y + MathF.Sin(a - w) * r * 0.3f);
                rays.LineTo(c.X + MathF.Cos(a) * len, c.Y + MathF.Sin(a) * len);
                rays.LineTo(c.X + MathF.Cos(a + w) * r * 0.3f, c.Y + MathF.Sin(a + w) * r * 0.3f);
                rays.Close();
            }
            using var paint = ArtPainter.Fill(ArtPainter.Radial(c, r, new[] { new SKColor(0xFF, 0xFA, 0xD8, 0xF0), new SKColor(0xFF, 0xD8, 0x60, 0xA0), new SKColor(0xFF, 0xC0, 0x40, 0) }));
            canvas.DrawPath(rays, paint);
        }
        foreach (var (angle, distance, scale) in new[] { (20f, 0.62f, 0.13f), (115f, 0.55f, 0.1f), (200f, 0.66f, 0.12f), (290f, 0.5f, 0.09f), (335f, 0.74f, 0.08f) })
        {
            var a = angle * MathF.PI / 180f;
            Sparkle(canvas, new SKPoint(c.X + MathF.Cos(a) * r * distance, c.Y + MathF.Sin(a) * r * distance), r * scale);
        }
    }

    // ---- Icons ----

    /// <summary>The rotate booster: a maple block inside two cream arrows chasing each other round it.</summary>
    public static void RotateIcon(SKCanvas canvas, SKSizeI size)
    {
        var s = size.Width;
        var c = new SKPoint(s * 0.5f, s * 0.5f);
        var r = s * 0.33f;
        var thickness = s * 0.1f;
        using var arrows = new SKPath();
        foreach (var start in new[] { -170f, 10f })
            arrows.AddPath(ArtPainter.ArcArrow(c, r, thickness, start, 130f, headAtStart: false, 1.25f));
        ArtPainter.SoftShadow(canvas, arrows, 0f, s * 0.03f, s * 0.025f, InkShadow);
        MapleBlock(canvas, new SKRect(c.X - s * 0.15f, c.Y - s * 0.15f, c.X + s * 0.15f, c.Y + s * 0.15f));
        using var fill = ArtPainter.Fill(ArtPainter.Vertical(new SKRect(0, 0, s, s), SKColors.White, Cream, CreamShade));
        canvas.DrawPath(arrows, fill);
    }

    /// <summary>The switch booster: two cream arrows passing each other, over three small maple blocks that trade places.</summary>
    public static void SwitchIcon(SKCanvas canvas, SKSizeI size)
    {
        var s = size.Width;
        var thickness = s * 0.1f;
        using var arrows = new SKPath();
        arrows.AddPath(StraightArrow(new SKPoint(s * 0.14f, s * 0.34f), new SKPoint(s * 0.86f, s * 0.34f), thickness));
        arrows.AddPath(StraightArrow(new SKPoint(s * 0.86f, s * 0.68f), new SKPoint(s * 0.14f, s * 0.68f), thickness));
        ArtPainter.SoftShadow(canvas, arrows, 0f, s * 0.03f, s * 0.025f, InkShadow);
        var block = s * 0.15f;
        foreach (var x in new[] { 0.3f, 0.5f, 0.7f })
        {
            var cx = s * x;
            MapleBlock(canvas, new SKRect(cx - block / 2f, s * 0.51f - block / 2f, cx + block / 2f, s * 0.51f + block / 2f));
        }
        using var fill = ArtPainter.Fill(ArtPainter.Vertical(new SKRect(0, 0, s, s), SKColors.White, Cream, CreamShade));
        canvas.DrawPath(arrows, fill);
    }

    /// <summary>The bomb booster: a round black bomb with a brass cap, a curled fuse and a spark at its tip.</summary>
    public static void BombIcon(SKCanvas canvas, SKSizeI size) => Bomb(canvas, size, spark: true);

    /// <summary>The bomb dragged over the board: the icon's bomb without its spark, which the piece draws live.</summary>
    public static void BombPiece(SKCanvas canvas, SKSizeI size) => Bomb(canvas, size, spark: false);

    /// <summary>The burning tip of the bomb's fuse: a bright star of light, white in the middle.</summary>
    public static void FuseSpark(SKCanvas canvas, SKSizeI size)
    {
        var c = new SKPoint(size.Width * 0.5f, size.Height * 0.5f);
        var r = size.Width * 0.5f;
        using (var glow = ArtPainter.Fill(ArtPainter.Radial(c, r, new[] { new SKColor(0xFF, 0xF0, 0xA0, 0xF0), new SKColor(0xFF, 0xA0, 0x20, 0x90), new SKColor(0xFF, 0x60, 0x00, 0) }, new[] { 0f, 0.4f, 1f })))
            canvas.DrawCircle(c, r, glow);
        Sparkle(canvas, c, r * 0.8f);
    }

    private static void Bomb(SKCanvas canvas, SKSizeI size, bool spark)
    {
        var s = size.Width;
        var c = new SKPoint(s * 0.45f, s * 0.58f);
        var r = s * 0.32f;
        using (var shadow = ArtPainter.Fill(new SKColor(0, 0, 0, 0x60)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.12f);
            canvas.DrawOval(new SKRect(c.X - r * 0.85f, c.Y + r * 0.78f, c.X + r * 0.85f, c.Y + r * 1.08f), shadow);
        }
        // The fuse, curling up and to the right out of the cap.
        var capTop = new SKPoint(c.X + r * 0.52f, c.Y - r * 0.78f);
        using (var fuse = new SKPath())
        {
            fuse.MoveTo(capTop);
            fuse.CubicTo(capTop.X + r * 0.15f, capTop.Y - r * 0.45f, capTop.X + r * 0.6f, capTop.Y - r * 0.2f, capTop.X + r * 0.62f, capTop.Y - r * 0.62f);
            using var cord = ArtPainter.Stroke(new SKColor(0x6E, 0x4A, 0x2A), r * 0.14f);
            cord.StrokeCap = SKStrokeCap.Round;
            canvas.DrawPath(fuse, cord);
            using var twist = ArtPainter.Stroke(new SKColor(0xB8, 0x90, 0x60), r * 0.05f);
            twist.PathEffect = SKPathEffect.CreateDash(new[] { r * 0.08f, r * 0.08f }, 0f);
            canvas.DrawPath(fuse, twist);
        }
        // The sphere: near-black iron lit from the upper left.
        using (var body = ArtPainter.Fill(ArtPainter.Radial(new SKPoint(c.X - r * 0.35f, c.Y - r * 0.4f), r * 1.5f,
                   new[] { new SKColor(0x6A, 0x6E, 0x7A), new SKColor(0x2A, 0x2C, 0x34), new SKColor(0x10, 0x10, 0x14) }, new[] { 0f, 0.45f, 1f })))
            canvas.DrawCircle(c, r, body);
        using (var rim = ArtPainter.Stroke(new SKColor(0x05, 0x05, 0x08), r * 0.05f))
            canvas.DrawCircle(c, r * 0.975f, rim);
        using (var shine = ArtPainter.Fill(ArtPainter.Radial(new SKPoint(c.X - r * 0.38f, c.Y - r * 0.42f), r * 0.32f, new[] { ArtPainter.Fade(SKColors.White, 0.8f), ArtPainter.Fade(SKColors.White, 0f) })))
            canvas.DrawCircle(c.X - r * 0.38f, c.Y - r * 0.42f, r * 0.32f, shine);
        // The brass cap the fuse comes out of, tilted toward the fuse.
        canvas.Save();
        canvas.RotateDegrees(40f, c.X + r * 0.6f, c.Y - r * 0.68f);
        var cap = new SKRect(c.X + r * 0.6f - r * 0.3f, c.Y - r * 0.68f - r * 0.2f, c.X + r * 0.6f + r * 0.3f, c.Y - r * 0.68f + r * 0.2f);
        using (var brass = ArtPainter.Fill(ArtPainter.Vertical(cap, ArtPalette.Gold.Light, ArtPalette.Gold.Body, ArtPalette.Gold.Rim)))
            canvas.DrawRoundRect(ArtPainter.Round(cap, r * 0.08f), brass);
        canvas.Restore();
        if (spark)
        {
            var tip = new SKPoint(capTop.X + r * 0.62f, capTop.Y - r * 0.62f);
            using (var glow = ArtPainter.Fill(ArtPainter.Radial(tip, r * 0.5f, new[] { new SKColor(0xFF, 0xE0, 0x80, 0xE0), new SKColor(0xFF, 0x80, 0x10, 0) })))
                canvas.DrawCircle(tip, r * 0.5f, glow);
            Sparkle(canvas, tip, r * 0.34f);
        }
    }

    // ---- Rotate mode over the offer ----

    /// <summary>
    /// The glow round an offer tray while rotate mode is on: a warm golden line just inside the
    /// tray's edge, fading inward. Sliced like the tray, drawn at the tray's size.
    /// </summary>
    public static void RotateTrayGlow(SKCanvas canvas, SKSizeI size)
    {
        var rect = new SKRect(6, 5, size.Width - 6, size.Height - 7);
        var shape = ArtPainter.Round(rect, HudArt.TRAY_RADIUS);
        ArtPainter.InnerShadow(canvas, shape, 0f, 0f, 9f, new SKColor(0xFF, 0xC8, 0x50, 0xB0));
        using var line = ArtPainter.Stroke(new SKColor(0xFF, 0xE0, 0x90, 0xE0), 4f);
        canvas.DrawRoundRect(shape, line);
    }

    /// <summary>The small badge in a tray's corner while rotate mode is on: the rotate arrows on a golden disc.</summary>
    public static void RotateBadge(SKCanvas canvas, SKSizeI size)
    {
        var (c, r) = Badge(canvas, size, ArtPalette.Gold.Rim, ArtPalette.Gold.Light, ArtPalette.Gold.Deep);
        using var arrows = new SKPath();
        foreach (var start in new[] { -170f, 10f })
            arrows.AddPath(ArtPainter.ArcArrow(c, r * 0.52f, r * 0.2f, start, 125f, headAtStart: false, 1.25f));
        ArtPainter.SoftShadow(canvas, arrows, 0f, r * 0.05f, r * 0.04f, new SKColor(0x60, 0x30, 0x00, 0xA0));
        using var white = ArtPainter.Fill(SKColors.White);
        canvas.DrawPath(arrows, white);
    }

    // ---- Bomb target and blast ----

    /// <summary>
    /// One corner of the bomb's target square: an L of warm light with a dark edge, its corner near
    /// the sprite's top left and its arms running right and down. Turned, it serves all four corners.
    /// </summary>
    public static void TargetCorner(SKCanvas canvas, SKSizeI size)
    {
        var s = size.Width;
        var inset = s * TARGET_CORNER_INSET;
        var arm = s * 0.78f;
        var thick = s * 0.15f;
        using var path = new SKPath();
        path.MoveTo(inset + arm, inset);
        path.LineTo(inset, inset);
        path.LineTo(inset, inset + arm);
        using (var dark = ArtPainter.Stroke(new SKColor(0x3A, 0x14, 0x04, 0xC0), thick * 1.6f))
        {
            dark.StrokeCap = SKStrokeCap.Round;
            dark.StrokeJoin = SKStrokeJoin.Round;
            dark.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, thick * 0.2f);
            canvas.DrawPath(path, dark);
        }
        using var light = ArtPainter.Stroke(new SKColor(0xFF, 0xD4, 0x5A), thick);
        light.StrokeCap = SKStrokeCap.Round;
        light.StrokeJoin = SKStrokeJoin.Round;
        light.Shader = ArtPainter.Vertical(new SKRect(0, 0, s, s), new SKColor(0xFF, 0xF6, 0xC8), new SKColor(0xFF, 0xB8, 0x30));
        canvas.DrawPath(path, light);
    }

    /// <summary>Where the corner of <see cref="TargetCorner"/> lies, as a fraction of the sprite from its top left.</summary>
    public const float TARGET_CORNER_INSET = 0.12f;

    /// <summary>The blast's flash: a ball of white-hot light turning orange at its edge, to be swelled and faded.</summary>
    public static void ExplosionFlash(SKCanvas canvas, SKSizeI size)
    {
        var c = new SKPoint(size.Width * 0.5f, size.Height * 0.5f);
        var r = size.Width * 0.5f;
        using var paint = ArtPainter.Fill(ArtPainter.Radial(c, r,
            new[] { new SKColor(0xFF, 0xFF, 0xF0, 0xFF), new SKColor(0xFF, 0xE8, 0x80, 0xF0), new SKColor(0xFF, 0x90, 0x20, 0xB0), new SKColor(0xE0, 0x40, 0x10, 0x40), new SKColor(0xC0, 0x20, 0x00, 0) },
            new[] { 0f, 0.25f, 0.5f, 0.78f, 1f }));
        canvas.DrawCircle(c, r, paint);
    }

    /// <summary>The blast's shock ring: a soft band of orange heat, hollow in the middle.</summary>
    public static void ExplosionRing(SKCanvas canvas, SKSizeI size)
    {
        var c = new SKPoint(size.Width * 0.5f, size.Height * 0.5f);
        var r = size.Width * 0.5f;
        using var paint = ArtPainter.Fill(ArtPainter.Radial(c, r,
            new[] { new SKColor(0xFF, 0xA0, 0x30, 0), new SKColor(0xFF, 0xA0, 0x30, 0), new SKColor(0xFF, 0xE0, 0x90, 0xE0), new SKColor(0xFF, 0x80, 0x20, 0x70), new SKColor(0xFF, 0x60, 0x10, 0) },
            new[] { 0f, 0.6f, 0.8f, 0.9f, 1f }));
        canvas.DrawCircle(c, r, paint);
    }

    // ---- Star bar ----

    /// <summary>
    /// The star bar's track: a groove cut into a walnut rail, dark inside, lit along its lower lip.
    /// Sliced in length only; drawn from its left end.
    /// </summary>
    public static void StarBarTrack(SKCanvas canvas, SKSizeI size)
    {
        var h = size.Height;
        var rail = new SKRect(2, 2, size.Width - 2, h - 4);
        var railShape = ArtPainter.Round(rail, rail.Height / 2f);
        ArtPainter.SoftShadow(canvas, railShape, 0f, h * 0.06f, h * 0.06f, new SKColor(0, 0, 0, 0x80));
        using (var wood = ArtPainter.Fill(ArtPainter.Vertical(rail, ArtPalette.WalnutPlaque.RimLight, ArtPalette.WalnutPlaque.RimDark)))
            canvas.DrawRoundRect(railShape, wood);
        var groove = rail;
        groove.Inflate(-h * 0.13f, -h * 0.13f);
        var grooveShape = ArtPainter.Round(groove, groove.Height / 2f);
        using (var dark = ArtPainter.Fill(ArtPainter.Vertical(groove, new SKColor(0x1A, 0x0C, 0x04), new SKColor(0x34, 0x1C, 0x0C))))
            canvas.DrawRoundRect(grooveShape, dark);
        ArtPainter.InnerShadow(canvas, grooveShape, 0f, h * 0.06f, h * 0.05f, new SKColor(0, 0, 0, 0xA0));
        using var lip = ArtPainter.Stroke(new SKColor(0xF0, 0xC8, 0x94, 0x50), h * 0.03f);
        canvas.DrawRoundRect(ArtPainter.Round(rail, rail.Height / 2f), lip);
    }

    /// <summary>
    /// The star bar's fill: molten gold with a bright top and a darker foot, sized to sit in the
    /// track's groove. Sliced in length only; drawn from its left end.
    /// </summary>
    public static void StarBarFill(SKCanvas canvas, SKSizeI size)
    {
        var h = size.Height;
        var rail = new SKRect(2, 2, size.Width - 2, h - 4);
        var fill = rail;
        fill.Inflate(-h * 0.15f, -h * 0.15f);
        var shape = ArtPainter.Round(fill, fill.Height / 2f);
        using (var gold = ArtPainter.Fill(ArtPainter.Vertical(fill, new SKColor(0xFF, 0xF0, 0x9C), ArtPalette.Gold.Body, ArtPalette.Gold.Deep)))
            canvas.DrawRoundRect(shape, gold);
        var shine = new SKRect(fill.Left + fill.Height * 0.35f, fill.Top + fill.Height * 0.12f, fill.Right - fill.Height * 0.35f, fill.Top + fill.Height * 0.42f);
        using (var gleam = ArtPainter.Fill(ArtPainter.Fade(SKColors.White, 0.45f)))
            canvas.DrawRoundRect(ArtPainter.Round(shine, shine.Height / 2f), gleam);
    }

    /// <summary>A tick mark on the star bar: a thin walnut peg across the groove.</summary>
    public static void StarBarTick(SKCanvas canvas, SKSizeI size)
    {
        var rect = new SKRect(size.Width * 0.2f, 1, size.Width * 0.8f, size.Height - 1);
        using var paint = ArtPainter.Fill(ArtPainter.Vertical(rect, ArtPalette.WalnutPlaque.RimLight, ArtPalette.WalnutPlaque.RimDark));
        canvas.DrawRoundRect(ArtPainter.Round(rect, rect.Width / 2f), paint);
    }

    /// <summary>A soft golden glow, for stars arriving at the bar and behind flying icons.</summary>
    public static void GoldGlow(SKCanvas canvas, SKSizeI size)
    {
        var c = new SKPoint(size.Width * 0.5f, size.Height * 0.5f);
        var r = size.Width * 0.5f;
        using var paint = ArtPainter.Fill(ArtPainter.Radial(c, r, new[] { new SKColor(0xFF, 0xF4, 0xB8, 0xE0), new SKColor(0xFF, 0xD0, 0x50, 0x70), new SKColor(0xFF, 0xB0, 0x30, 0) }, new[] { 0f, 0.4f, 1f }));
        canvas.DrawCircle(c, r, paint);
        Sparkle(canvas, c, r * 0.45f);
    }

    // ---- Chest ----

    /// <summary>The chest, shut: a maple box with a domed lid, walnut-dark bands, gold corners and a gold lock.</summary>
    public static void ChestClosed(SKCanvas canvas, SKSizeI size) => Chest(canvas, size, open: false);

    /// <summary>The chest thrown open: its lid tipped back and gold light pouring out.</summary>
    public static void ChestOpen(SKCanvas canvas, SKSizeI size) => Chest(canvas, size, open: true);

    private static void Chest(SKCanvas canvas, SKSizeI size, bool open)
    {
        var w = size.Width;
        var h = size.Height;
        var body = new SKRect(w * 0.14f, h * 0.46f, w * 0.86f, h * 0.9f);
        var bodyShape = ArtPainter.Round(body, w * 0.04f);
        ArtPainter.SoftShadow(canvas, bodyShape, 0f, h * 0.03f, h * 0.03f, new SKColor(0, 0, 0, 0x90));
        var wood = ArtPalette.Maple;

        if (open)
        {
            // The lid stands behind the box, tipped back, its inside showing: wider at its far edge.
            using (var lid = new SKPath())
            {
                lid.MoveTo(w * 0.18f, h * 0.47f);
                lid.LineTo(w * 0.08f, h * 0.13f);
                lid.QuadTo(w * 0.5f, h * 0.02f, w * 0.92f, h * 0.13f);
                lid.LineTo(w * 0.82f, h * 0.47f);
                lid.Close();
                ArtPainter.SoftShadow(canvas, lid, 0f, h * 0.02f, h * 0.02f, new SKColor(0, 0, 0, 0x70));
                using (var rim = ArtPainter.Fill(ArtPainter.Vertical(new SKRect(0, h * 0.05f, w, h * 0.47f), wood.Body, wood.Dark)))
                    canvas.DrawPath(lid, rim);
                canvas.Save();
                canvas.ClipPath(lid, SKClipOperation.Intersect, true);
                using (var inside = new SKPath())
                {
                    inside.MoveTo(w * 0.22f, h * 0.47f);
                    inside.LineTo(w * 0.14f, h * 0.17f);
                    inside.QuadTo(w * 0.5f, h * 0.08f, w * 0.86f, h * 0.17f);
                    inside.LineTo(w * 0.78f, h * 0.47f);
                    inside.Close();
                    using var dark = ArtPainter.Fill(ArtPainter.Vertical(new SKRect(0, h * 0.1f, w, h * 0.47f), new SKColor(0x6A, 0x3A, 0x18), new SKColor(0x3A, 0x1E, 0x0A)));
                    canvas.DrawPath(inside, dark);
                }
                foreach (var x in new[] { 0.3f, 0.7f })
                {
                    using var band = new SKPath();
                    band.MoveTo(w * (x - 0.03f), h * 0.47f);
                    band.LineTo(w * (x - 0.035f - (0.5f - x) * 0.2f), h * 0.05f);
                    band.LineTo(w * (x + 0.035f - (0.5f - x) * 0.2f), h * 0.05f);
                    band.LineTo(w * (x + 0.03f), h * 0.47f);
                    band.Close();
                    using var paint = ArtPainter.Fill(ArtPainter.Vertical(new SKRect(0, h * 0.05f, w, h * 0.47f), new SKColor(0x7A, 0x4A, 0x26), new SKColor(0x4A, 0x28, 0x12)));
                    canvas.DrawPath(band, paint);
                }
                canvas.Restore();
                using var edge = ArtPainter.Stroke(ArtPalette.Gold.Body, h * 0.025f);
                edge.StrokeCap = SKStrokeCap.Round;
                using var top = new SKPath();
                top.MoveTo(w * 0.09f, h * 0.135f);
                top.QuadTo(w * 0.5f, h * 0.03f, w * 0.91f, h * 0.135f);
                canvas.DrawPath(top, edge);
            }
            // Light from inside the box.
            var mouth = new SKRect(body.Left + w * 0.03f, body.Top - h * 0.05f, body.Right - w * 0.03f, body.Top + h * 0.08f);
            using (var glow = ArtPainter.Fill(ArtPainter.Radial(new SKPoint(w * 0.5f, body.Top), w * 0.42f,
                       new[] { new SKColor(0xFF, 0xFA, 0xD0, 0xFF), new SKColor(0xFF, 0xD8, 0x60, 0xC0), new SKColor(0xFF, 0xB0, 0x30, 0) }, new[] { 0f, 0.35f, 1f })))
                canvas.DrawOval(new SKRect(w * 0.08f, body.Top - h * 0.3f, w * 0.92f, body.Top + h * 0.16f), glow);
            using (var gold = ArtPainter.Fill(ArtPainter.Vertical(mouth, new SKColor(0xFF, 0xF4, 0xB0), ArtPalette.Gold.Body)))
                canvas.DrawOval(mouth, gold);
        }

        using (var paint = ArtPainter.Fill(ArtPainter.Vertical(body, wood.Light, wood.Body, wood.Dark)))
            canvas.DrawRoundRect(bodyShape, paint);
        // Planks.
        using (var seam = ArtPainter.Stroke(ArtPainter.Fade(wood.Dark, 0.6f), h * 0.012f))
            canvas.DrawLine(body.Left, body.Top + body.Height * 0.5f, body.Right, body.Top + body.Height * 0.5f, seam);
        Band(canvas, new SKRect(body.Left, body.Top, body.Right, body.Top + h * 0.06f));
        foreach (var x in new[] { 0.27f, 0.73f })
            Band(canvas, new SKRect(w * x - w * 0.035f, body.Top, w * x + w * 0.035f, body.Bottom));

        if (!open)
        {
            var lid = new SKRect(w * 0.13f, h * 0.18f, w * 0.87f, h * 0.5f);
            using var lidPath = new SKPath();
            lidPath.MoveTo(lid.Left, lid.Bottom);
            lidPath.LineTo(lid.Left, lid.Top + lid.Height * 0.45f);
            lidPath.CubicTo(lid.Left, lid.Top - lid.Height * 0.1f, lid.Right, lid.Top - lid.Height * 0.1f, lid.Right, lid.Top + lid.Height * 0.45f);
            lidPath.LineTo(lid.Right, lid.Bottom);
            lidPath.Close();
            ArtPainter.SoftShadow(canvas, lidPath, 0f, h * 0.02f, h * 0.02f, new SKColor(0, 0, 0, 0x70));
            using (var paint = ArtPainter.Fill(ArtPainter.Vertical(lid, ArtPalette.BrightMaple.Light, wood.Light, wood.Body)))
                canvas.DrawPath(lidPath, paint);
            canvas.Save();
            canvas.ClipPath(lidPath, SKClipOperation.Intersect, true);
            Band(canvas, new SKRect(lid.Left, lid.Bottom - h * 0.06f, lid.Right, lid.Bottom));
            foreach (var x in new[] { 0.27f, 0.73f })
                Band(canvas, new SKRect(w * x - w * 0.035f, lid.Top - h * 0.05f, w * x + w * 0.035f, lid.Bottom));
            using (var sheen = ArtPainter.Fill(ArtPainter.Vertical(lid, ArtPainter.Fade(SKColors.White, 0.35f), ArtPainter.Fade(SKColors.White, 0f))))
                canvas.DrawRect(new SKRect(lid.Left, lid.Top, lid.Right, lid.Top + lid.Height * 0.5f), sheen);
            canvas.Restore();
            // The lock plate over the seam.
            var plate = new SKRect(w * 0.42f, h * 0.4f, w * 0.58f, h * 0.6f);
            using (var gold = ArtPainter.Fill(ArtPainter.Vertical(plate, ArtPalette.Gold.Light, ArtPalette.Gold.Body, ArtPalette.Gold.Deep)))
                canvas.DrawRoundRect(ArtPainter.Round(plate, w * 0.03f), gold);
            using (var rim = ArtPainter.Stroke(ArtPalette.Gold.Rim, w * 0.012f))
                canvas.DrawRoundRect(ArtPainter.Round(plate, w * 0.03f), rim);
            using var hole = ArtPainter.Fill(new SKColor(0x3A, 0x20, 0x08));
            canvas.DrawCircle(w * 0.5f, h * 0.48f, w * 0.022f, hole);
            canvas.DrawRect(new SKRect(w * 0.492f, h * 0.48f, w * 0.508f, h * 0.54f), hole);
        }
        using var outline = ArtPainter.Stroke(ArtPainter.Fade(new SKColor(0x3A, 0x1E, 0x0A), 0.8f), w * 0.012f);
        canvas.DrawRoundRect(bodyShape, outline);
    }

    /// <summary>Gold rays that turn behind the open chest: soft beams from the centre, to be faded in and out.</summary>
    public static void ChestRays(SKCanvas canvas, SKSizeI size)
    {
        var c = new SKPoint(size.Width * 0.5f, size.Height * 0.5f);
        var r = size.Width * 0.5f;
        using var rays = new SKPath();
        const int count = 14;
        for (var i = 0; i < count; i++)
        {
            var a = i * MathF.Tau / count;
            rays.MoveTo(c);
            rays.LineTo(c.X + MathF.Cos(a - 0.1f) * r, c.Y + MathF.Sin(a - 0.1f) * r);
            rays.LineTo(c.X + MathF.Cos(a + 0.1f) * r, c.Y + MathF.Sin(a + 0.1f) * r);
            rays.Close();
        }
        using var paint = ArtPainter.Fill(ArtPainter.Radial(c, r, new[] { new SKColor(0xFF, 0xF0, 0xA0, 0xC0), new SKColor(0xFF, 0xD0, 0x50, 0x60), new SKColor(0xFF, 0xC0, 0x40, 0) }, new[] { 0f, 0.5f, 1f }));
        canvas.DrawPath(rays, paint);
    }

    /// <summary>
    /// The chest's bubble: a cream speech bubble in a walnut rim whose tail points up and to the
    /// right, to the chest above it. The booster's icon and "x1" are laid on it.
    /// </summary>
    public static void ChestBubble(SKCanvas canvas, SKSizeI size)
    {
        var w = size.Width;
        var h = size.Height;
        var body = new SKRect(w * 0.05f, h * 0.24f, w * 0.95f, h * 0.9f);
        using var path = new SKPath();
        path.AddRoundRect(ArtPainter.Round(body, h * 0.2f));
        using (var tail = new SKPath())
        {
            tail.MoveTo(w * 0.62f, body.Top + 2f);
            tail.LineTo(w * 0.8f, h * 0.04f);
            tail.LineTo(w * 0.82f, body.Top + 2f);
            tail.Close();
            using var joined = path.Op(tail, SKPathOp.Union);
            if (joined != null)
            {
                path.Reset();
                path.AddPath(joined);
            }
        }
        ArtPainter.SoftShadow(canvas, path, 0f, h * 0.04f, h * 0.035f, new SKColor(0, 0, 0, 0x80));
        using (var rim = ArtPainter.Fill(ArtPainter.Vertical(new SKRect(0, 0, w, h), ArtPalette.WalnutPlaque.RimLight, ArtPalette.WalnutPlaque.RimDark)))
            canvas.DrawPath(path, rim);
        canvas.Save();
        var inset = h * 0.05f;
        canvas.Translate(w * 0.5f, h * 0.55f);
        canvas.Scale((w - 2f * inset) / w, (h - 2f * inset) / h);
        canvas.Translate(-w * 0.5f, -h * 0.55f);
        using (var face = ArtPainter.Fill(ArtPainter.Vertical(body, Cream, CreamShade)))
            canvas.DrawPath(path, face);
        canvas.Restore();
    }

    // ---- Shared shapes ----

    private static (SKPoint Center, float Radius) ButtonGeometry(SKSizeI size) =>
        (new SKPoint(size.Width * 0.5f, size.Height * 0.47f), size.Width * 0.42f);

    // A round badge with a shadow, a dark rim and a domed face; returns its centre and face radius.
    private static (SKPoint Center, float Radius) Badge(SKCanvas canvas, SKSizeI size, SKColor rim, SKColor light, SKColor dark)
    {
        var c = new SKPoint(size.Width * 0.5f, size.Height * 0.47f);
        var outer = size.Width * 0.42f;
        using (var shadow = ArtPainter.Fill(new SKColor(0, 0, 0, 0x70)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, outer * 0.1f);
            canvas.DrawCircle(c.X, c.Y + outer * 0.12f, outer, shadow);
        }
        using (var ring = ArtPainter.Fill(rim))
            canvas.DrawCircle(c, outer, ring);
        var r = outer * 0.84f;
        var bounds = new SKRect(c.X - r, c.Y - r, c.X + r, c.Y + r);
        using (var face = ArtPainter.Fill(ArtPainter.Vertical(bounds, light, dark)))
            canvas.DrawCircle(c, r, face);
        var shine = new SKRect(c.X - r * 0.62f, c.Y - r * 0.9f, c.X + r * 0.62f, c.Y - r * 0.1f);
        using (var g = ArtPainter.Fill(ArtPainter.Vertical(shine, ArtPainter.Fade(SKColors.White, 0.5f), ArtPainter.Fade(SKColors.White, 0f))))
            canvas.DrawOval(shine, g);
        return (c, r);
    }

    // A dark walnut band with a lit edge (on the chest).
    private static void Band(SKCanvas canvas, SKRect rect)
    {
        using var paint = ArtPainter.Fill(ArtPainter.Vertical(rect, new SKColor(0x7A, 0x4A, 0x26), new SKColor(0x4A, 0x28, 0x12)));
        canvas.DrawRect(rect, paint);
        using var edge = ArtPainter.Stroke(ArtPainter.Fade(ArtPalette.Gold.Body, 0.7f), Math.Max(1f, rect.Height * 0.08f));
        canvas.DrawRect(rect, edge);
    }

    // A small maple block, as on the board.
    private static void MapleBlock(SKCanvas canvas, SKRect rect)
    {
        var face = ArtPainter.Vertical(rect, ArtPalette.Maple.Light, ArtPalette.Maple.Body, ArtPalette.Maple.Dark);
        ArtPainter.RaisedBlock(canvas, rect, rect.Width * 0.2f, ArtPalette.MapleBlock, face);
    }

    // A four-pointed glint.
    private static void Sparkle(SKCanvas canvas, SKPoint c, float r)
    {
        using var path = new SKPath();
        path.MoveTo(c.X, c.Y - r);
        path.QuadTo(c.X + r * 0.12f, c.Y - r * 0.12f, c.X + r, c.Y);
        path.QuadTo(c.X + r * 0.12f, c.Y + r * 0.12f, c.X, c.Y + r);
        path.QuadTo(c.X - r * 0.12f, c.Y + r * 0.12f, c.X - r, c.Y);
        path.QuadTo(c.X - r * 0.12f, c.Y - r * 0.12f, c.X, c.Y - r);
        path.Close();
        using var paint = ArtPainter.Fill(ArtPainter.Radial(c, r, new[] { SKColors.White, new SKColor(0xFF, 0xF0, 0xB0), new SKColor(0xFF, 0xD0, 0x60, 0x80) }));
        canvas.DrawPath(path, paint);
    }

    // A straight arrow from one point to another, its head at the second.
    private static SKPath StraightArrow(SKPoint from, SKPoint to, float thickness)
    {
        var dx = to.X - from.X;
        var dy = to.Y - from.Y;
        var length = MathF.Sqrt(dx * dx + dy * dy);
        var ux = dx / length;
        var uy = dy / length;
        var head = thickness * 1.3f;
        var shaftEnd = new SKPoint(to.X - ux * head, to.Y - uy * head);
        var path = new SKPath();
        using (var shaft = new SKPath())
        {
            shaft.MoveTo(from);
            shaft.LineTo(shaftEnd);
            using var stroke = ArtPainter.Stroke(SKColors.White, thickness);
            stroke.StrokeCap = SKStrokeCap.Round;
            using var outline = stroke.GetFillPath(shaft);
            path.AddPath(outline);
        }
        using var h = new SKPath();
        h.MoveTo(to.X + ux * head * 0.2f, to.Y + uy * head * 0.2f);
        h.LineTo(shaftEnd.X - uy * head, shaftEnd.Y + ux * head);
        h.LineTo(shaftEnd.X + uy * head, shaftEnd.Y - ux * head);
        h.Close();
        using var joined = path.Op(h, SKPathOp.Union);
        if (joined == null)
            return path;
        path.Dispose();
        return new SKPath(joined);
    }
}
