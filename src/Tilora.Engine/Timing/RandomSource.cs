namespace Tilora.Engine.Timing;

/// <summary>
/// One random stream of a world (a world has two: one that decides play and one for effects).
/// Seeded, every draw of a stream is repeatable. Ranges follow the usual game conventions: the float
/// range includes both ends, the integer range excludes the top.
/// </summary>
public sealed class RandomSource
{
    private Random m_Random;

    /// <summary>A stream from <paramref name="seed"/>; without one, the seed is drawn from the system once, here.</summary>
    public RandomSource(int? seed = null)
    {
        Seed = seed ?? DrawSeed();
        m_Random = Generator(Seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        m_Random = Generator(seed);
    }

    /// <summary>
    /// The seed of the effect stream that goes with a play seed: a fixed mix of it, so the two streams
    /// of a seeded world are repeatable and never the same sequence.
    /// </summary>
    public static int EffectSeedFor(int playSeed) => unchecked((int)((uint)playSeed * 0x9E3779B9u ^ 0x5BD1E995u));

    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : m_Random.Next(minInclusive, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => min + (float)m_Random.NextDouble() * (max - min);

    /// <summary>A float from 0 to 1.</summary>
    public float Value => (float)m_Random.NextDouble();

    // The game's code may make no generator and read no system seed of its own: these two lines are
    // where the streams get theirs.
#pragma warning disable RS0030
    private static int DrawSeed() => Random.Shared.Next();
    private static Random Generator(int seed) => new(seed);
#pragma warning restore RS0030
}
