using System.Numerics;

namespace Tilora.Engine.Input;

/// <summary>One finger on the screen this frame. Positions are play-area pixels, (0, 0) at the bottom left.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);
