using System.Numerics;

namespace Tilora.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>, in scene units.</summary>
internal struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Rotation;
    public float AngularVelocity;
    public float StartSize;
    public float EndSize;

    /// <summary>Lying on the collision plane after a bounce too weak to leave it.</summary>
    public bool Resting;

    /// <summary>The frame it was emitted in; it first moves in the next frame.</summary>
    public long BornFrame;
}
