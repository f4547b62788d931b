using System.Numerics;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;

namespace Tilo;

/// <summary>
/// The praise picture for several lines at once, on the same timeline as the floating points, and
/// like them moved in from the edges so the whole ribbon stays on screen.
/// </summary>
public sealed class HighlightText : BaseBehaviour
{
    public SpriteRenderer? m_Renderer;

    /// <summary>The praise word written across the picture, drawn by the game's font.</summary>
    public WorldText? m_Label;
    private Transform? m_Transform;

    public Transform VTransform => m_Transform ??= Transform;

    public void Show(Sprite sprite) => Show(sprite, "");

    public void Show(Sprite sprite, string words)
    {
        var renderer = m_Renderer ??= GetComponent<SpriteRenderer>() ?? throw new InvalidOperationException("The praise has no renderer.");
        VTransform.LocalScale = Vector3.Zero;
        renderer.Sprite = sprite;
        renderer.Color = Color.White;
        if (m_Label != null)
        {
            m_Label.Text = words;
            m_Label.Color = m_Label.Color with { A = 1f };
        }
        var size = renderer.Size ?? sprite.Size;
        FloatingScore.KeepInsidePlayArea(this, size.X, size.Y);
        var fade = renderer.FadeTo(0f, 0.5f);
        if (m_Label != null)
            fade.OnUpdate(() => m_Label.Color = m_Label.Color with { A = renderer.Color.A });
        FloatingScore.PopAndFall(this, fade, () =>
        {
            renderer.Color = Color.White;
            if (m_Label != null)
                m_Label.Text = "";
        });
    }
}
