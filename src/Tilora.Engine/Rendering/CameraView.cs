using System.Numerics;

namespace Tilora.Engine.Rendering;

/// <summary>What the camera sees: its centre, half-height in world units, and clear colour.</summary>
public readonly record struct CameraView(Vector2 Center, float OrthographicSize, float Aspect, Color Background);
