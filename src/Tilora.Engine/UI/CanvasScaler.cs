using System.Numerics;
using Tilora.Engine.Scene;

namespace Tilora.Engine.UI;

/// <summary>
/// How big a canvas unit is on the screen. The canvas is laid out for <see cref="ReferenceResolution"/>:
/// matching width (0) makes it exactly the reference width wide, its height following the screen's shape
/// (720 wide gives 720 ÷ aspect high); matching height (1) fixes the height instead; values in between
/// blend the two on a logarithmic scale. A canvas without a scaler behaves as if it had the default one.
/// </summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(720f, 1280f);

    private Vector2 m_ReferenceResolution = DefaultReferenceResolution;
    private float m_Match;

    /// <summary>The layout size in canvas units; both components must be positive.</summary>
    public Vector2 ReferenceResolution
    {
        get => m_ReferenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), "A reference resolution needs a positive width and height.");
            m_ReferenceResolution = value;
            HitTestChanged();
        }
    }

    /// <summary>0 matches the reference width, 1 the reference height; clamped to that range.</summary>
    public float MatchWidthOrHeight
    {
        get => m_Match;
        set
        {
            m_Match = Math.Clamp(value, 0f, 1f);
            HitTestChanged();
        }
    }

    /// <summary>Screen pixels per canvas unit for a screen of the given size.</summary>
    public static float ScaleFactorFor(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        var byWidth = screenWidth / reference.X;
        var byHeight = screenHeight / reference.Y;
        if (match <= 0f)
            return byWidth;
        if (match >= 1f)
            return byHeight;
        var log = MathF.Log2(byWidth) + (MathF.Log2(byHeight) - MathF.Log2(byWidth)) * match;
        return MathF.Pow(2f, log);
    }
}
