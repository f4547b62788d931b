using System.Numerics;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;

namespace Tilo;

/// <summary>The praise picture for several lines at once, on the same timeline as the floating points.</summary>
public sealed class HighlightText : BaseBehaviour
{
    public SpriteRenderer? m_Renderer;
    private Transform? m_Transform;

    public Transform VTransform => m_Transform ??= Transform;

    public void Show(Sprite sprite)
    {
        var renderer = m_Renderer ??= GetComponent<SpriteRenderer>() ?? throw new InvalidOperationException("The praise has no renderer.");
        VTransform.LocalScale = Vector3.Zero;
        renderer.Sprite = sprite;
        renderer.Color = Color.White;
        FloatingScore.PopAndFall(this, renderer.FadeTo(0f, 0.5f), () => renderer.Color = Color.White);
    }
}
