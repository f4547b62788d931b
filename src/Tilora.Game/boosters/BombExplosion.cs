using System.Numerics;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;

namespace Tilo;

/// <summary>
/// The bomb's blast: a bright flash that swells and fades, a ring of heat rolling outward and a
/// burst of sparks, then the effect goes back to the pool by itself.
/// </summary>
public sealed class BombExplosion : BaseBehaviour
{
    /// <summary>How long the blast lasts before it returns to the pool (the sparks die before).</summary>
    public const float DURATION = 0.9f;

    public SpriteRenderer? m_Flash;
    public SpriteRenderer? m_Ring;
    public ParticleEmitter? m_Sparks;
    public int m_SparkCount = 28;

    private readonly Action m_Finish;

    public BombExplosion() => m_Finish = Finish;

    /// <summary>Starts the blast where the effect stands.</summary>
    public void Play()
    {
        Swell(m_Flash, 0.35f, 1.25f, 0.3f, 0.45f);
        Swell(m_Ring, 0.3f, 2.6f, 0.6f, 0.6f);
        m_Sparks?.Emit(m_SparkCount);
        World.Tweens.Float(0f, 1f, DURATION, static _ => { }, this).OnComplete(m_Finish);
    }

    // Grows a picture from one scale to another while it fades out.
    private static void Swell(SpriteRenderer? renderer, float from, float to, float growSeconds, float fadeSeconds)
    {
        if (renderer == null)
            return;
        var t = renderer.Transform;
        t.LocalScale = new Vector3(from, from, 1f);
        renderer.Color = Color.White;
        t.ScaleTo(new Vector3(to, to, 1f), growSeconds).SetEase(Ease.OutCubic);
        renderer.FadeTo(0f, fadeSeconds).SetEase(Ease.InQuad);
    }

    private void Finish()
    {
        if (World.Pool.IsInUse(GameObject))
            World.Pool.Despawn(GameObject);
    }
}
