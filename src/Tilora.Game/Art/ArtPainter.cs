using SkiaSharp;
using Tilora.Engine.Rendering;

namespace Tilo;

/// <summary>
/// The drawing helpers every picture of the game shares: rounded bevelled blocks, soft shadows,
/// inner shadows, gradients, the star and colour mixing. All anti-aliased, all deterministic.
/// </summary>
public static class ArtPainter
{
    /// <summary>Mixes two colours, alpha included; t = 0 gives <paramref name="a"/>.</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t + 0.5f),
        (byte)(a.Green + (b.Green - a.Green) * t + 0.5f),
        (byte)(a.Blue + (b.Blue - a.Blue) * t + 0.5f),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t + 0.5f));

    /// <summary>The colour with its alpha scaled by <paramref name="alpha"/> (0 to 1).</summary>
    public static SKColor Fade(SKColor c, float alpha) => c.WithAlpha((byte)(c.Alpha * alpha + 0.5f));

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Fill(SKShader shader) => new() { Shader = shader, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width };

    public static SKRoundRect Round(SKRect rect, float radius) => new(rect, radius, radius);

    /// <summary>A top-to-bottom gradient over the rectangle with evenly spaced stops.</summary>
    public static SKShader Vertical(SKRect rect, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(rect.Left, rect.Top), new SKPoint(rect.Left, rect.Bottom), colors, null, SKShaderTileMode.Clamp);

    public static SKShader Radial(SKPoint center, float radius, SKColor[] colors, float[]? positions = null) =>
        SKShader.CreateRadialGradient(center, radius, colors, positions, SKShaderTileMode.Clamp);

    /// <summary>A blurred copy of the shape, offset by (dx, dy): the shadow it casts on what lies below.</summary>
    public static void SoftShadow(SKCanvas canvas, SKRoundRect shape, float dx, float dy, float blur, SKColor color)
    {
        using var paint = Fill(color);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        var r = new SKRoundRect(shape);
        r.Offset(dx, dy);
        canvas.DrawRoundRect(r, paint);
    }

    /// <summary>
    /// The soft shadow of a large rounded rectangle, built from gradients instead of a blur: solid
    /// under the shape, then fading out over <paramref name="spread"/> with a bell-shaped falloff.
    /// <paramref name="covered"/> is a part that opaque paint will hide later; it is skipped, so a
    /// board-sized shadow costs only the ring that shows.
    /// </summary>
    public static void BoxShadow(SKCanvas canvas, SKRect rect, float radius, float spread, float dy, SKColor color, SKRect covered = default)
    {
        rect.Offset(0f, dy);
        var shape = Round(rect, radius);
        canvas.Save();
        if (!covered.IsEmpty)
            canvas.ClipRect(covered, SKClipOperation.Difference, false);
        using (var solid = Fill(color))
            canvas.DrawRoundRect(shape, solid);

        // Bell-shaped falloff from the edge outward; each piece is clipped to its own box first,
        // so the rounded cut-out is only ever computed over that box.
        var colors = new[] { color, Fade(color, 0.62f), Fade(color, 0.3f), Fade(color, 0.1f), Fade(color, 0f) };
        var stops = new[] { 0f, 0.22f, 0.45f, 0.7f, 1f };
        void Piece(SKRect box, SKShader shader)
        {
            canvas.Save();
            canvas.ClipRect(box, SKClipOperation.Intersect, false);
            canvas.ClipRoundRect(shape, SKClipOperation.Difference, true);
            using var paint = Fill(shader);
            canvas.DrawRect(box, paint);
            canvas.Restore();
        }
        float l = rect.Left, t = rect.Top, r = rect.Right, b = rect.Bottom;
        // The sides meet the shape along its straight edges and need no cut-out.
        void Side(SKRect band, SKPoint from, SKPoint to)
        {
            using var paint = Fill(SKShader.CreateLinearGradient(from, to, colors, stops, SKShaderTileMode.Clamp));
            canvas.DrawRect(band, paint);
        }
        Side(new SKRect(l + radius, t - spread, r - radius, t), new SKPoint(0, t), new SKPoint(0, t - spread));
        Side(new SKRect(l + radius, b, r - radius, b + spread), new SKPoint(0, b), new SKPoint(0, b + spread));
        Side(new SKRect(l - spread, t + radius, l, b - radius), new SKPoint(l, 0), new SKPoint(l - spread, 0));
        Side(new SKRect(r, t + radius, r + spread, b - radius), new SKPoint(r, 0), new SKPoint(r + spread, 0));
        var inner = radius / (radius + spread);
        var cornerStops = stops.Select(x => inner + x * (1f - inner)).ToArray();
        void Corner(float cx, float cy, SKRect box) =>
            Piece(box, SKShader.CreateRadialGradient(new SKPoint(cx, cy), radius + spread, colors, cornerStops, SKShaderTileMode.Clamp));
        Corner(l + radius, t + radius, new SKRect(l - spread, t - spread, l + radius, t + radius));
        Corner(r - radius, t + radius, new SKRect(r - radius, t - spread, r + spread, t + radius));
        Corner(l + radius, b - radius, new SKRect(l - spread, b - radius, l + radius, b + spread));
        Corner(r - radius, b - radius, new SKRect(r - radius, b - radius, r + spread, b + spread));
        canvas.Restore();
    }

    /// <summary>A blurred copy of any path, offset by (dx, dy).</summary>
    public static void SoftShadow(SKCanvas canvas, SKPath shape, float dx, float dy, float blur, SKColor color)
    {
        using var paint = Fill(color);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.Save();
        canvas.Translate(dx, dy);
        canvas.DrawPath(shape, paint);
        canvas.Restore();
    }

    /// <summary>
    /// Shade inside the shape as if its rim overhung it, the light coming from the opposite side of
    /// (dx, dy): a recess. Nothing is drawn outside the shape. Large shapes are shaded band by band
    /// along their edges, so the blur never has to cover the untouched middle.
    /// </summary>
    public static void InnerShadow(SKCanvas canvas, SKRoundRect shape, float dx, float dy, float blur, SKColor color)
    {
        var outer = shape.Rect;
        var reach = blur * 3f + Math.Max(Math.Abs(dx), Math.Abs(dy));
        using var path = new SKPath { FillType = SKPathFillType.EvenOdd };
        var frame = outer;
        frame.Inflate(reach + 2f, reach + 2f);
        path.AddRect(frame);
        var hole = new SKRoundRect(shape);
        hole.Offset(dx, dy);
        path.AddRoundRect(hole);
        using var paint = Fill(color);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);

        var band = reach + Math.Max(shape.Radii[0].X, shape.Radii[0].Y) + 2f;
        SKRect[] bands = outer.Width > band * 4f && outer.Height > band * 4f
            ? new[]
            {
                new SKRect(outer.Left, outer.Top, outer.Right, outer.Top + band),
                new SKRect(outer.Left, outer.Bottom - band, outer.Right, outer.Bottom),
                new SKRect(outer.Left, outer.Top + band, outer.Left + band, outer.Bottom - band),
                new SKRect(outer.Right - band, outer.Top + band, outer.Right, outer.Bottom - band),
            }
            : new[] { outer };
        foreach (var part in bands)
        {
            canvas.Save();
            canvas.ClipRect(part, SKClipOperation.Intersect, false);
            canvas.ClipRoundRect(shape, SKClipOperation.Intersect, true);
            canvas.DrawPath(path, paint);
            canvas.Restore();
        }
    }

    /// <summary>
    /// A cheap inner shadow for large recesses: gradients along the inside of each edge, darkest at
    /// the edge and gone after the given depth (<paramref name="top"/> deep from the top edge,
    /// <paramref name="side"/> from the sides, <paramref name="bottom"/> lit from the bottom).
    /// Only the bands are painted, never the middle.
    /// </summary>
    public static void EdgeShade(SKCanvas canvas, SKRoundRect shape, float top, SKColor topColor, float side, SKColor sideColor, float bottom, SKColor bottomColor)
    {
        var r = shape.Rect;
        void Band(SKRect band, SKPoint from, SKPoint to, SKColor color)
        {
            canvas.Save();
            canvas.ClipRect(band, SKClipOperation.Intersect, false);
            canvas.ClipRoundRect(shape, SKClipOperation.Intersect, true);
            using var paint = Fill(SKShader.CreateLinearGradient(from, to, new[] { color, color.WithAlpha((byte)(color.Alpha * 0.35f)), color.WithAlpha(0) },
                new[] { 0f, 0.35f, 1f }, SKShaderTileMode.Clamp));
            canvas.DrawRect(band, paint);
            canvas.Restore();
        }
        Band(new SKRect(r.Left, r.Top, r.Right, r.Top + top), new SKPoint(0, r.Top), new SKPoint(0, r.Top + top), topColor);
        Band(new SKRect(r.Left, r.Top, r.Left + side, r.Bottom), new SKPoint(r.Left, 0), new SKPoint(r.Left + side, 0), sideColor);
        Band(new SKRect(r.Right - side, r.Top, r.Right, r.Bottom), new SKPoint(r.Right, 0), new SKPoint(r.Right - side, 0), sideColor);
        Band(new SKRect(r.Left, r.Bottom - bottom, r.Right, r.Bottom), new SKPoint(0, r.Bottom), new SKPoint(0, r.Bottom - bottom), bottomColor);
    }

    /// <summary>
    /// A raised rounded block: its cast shadow, a darker side band, the face painted by
    /// <paramref name="face"/> and lit from the top, a bright top lip and a soft dark foot.
    /// <paramref name="rect"/> is the block's outline.
    /// </summary>
    public static void RaisedBlock(SKCanvas canvas, SKRect rect, float radius, BlockStyle style, SKShader face)
    {
        var u = rect.Width / 100f;
        var outline = Round(rect, radius);
        SoftShadow(canvas, outline, 0f, 2.2f * u, 2.2f * u, style.Shadow);

        // Side band: what shows of the block below its face.
        using (var side = Fill(Vertical(rect, style.SideLight, style.Side, style.SideDark)))
            canvas.DrawRoundRect(outline, side);

        // Face: a little smaller, lifted toward the top so the band is thicker at the foot.
        var faceRect = new SKRect(rect.Left + 3.2f * u, rect.Top + 2.6f * u, rect.Right - 3.2f * u, rect.Bottom - 6.2f * u);
        var faceShape = Round(faceRect, radius * 0.78f);
        using (var paint = Fill(face))
            canvas.DrawRoundRect(faceShape, paint);
        // Light from above: brighter near the top of the face, a touch of shade at its foot.
        using (var light = Fill(Vertical(faceRect, Fade(style.Highlight, 0.34f), Fade(style.Highlight, 0.06f), SKColors.Transparent, Fade(style.SideDark, 0.22f))))
            canvas.DrawRoundRect(faceShape, light);
        InnerShadow(canvas, faceShape, 0f, -1.6f * u, 1.4f * u, Fade(style.SideDark, 0.55f));
        InnerShadow(canvas, faceShape, 0f, 1.4f * u, 1.1f * u, Fade(style.Highlight, 0.7f));

        // The lip where the face meets the side catches the light along the top.
        using var lip = Stroke(Fade(style.Highlight, 0.55f), 1.1f * u);
        lip.Shader = Vertical(rect, Fade(style.Highlight, 0.9f), Fade(style.Highlight, 0f), SKColors.Transparent);
        var lipRect = rect;
        lipRect.Inflate(-0.6f * u, -0.6f * u);
        canvas.DrawRoundRect(Round(lipRect, radius - 0.6f * u), lip);
    }

    /// <summary>
    /// A smooth lacquered plaque (panels, bars): its shadow, a rounded rim <paramref name="rim"/>
    /// wide lit along the top, a recessed face and an inlay line. Only smooth gradients fill the
    /// middle, so the plaque can be nine-sliced with borders of at least
    /// <paramref name="radius"/> + <paramref name="rim"/> and a little.
    /// </summary>
    public static void Plaque(SKCanvas canvas, SKRect rect, float radius, float rim, PlaqueStyle style)
    {
        var outline = Round(rect, radius);
        SoftShadow(canvas, outline, 0f, rim * 0.5f, rim * 0.45f, style.Shadow);
        using (var body = Fill(Vertical(rect, style.RimLight, style.RimDark)))
            canvas.DrawRoundRect(outline, body);
        using (var lit = Stroke(SKColors.White, rim * 0.16f))
        {
            var r = rect;
            r.Inflate(-rim * 0.1f, -rim * 0.1f);
            lit.Shader = Vertical(rect, Fade(SKColors.White, 0.55f), Fade(SKColors.White, 0.08f), SKColors.Transparent);
            canvas.DrawRoundRect(Round(r, radius - rim * 0.1f), lit);
        }

        var face = rect;
        face.Inflate(-rim, -rim);
        var faceShape = Round(face, Math.Max(2f, radius - rim));
        // The face sits a step down: a darker line where the rim overhangs it.
        using (var step = Fill(Fade(SKColors.Black, 0.35f)))
        {
            var s = face;
            s.Inflate(rim * 0.12f, rim * 0.12f);
            canvas.DrawRoundRect(Round(s, Math.Max(2f, radius - rim * 0.88f)), step);
        }
        using (var fill = Fill(Vertical(face, style.FaceTop, style.FaceBottom)))
            canvas.DrawRoundRect(faceShape, fill);
        InnerShadow(canvas, faceShape, 0f, rim * 0.3f, rim * 0.3f, Fade(SKColors.Black, 0.45f));
        using var inlay = Stroke(style.Inlay, Math.Max(1.5f, rim * 0.12f));
        var line = face;
        line.Inflate(-rim * 0.45f, -rim * 0.45f);
        canvas.DrawRoundRect(Round(line, Math.Max(2f, radius - rim * 1.45f)), inlay);
    }

    /// <summary>
    /// A glossy button standing <paramref name="depth"/> proud of its darker base: soft shadow, the
    /// base, the face lit from the top, a gloss over its upper half and a bright rim. Smooth in the
    /// middle, so it can be nine-sliced with borders of at least <paramref name="radius"/>.
    /// </summary>
    public static void GlossyButton(SKCanvas canvas, SKRect rect, float radius, float depth, ButtonStyle style)
    {
        var outline = Round(rect, radius);
        SoftShadow(canvas, outline, 0f, depth * 0.6f, depth * 0.5f, new SKColor(0, 0, 0, 0x70));
        using (var b = Fill(style.Base))
            canvas.DrawRoundRect(outline, b);
        var face = new SKRect(rect.Left, rect.Top, rect.Right, rect.Bottom - depth);
        var faceShape = Round(face, radius);
        using (var f = Fill(Vertical(face, style.Light, style.Mid, style.Dark)))
            canvas.DrawRoundRect(faceShape, f);
        InnerShadow(canvas, faceShape, 0f, -depth * 0.35f, depth * 0.3f, Fade(style.Base, 0.6f));
        InnerShadow(canvas, faceShape, 0f, depth * 0.3f, depth * 0.25f, Fade(SKColors.White, 0.55f));
        // Gloss: a soft band over the top of the face, its round ends kept inside the corners.
        var gloss = new SKRect(face.Left + radius * 0.4f, face.Top + depth * 0.35f, face.Right - radius * 0.4f, face.Top + face.Height * 0.48f);
        using (var g = Fill(Vertical(gloss, Fade(SKColors.White, 0.5f), Fade(SKColors.White, 0.06f))))
            canvas.DrawRoundRect(Round(gloss, Math.Min(radius * 0.5f, gloss.Height / 2f)), g);
    }

    /// <summary>A five-pointed star with softly rounded points, pointing up, centred on <paramref name="center"/>.</summary>
    public static SKPath StarPath(SKPoint center, float outer, float innerRatio = 0.48f, float roundness = 0.16f)
    {
        var corners = new SKPoint[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : outer * innerRatio;
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            corners[i] = new SKPoint(center.X + r * MathF.Cos(a), center.Y + r * MathF.Sin(a));
        }
        var path = new SKPath();
        for (var i = 0; i < 10; i++)
        {
            var prev = corners[(i + 9) % 10];
            var cur = corners[i];
            var next = corners[(i + 1) % 10];
            var t = i % 2 == 0 ? roundness : roundness * 0.6f;
            var a = Lerp(cur, prev, t);
            var b = Lerp(cur, next, t);
            if (i == 0)
                path.MoveTo(a);
            else
                path.LineTo(a);
            path.QuadTo(cur, b);
        }
        path.Close();
        return path;
    }

    /// <summary>
    /// A gold star: soft shadow, dark rim, warm gradient body, a bevel that splits each point into a
    /// lit and a shaded half, and a small gleam. <paramref name="style"/> picks the metal.
    /// </summary>
    public static void Star(SKCanvas canvas, SKPoint center, float radius, StarStyle style, float shadowAlpha = 0.45f)
    {
        using var outline = StarPath(center, radius);
        SoftShadow(canvas, outline, 0f, radius * 0.07f, radius * 0.06f, new SKColor(40, 20, 0, (byte)(255 * shadowAlpha)));

        var bounds = new SKRect(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius);
        using (var rim = Fill(style.Rim))
            canvas.DrawPath(outline, rim);
        using var body = StarPath(center, radius * 0.86f, 0.47f, 0.14f);
        using (var fill = Fill(Vertical(bounds, style.Light, style.Body, style.Deep)))
            canvas.DrawPath(body, fill);

        // Bevel: each point has a ridge from the centre to its tip; shade the half facing away from the light.
        canvas.Save();
        canvas.ClipPath(body, SKClipOperation.Intersect, true);
        using (var shade = Fill(Fade(style.Deep, 0.55f)))
        using (var facet = new SKPath())
        {
            for (var i = 0; i < 5; i++)
            {
                var tip = -MathF.PI / 2f + i * 2f * MathF.PI / 5f;
                var valley = tip + MathF.PI / 5f;
                facet.MoveTo(center);
                facet.LineTo(center.X + radius * 1.2f * MathF.Cos(tip), center.Y + radius * 1.2f * MathF.Sin(tip));
                facet.LineTo(center.X + radius * 0.6f * MathF.Cos(valley), center.Y + radius * 0.6f * MathF.Sin(valley));
                facet.Close();
            }
            canvas.DrawPath(facet, shade);
        }
        using (var gleam = Fill(Radial(new SKPoint(center.X - radius * 0.22f, center.Y - radius * 0.3f), radius * 0.5f,
                   new[] { Fade(SKColors.White, 0.75f), Fade(SKColors.White, 0f) })))
            canvas.DrawCircle(center.X - radius * 0.22f, center.Y - radius * 0.3f, radius * 0.5f, gleam);
        canvas.Restore();
    }

    /// <summary>Copies an opaque or premultiplied bitmap onto the canvas at (x, y), replacing what is there.</summary>
    public static void Blit(SKCanvas canvas, SKBitmap bitmap, float x = 0f, float y = 0f)
    {
        using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
        canvas.DrawBitmap(bitmap, x, y, paint);
    }

    /// <summary>Draws premultiplied RGBA rows (another sprite's pixels) into <paramref name="dst"/>, smoothly scaled.</summary>
    public static void DrawPixels(SKCanvas canvas, SpriteImage image, SKRect dst)
    {
        using var picture = SKImage.FromPixelCopy(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Premul), image.Rgba);
        using var paint = new SKPaint { IsAntialias = true };
        canvas.DrawImage(picture, new SKRect(0, 0, image.Width, image.Height), dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
    }

    /// <summary>
    /// A thick arc round <paramref name="center"/> with round ends and a triangular arrow head
    /// <paramref name="headScale"/> times its thickness, as one path: at the arc's start pointing
    /// back against the sweep, or at its end pointing on along it. Angles are in degrees, clockwise
    /// from three o'clock.
    /// </summary>
    public static SKPath ArcArrow(SKPoint center, float radius, float thickness, float startDegrees, float sweepDegrees, bool headAtStart, float headScale = 1.35f)
    {
        var arrow = new SKPath();
        using (var arc = new SKPath())
        {
            arc.AddArc(new SKRect(center.X - radius, center.Y - radius, center.X + radius, center.Y + radius), startDegrees, sweepDegrees);
            using var stroke = Stroke(SKColors.White, thickness);
            stroke.StrokeCap = SKStrokeCap.Round;
            using var outline = stroke.GetFillPath(arc);
            arrow.AddPath(outline);
        }
        var a = (headAtStart ? startDegrees : startDegrees + sweepDegrees) * MathF.PI / 180f;
        var tip = new SKPoint(center.X + radius * MathF.Cos(a), center.Y + radius * MathF.Sin(a));
        // The way the head points: against the turn at the start, with it at the end.
        var sign = headAtStart ? -1f : 1f;
        var along = new SKPoint(-MathF.Sin(a) * sign, MathF.Cos(a) * sign);
        var across = new SKPoint(MathF.Cos(a), MathF.Sin(a));
        var head = thickness * headScale;
        using var h = new SKPath();
        h.MoveTo(tip.X + along.X * head * 1.1f, tip.Y + along.Y * head * 1.1f);
        h.LineTo(tip.X + across.X * head - along.X * head * 0.35f, tip.Y + across.Y * head - along.Y * head * 0.35f);
        h.LineTo(tip.X - across.X * head - along.X * head * 0.35f, tip.Y - across.Y * head - along.Y * head * 0.35f);
        h.Close();
        using var joined = arrow.Op(h, SKPathOp.Union);
        if (joined != null)
        {
            arrow.Reset();
            arrow.AddPath(joined);
        }
        return arrow;
    }

    public static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
}
