namespace Tilora.Engine.Timing;

/// <summary>
/// The one random source of a world. Seeded, every draw of a game is repeatable. Ranges follow the
/// usual game conventions: the float range includes both ends, the integer range excludes the top.
/// </summary>
public sealed class RandomSource
{
    private Random m_Random;

    public RandomSource(int? seed = null)
    {
        Seed = seed ?? Environment.TickCount;
        m_Random = new Random(Seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        m_Random = new Random(seed);
    }

    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : m_Random.Next(minInclusive, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => min + (float)m_Random.NextDouble() * (max - min);

    /// <summary>A float from 0 to 1.</summary>
    public float Value => (float)m_Random.NextDouble();
}
