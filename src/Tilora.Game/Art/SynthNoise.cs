namespace Tilo;

/// <summary>
/// The noise and chance of the sound synthesis: a small xorshift generator with its own seed, so a
/// clip sounds the same every time it is made and never draws on the game's random streams.
/// </summary>
public struct SynthNoise
{
    private uint m_State;

    public SynthNoise(uint seed) => m_State = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A uniform value in [0, 1).</summary>
    public float Value()
    {
        var x = m_State;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        m_State = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>White noise: a uniform value in [-1, 1).</summary>
    public float Next() => Value() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * Value();
}
