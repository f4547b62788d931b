using System.Numerics;

namespace Tilora.Engine.Rendering;

/// <summary>A collision or a death noted during a particle pass, reported once the pass is over.</summary>
internal readonly record struct ParticleEvent(bool Died, Vector2 Position);
