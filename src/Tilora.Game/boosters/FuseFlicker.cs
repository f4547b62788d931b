using System.Numerics;
using Tilora.Engine.Scene;

namespace Tilo;

/// <summary>The burning tip of the bomb's fuse: it flickers in size and twists, never quite the same twice.</summary>
public sealed class FuseFlicker : BaseBehaviour
{
    protected override void Update()
    {
        var t = (float)Time.TimeAsDouble;
        var s = 0.8f + 0.18f * MathF.Sin(t * 31f) + 0.1f * MathF.Sin(t * 17f + 1.3f);
        Transform.LocalScale = new Vector3(s, s, 1f);
        Transform.LocalRotation = 25f * MathF.Sin(t * 11f);
    }
}
