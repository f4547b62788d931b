using Tilora.Engine.Timing;

namespace Tilora.Engine.Rendering;

/// <summary>A range a particle's starting value is drawn from, both ends included; a single number converts to a range of one value.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static implicit operator ParticleRange(float value) => new(value, value);

    internal float Draw(RandomSource random) => random.Range(Min, Max);
}
