using System.Runtime.CompilerServices;

namespace Tilo;

/// <summary>
/// Smooth 2D value noise from a fixed seed: the same seed always gives the same field, on every run
/// and machine, so the procedural textures never change between starts.
/// </summary>
public readonly struct ValueNoise
{
    private readonly uint m_Seed;

    public ValueNoise(uint seed) => m_Seed = seed;

    /// <summary>Noise in [0, 1] at (x, y); lattice points are one unit apart.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Sample(float x, float y)
    {
        var x0 = MathF.Floor(x);
        var y0 = MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        int ix = (int)x0, iy = (int)y0;
        var sx = fx * fx * (3f - 2f * fx);
        var sy = fy * fy * (3f - 2f * fy);
        var a = Lattice(ix, iy);
        var b = Lattice(ix + 1, iy);
        var c = Lattice(ix, iy + 1);
        var d = Lattice(ix + 1, iy + 1);
        var top = a + (b - a) * sx;
        var bottom = c + (d - c) * sx;
        return top + (bottom - top) * sy;
    }

    /// <summary>As <see cref="Sample"/>, but the lattice repeats every <paramref name="period"/> units, so a tile made from it has no seams.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float SampleWrapped(float x, float y, int period)
    {
        var x0 = MathF.Floor(x);
        var y0 = MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        int ix = Wrap((int)x0, period), iy = Wrap((int)y0, period);
        int jx = Wrap(ix + 1, period), jy = Wrap(iy + 1, period);
        var sx = fx * fx * (3f - 2f * fx);
        var sy = fy * fy * (3f - 2f * fy);
        var top = Lattice(ix, iy) + (Lattice(jx, iy) - Lattice(ix, iy)) * sx;
        var bottom = Lattice(ix, jy) + (Lattice(jx, jy) - Lattice(ix, jy)) * sx;
        return top + (bottom - top) * sy;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Wrap(int v, int period) => ((v % period) + period) % period;

    /// <summary>Sum of <paramref name="octaves"/> layers, each twice as fine and half as strong; in [0, 1].</summary>
    public float Fractal(float x, float y, int octaves)
    {
        float sum = 0f, amplitude = 1f, total = 0f;
        for (var i = 0; i < octaves; i++)
        {
            sum += Sample(x, y) * amplitude;
            total += amplitude;
            x = x * 2.03f + 17.1f;
            y = y * 2.03f + 5.3f;
            amplitude *= 0.5f;
        }
        return sum / total;
    }

    /// <summary>A hash of a lattice point in [0, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Lattice(int x, int y)
    {
        unchecked
        {
            var h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ m_Seed * 0xCB1AB31Fu;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
