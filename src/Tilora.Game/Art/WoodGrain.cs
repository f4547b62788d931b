using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Tilo;

/// <summary>
/// Procedural wood grain: growth rings as gently bent stripes of uneven width, each closing in a
/// sharp dark late-wood line, with fine fibres along the grain and a slow drift of tone, all from
/// fixed seeds. The grain runs along x; rotate the picture for planks that stand upright.
/// </summary>
public static class WoodGrain
{
    // The slow fields (ring bend, tone drift) are sampled on a coarse lattice and interpolated.
    private const int COARSE = 8;

    /// <summary>
    /// An opaque grain texture of the given size in pixels. <paramref name="ringSpacing"/> is the
    /// mean distance between growth rings in pixels; the same seed always draws the same plank.
    /// <paramref name="slant"/> tilts the rings by that many pixels across per pixel along (a
    /// small slant reads as a board cut slightly off the grain).
    /// </summary>
    public static SKBitmap Create(int width, int height, WoodTone tone, float ringSpacing, uint seed, float slant = 0f)
    {
        var job = new Job(width, height, tone, ringSpacing, seed, slant);
        if (height >= 64)
            Parallel.For(0, height, job.Row);
        else
            for (var y = 0; y < height; y++)
                job.Row(y);
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        job.Pixels.CopyTo(bitmap.GetPixelSpan());
        bitmap.NotifyPixelsChanged();
        return bitmap;
    }

    /// <summary>A shader that paints the texture, mirrored beyond its edges, under <paramref name="matrix"/>.</summary>
    public static SKShader ToShader(SKBitmap texture, SKMatrix matrix) =>
        texture.ToShader(SKShaderTileMode.Mirror, SKShaderTileMode.Mirror, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), matrix);

    /// <summary>The texture turned a quarter: for planks that stand upright.</summary>
    public static SKBitmap Transpose(SKBitmap source)
    {
        int w = source.Width, h = source.Height;
        var from = MemoryMarshal.Cast<byte, uint>(source.GetPixelSpan());
        var bitmap = new SKBitmap(new SKImageInfo(h, w, SKColorType.Rgba8888, SKAlphaType.Premul));
        var to = MemoryMarshal.Cast<byte, uint>(bitmap.GetPixelSpan());
        int fromRow = source.RowBytes / 4, toRow = bitmap.RowBytes / 4;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                to[x * toRow + y] = from[y * fromRow + x];
        bitmap.NotifyPixelsChanged();
        return bitmap;
    }

    /// <summary>One texture being computed; rows are independent, so they may run side by side.</summary>
    private sealed class Job
    {
        public readonly byte[] Pixels;
        private readonly int m_Width;
        private readonly float m_Spacing;
        private readonly float m_Slant;
        private readonly float m_Phase;
        private readonly float m_Contrast;
        private readonly ValueNoise m_Fibre;
        private readonly float[] m_Bend;
        private readonly float[] m_Drift;
        private readonly int m_GridWidth;
        private readonly float lr, lg, lb, br, bg, bb, dr, dg, db;

        public Job(int width, int height, WoodTone tone, float ringSpacing, uint seed, float slant)
        {
            m_Slant = slant / ringSpacing;
            Pixels = new byte[width * height * 4];
            m_Width = width;
            m_Spacing = ringSpacing;
            m_Phase = (seed % 97) * 0.37f;
            m_Contrast = tone.Contrast;
            m_Fibre = new ValueNoise(seed + 101);
            (lr, lg, lb) = (tone.Light.Red, tone.Light.Green, tone.Light.Blue);
            (br, bg, bb) = (tone.Body.Red, tone.Body.Green, tone.Body.Blue);
            (dr, dg, db) = (tone.Dark.Red, tone.Dark.Green, tone.Dark.Blue);

            // Bends are long along the grain and shorter across it, measured in rings so that any
            // plank size bends alike.
            var warp = new ValueNoise(seed);
            var drift = new ValueNoise(seed + 202);
            m_GridWidth = width / COARSE + 2;
            var gh = height / COARSE + 2;
            m_Bend = new float[m_GridWidth * gh];
            m_Drift = new float[m_GridWidth * gh];
            var along = 0.07f / ringSpacing;
            var across = 0.16f / ringSpacing;
            for (var j = 0; j < gh; j++)
                for (var i = 0; i < m_GridWidth; i++)
                {
                    float x = i * COARSE, y = j * COARSE;
                    m_Bend[j * m_GridWidth + i] = (warp.Fractal(x * along, y * across, 2) - 0.5f) * 2.2f + 0.12f * MathF.Sin(x * 0.6f / ringSpacing) + 8f + (slant < 0f ? -slant * width / ringSpacing : 0f);
                    m_Drift[j * m_GridWidth + i] = drift.Sample(x * 0.4f / ringSpacing, y * 0.8f / ringSpacing) - 0.5f;
                }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Row(int y)
        {
            var cy = y / (float)COARSE;
            var iy = (int)cy;
            var ty = cy - iy;
            var contrast = m_Contrast;
            var rowStart = y * m_Width * 4;

            // Fibres: value noise stretched far along the grain. Along one row its lattice cell
            // changes only every few dozen pixels, so the corner values are fetched once per cell.
            var fibreStep = 0.9f / m_Spacing;
            var fy = 28f / m_Spacing * y;
            var fiy = (int)fy;
            var fty = fy - fiy;
            var sfy = fty * fty * (3f - 2f * fty);
            int cell = -1;
            float top0 = 0f, top1 = 0f;

            for (var x = 0; x < m_Width; x++)
            {
                var cx = x * (1f / COARSE);
                var ix = (int)cx;
                var tx = cx - ix;
                var k = iy * m_GridWidth + ix;
                var ring = Bilinear(m_Bend, k, m_GridWidth, tx, ty) + y / m_Spacing + x * m_Slant;
                // Uneven rings: some years grew wide, some narrow.
                ring += 0.28f * FastSin(ring * 0.83f + m_Phase);
                var f = ring - (int)ring;
                // Late wood: darkening slowly through the ring, sharpest just before the next begins.
                var g = f * f;
                var late = MathF.Min(g * g * 1.83f, (1f - f) * (1f / 0.14f));

                var fx = x * fibreStep;
                var fix = (int)fx;
                if (fix != cell)
                {
                    cell = fix;
                    var a = m_Fibre.Lattice(fix, fiy);
                    var b = m_Fibre.Lattice(fix + 1, fiy);
                    var c = m_Fibre.Lattice(fix, fiy + 1);
                    var d = m_Fibre.Lattice(fix + 1, fiy + 1);
                    top0 = a + (c - a) * sfy;
                    top1 = b + (d - b) * sfy;
                }
                var ftx = fx - fix;
                var streak = top0 + (top1 - top0) * (ftx * ftx * (3f - 2f * ftx)) - 0.5f;
                var tint = Bilinear(m_Drift, k, m_GridWidth, tx, ty);

                var dark = Clamp01((late * 0.6f + streak * 0.34f) * contrast);
                var light = Clamp01((0.5f - late) * 0.55f * contrast + tint * 0.7f);
                float r = br, gg = bg, bl = bb;
                r += (lr - r) * light; gg += (lg - gg) * light; bl += (lb - bl) * light;
                r += (dr - r) * dark; gg += (dg - gg) * dark; bl += (db - bl) * dark;

                var i = rowStart + x * 4;
                Pixels[i] = ToByte(r);
                Pixels[i + 1] = ToByte(gg);
                Pixels[i + 2] = ToByte(bl);
                Pixels[i + 3] = 255;
            }
        }
    }

    /// <summary>A smooth sine for positive arguments, good to a fraction of a percent: plenty for a wobble.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float FastSin(float x)
    {
        // Wrap to [-pi, pi], then a parabola with one refinement step.
        const float twoPi = 6.2831853f, inv = 1f / 6.2831853f;
        x -= twoPi * (int)(x * inv + 0.5f);
        var y = 1.2732395f * x - 0.4052847f * x * MathF.Abs(x);
        return 0.225f * (y * MathF.Abs(y) - y) + y;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Bilinear(float[] field, int k, int rowLength, float tx, float ty)
    {
        var top = field[k] + (field[k + 1] - field[k]) * tx;
        var bottom = field[k + rowLength] + (field[k + rowLength + 1] - field[k + rowLength]) * tx;
        return top + (bottom - top) * ty;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Clamp01(float v) => MathF.Max(0f, MathF.Min(1f, v));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte ToByte(float v) => (byte)(MathF.Max(0f, MathF.Min(255f, v)) + 0.5f);
}
