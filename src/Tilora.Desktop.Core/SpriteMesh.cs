using System.Numerics;
using Tilora.Engine.Rendering;

namespace Tilora.Desktop;

/// <summary>
/// The geometry of a sprite draw before it goes to the screen: the whole image stretched over the
/// draw's rectangle, or nine slices whose corners keep their size, cut down by a horizontal or
/// vertical fill; or the fan of a clockwise radial fill.
/// </summary>
public static class SpriteMesh
{
    /// <summary>
    /// The rectangles of a sprite drawn at <paramref name="size"/>. A sliced sprite's borders are in
    /// image pixels and span border ÷ pixels-per-unit of the draw's units, so they keep their look
    /// however the draw is stretched; when two opposite borders do not fit they shrink together.
    /// Radial fills are not rectangles: see <see cref="RadialFan"/>.
    /// </summary>
    public static void Quads(Vector2 size, Sprite? sprite, bool sliced, FillMethod fill, float fillAmount, List<MeshQuad> into)
    {
        into.Clear();
        if (size.X <= 0f || size.Y <= 0f)
            return;

        var border = sprite?.Border ?? Vector4.Zero;
        if (sliced && sprite != null && border != Vector4.Zero)
            AddSlices(size, sprite, border, into);
        else
            into.Add(new MeshQuad(Vector2.Zero, size, new Vector2(0f, 1f), new Vector2(1f, 0f)));

        var amount = Math.Clamp(fillAmount, 0f, 1f);
        if (fill == FillMethod.Horizontal && amount < 1f)
            ClipX(into, size.X * amount);
        else if (fill == FillMethod.Vertical && amount < 1f)
            ClipY(into, size.Y * amount);
    }

    /// <summary>
    /// The outline of a radial fill: the centre of the rectangle first, then the points where a hand
    /// sweeping clockwise from twelve o'clock meets the rectangle's edge, corners included, up to
    /// <paramref name="fillAmount"/> of the turn. Empty when nothing shows.
    /// </summary>
    public static void RadialFan(Vector2 size, float fillAmount, List<Vector2> into)
    {
        into.Clear();
        var amount = Math.Clamp(fillAmount, 0f, 1f);
        if (amount <= 0f || size.X <= 0f || size.Y <= 0f)
            return;

        var half = size / 2f;
        var sweep = amount * MathF.Tau;
        var corner = MathF.Atan2(half.X, half.Y);
        into.Add(half);
        into.Add(EdgePoint(half, 0f));
        foreach (var angle in (ReadOnlySpan<float>)[corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner])
        {
            if (angle >= sweep)
                break;
            into.Add(EdgePoint(half, angle));
        }
        into.Add(EdgePoint(half, sweep));
    }

    private static Vector2 EdgePoint(Vector2 half, float angle)
    {
        var dir = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        var tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.PositiveInfinity;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.PositiveInfinity;
        var p = half + dir * MathF.Min(tx, ty);
        return new Vector2(Math.Clamp(p.X, 0f, half.X * 2f), Math.Clamp(p.Y, 0f, half.Y * 2f));
    }

    private static void AddSlices(Vector2 size, Sprite sprite, Vector4 border, List<MeshQuad> into)
    {
        var ppu = sprite.PixelsPerUnit;
        float left = border.X / ppu, bottom = border.Y / ppu, right = border.Z / ppu, top = border.W / ppu;
        if (left + right > size.X)
        {
            var k = size.X / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > size.Y)
        {
            var k = size.Y / (bottom + top);
            bottom *= k;
            top *= k;
        }

        Span<float> xs = [0f, left, size.X - right, size.X];
        Span<float> ys = [0f, bottom, size.Y - top, size.Y];
        Span<float> us = [0f, border.X / sprite.Width, 1f - border.Z / sprite.Width, 1f];
        Span<float> vs = [1f, 1f - border.Y / sprite.Height, border.W / sprite.Height, 0f];
        for (var row = 0; row < 3; row++)
        {
            if (ys[row + 1] - ys[row] <= 0f)
                continue;
            for (var col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0f)
                    continue;
                into.Add(new MeshQuad(
                    new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1], ys[row + 1]),
                    new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1])));
            }
        }
    }

    private static void ClipX(List<MeshQuad> quads, float limit)
    {
        for (var i = quads.Count - 1; i >= 0; i--)
        {
            var q = quads[i];
            if (q.Min.X >= limit)
                quads.RemoveAt(i);
            else if (q.Max.X > limit)
            {
                var t = (limit - q.Min.X) / (q.Max.X - q.Min.X);
                quads[i] = q with { Max = q.Max with { X = limit }, UvMax = q.UvMax with { X = q.UvMin.X + (q.UvMax.X - q.UvMin.X) * t } };
            }
        }
    }

    private static void ClipY(List<MeshQuad> quads, float limit)
    {
        for (var i = quads.Count - 1; i >= 0; i--)
        {
            var q = quads[i];
            if (q.Min.Y >= limit)
                quads.RemoveAt(i);
            else if (q.Max.Y > limit)
            {
                var t = (limit - q.Min.Y) / (q.Max.Y - q.Min.Y);
                quads[i] = q with { Max = q.Max with { Y = limit }, UvMax = q.UvMax with { Y = q.UvMin.Y + (q.UvMax.Y - q.UvMin.Y) * t } };
            }
        }
    }
}
