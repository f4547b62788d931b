/*
 * Builds an opaque felt bitmap from a size, a light and a seed. Create makes a Job, whose
 * constructor scales the light to pixels and fills two noise tables, one for mottling and one for
 * fibres. Row then computes one line of pixels from those tables. Rows run in parallel without
 * locks because they only read the shared fields, and each writes just its own slice of Pixels.
 * The finished bytes are copied into the bitmap at the end.
 */
using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Tilo;

/// <summary>
/// Felt cloth, computed pixel by pixel in one pass: the light falling across it, large soft
/// mottling, fine fibres and darker corners, from a fixed seed. Rows are computed side by side and
/// nothing is blended twice, so full-screen felt costs a few milliseconds.
/// </summary>
public static class Felt
{
    private const int MOTTLE_CELLS = 12;
    /// <summary>
    /// Must stay a power of two, because Row wraps tile coordinates with a bit mask of FIBRE_TILE -
    /// 1.
    /// </summary>
    private const int FIBRE_TILE = 64;

    /// <summary>An opaque felt image of the given size in pixels.</summary>
    public static SKBitmap Create(int width, int height, FeltLight light, uint seed)
    {
        var job = new Job(width, height, light, seed);
        // Returns only when every row is done, so the copy below sees a complete buffer.
        Parallel.For(0, height, job.Row);
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        job.Pixels.CopyTo(bitmap.GetPixelSpan());
        bitmap.NotifyPixelsChanged();
        return bitmap;
    }

    private sealed class Job
    {
        /// <summary>
        /// Four bytes per pixel in red, green, blue, alpha order with no padding between rows,
        /// matching the Rgba8888 bitmap it is copied into.
        /// </summary>
        public readonly byte[] Pixels;
        private readonly int m_Width;
        private readonly float[] m_Mottle;
        private readonly int m_MottleWidth;
        private readonly float m_MottleStep;
        private readonly float[] m_Fibres;
        private readonly float m_CenterX, m_CenterY, m_Reach, m_Diagonal, m_GlowReach, m_GlowAlpha, m_Vignette;
        private readonly float cr, cg, cb, mr, mg, mb, er, eg, eb, gr, gg, gb;

        public Job(int width, int height, FeltLight light, uint seed)
        {
            Pixels = new byte[width * height * 4];
            m_Width = width;

            // Mottling: coarse noise, MOTTLE_CELLS lattice cells across the short side.
            m_MottleStep = Math.Min(width, height) / (float)MOTTLE_CELLS;
            // Row blends each lattice point with its right and lower neighbour, so the table needs
            // one beyond the last cell. At 1200 x 600 the step is 50 and the width 26; x = 1199
            // falls in cell 23 and reads column 24.
            m_MottleWidth = (int)(width / m_MottleStep) + 2;
            var mh = (int)(height / m_MottleStep) + 2;
            var mottle = new ValueNoise(seed);
            m_Mottle = new float[m_MottleWidth * mh];
            for (var j = 0; j < mh; j++)
                for (var i = 0; i < m_MottleWidth; i++)
                    m_Mottle[j * m_MottleWidth + i] = (mottle.Fractal(i * 0.45f, j * 0.45f, 3) - 0.5f) * 2f;

            // Fibres: a small seamless tile of fine noise, laid at a slant.
            var fibre = new ValueNoise(seed + 7);
            m_Fibres = new float[FIBRE_TILE * FIBRE_TILE];
            // The first layer takes half steps and spans 32 noise units, the second spans 64. Each
            // wrap period equals its span, so opposite edges of the tile meet without a seam.
            for (var j = 0; j < FIBRE_TILE; j++)
                for (var i = 0; i < FIBRE_TILE; i++)
                    m_Fibres[j * FIBRE_TILE + i] = (fibre.SampleWrapped(i * 0.5f, j * 0.5f, FIBRE_TILE / 2) * 0.65f
                        + fibre.SampleWrapped(i + 0.5f, j + 0.5f, FIBRE_TILE) * 0.35f - 0.5f) * 2f;

            m_CenterX = light.CenterX * width;
            m_CenterY = light.CenterY * height;
            m_Reach = light.Reach * height;
            // With a centred light a corner lies at 0.5 / 0.55 = 0.91 of this length, inside the
            // vignette's 0.5 to 1.05 ramp.
            m_Diagonal = MathF.Sqrt(width * (float)width + height * (float)height) * 0.55f;
            m_GlowReach = light.GlowReach * width;
            m_GlowAlpha = light.Glow.Alpha / 255f;
            m_Vignette = light.Vignette;
            (cr, cg, cb) = (light.Center.Red, light.Center.Green, light.Center.Blue);
            (mr, mg, mb) = (light.Mid.Red, light.Mid.Green, light.Mid.Blue);
            (er, eg, eb) = (light.Edge.Red, light.Edge.Green, light.Edge.Blue);
            (gr, gg, gb) = (light.Glow.Red, light.Glow.Green, light.Glow.Blue);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Row(int y)
        {
            const float cos = 0.921f, sin = 0.391f;
            var my = y / m_MottleStep;
            var jy = (int)my;
            var ty = my - jy;
            var rowStart = y * m_Width * 4;
            var dy = y - m_CenterY;
            for (var x = 0; x < m_Width; x++)
            {
                var dx = x - m_CenterX;
                var dist = MathF.Sqrt(dx * dx + dy * dy);

                // Light: centre colour to mid at 55 % of the reach, mid to edge at the reach.
                var t = dist / m_Reach;
                float r, g, b;
                if (t < 0.55f)
                {
                    var f = t / 0.55f;
                    r = cr + (mr - cr) * f; g = cg + (mg - cg) * f; b = cb + (mb - cb) * f;
                }
                else
                {
                    // Capped at 1, so everything past the reach keeps the edge colour; t = 0.775
                    // gives f = 0.5.
                    var f = MathF.Min(1f, (t - 0.55f) / 0.45f);
                    r = mr + (er - mr) * f; g = mg + (eg - mg) * f; b = mb + (eb - mb) * f;
                }

                var mx = x / m_MottleStep;
                var ix = (int)mx;
                var tx = mx - ix;
                var k = jy * m_MottleWidth + ix;
                var m0 = m_Mottle[k] + (m_Mottle[k + 1] - m_Mottle[k]) * tx;
                var m1 = m_Mottle[k + m_MottleWidth] + (m_Mottle[k + m_MottleWidth + 1] - m_Mottle[k + m_MottleWidth]) * tx;
                var shade = 1f + 0.07f * (m0 + (m1 - m0) * ty);

                // The offset keeps the sum positive, since the cast truncates toward zero and
                // would double a texel there. 4096 is a multiple of 64, so the pattern does not
                // shift: for v at x = 100, y = 0, 4056.9 becomes 4056, then 24.
                var u = (int)(x * cos + y * sin + 4096f) & (FIBRE_TILE - 1);
                var v = (int)(y * cos - x * sin + 4096f) & (FIBRE_TILE - 1);
                var fibre = m_Fibres[v * FIBRE_TILE + u] * 7f;

                var vignette = 1f - m_Vignette * SmoothStep(0.5f, 1.05f, dist / m_Diagonal);
                r = (r * shade + fibre) * vignette;
                g = (g * shade + fibre) * vignette;
                b = (b * shade + fibre) * vignette;
                // Applied after the vignette, so the glow itself is not darkened. A reach of zero
                // skips it and avoids dividing by zero.
                if (m_GlowReach > 0f)
                {
                    var glow = m_GlowAlpha * (1f - SmoothStep(0f, 1f, dist / m_GlowReach));
                    r += (gr - r) * glow;
                    g += (gg - g) * glow;
                    b += (gb - b) * glow;
                }

                var i = rowStart + x * 4;
                Pixels[i] = ToByte(r);
                Pixels[i + 1] = ToByte(g);
                Pixels[i + 2] = ToByte(b);
                Pixels[i + 3] = 255;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SmoothStep(float from, float to, float v)
    {
        var t = (v - from) / (to - from);
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Rounds to nearest and clamps first, because shade and fibre can push a channel outside 0 to
    /// 255.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 255f ? (byte)255 : (byte)(v + 0.5f);
}
