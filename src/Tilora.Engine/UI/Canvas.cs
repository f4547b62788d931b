using System.Numerics;
using Tilora.Engine.Platform;
using Tilora.Engine.Scene;

namespace Tilora.Engine.UI;

/// <summary>
/// The root of a user-interface tree, laid over the whole play area. Its size in canvas units comes
/// from the <see cref="CanvasScaler"/> on its object (or the default scaler: 720 units wide). Canvases
/// draw after the scene, in <see cref="SortingOrder"/> (higher on top), equal orders in the order the
/// canvases were created; touches try them from the top down. A disabled canvas, or one whose object is
/// inactive, neither draws nor catches touches. Canvas points have their origin at the bottom left of
/// the play area, like screen pixels, so the two differ by <see cref="ScaleFactor"/> alone.
/// <para>
/// A canvas placed under another canvas's tree is drawn as a canvas of its own, by its own order, not
/// as part of the outer tree. Adding a canvas gives its object a <see cref="RectTransform"/>, which
/// then always covers the whole canvas.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    private bool m_Enabled = true;
    private int m_SortingOrder;

    public bool Enabled
    {
        get => m_Enabled;
        set => SetHitTested(ref m_Enabled, value);
    }

    public int SortingOrder
    {
        get => m_SortingOrder;
        set
        {
            if (m_SortingOrder == value)
                return;
            m_SortingOrder = value;
            HitTestChanged();
            Owner?.World.UI.OrderChanged();
        }
    }

    /// <summary>
    /// Whether the canvas may draw below the play area's bottom edge (negative canvas y), into the
    /// band of the window that the host reports in <c>Screen.BandBelow</c>. Other canvases are cut
    /// off at the play area's edges.
    /// </summary>
    public bool ReachesBelow { get; set; }

    /// <summary>The canvas's own rectangle, covering all of it.</summary>
    public RectTransform RectTransform { get; private set; } = null!;

    public CanvasScaler? Scaler => GameObject.GetComponent<CanvasScaler>();

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = World.Screen;
            var scaler = Scaler;
            return scaler == null
                ? CanvasScaler.ScaleFactorFor(screen.Width, screen.Height, CanvasScaler.DefaultReferenceResolution, 0f)
                : CanvasScaler.ScaleFactorFor(screen.Width, screen.Height, scaler.ReferenceResolution, scaler.MatchWidthOrHeight);
        }
    }

    /// <summary>The play area in screen pixels, which the canvas covers.</summary>
    public Vector2 PixelSize => new(World.Screen.Width, World.Screen.Height);

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => PixelSize / ScaleFactor;

    /// <summary>The screen's safe area (clear of notches and system bars) in canvas units.</summary>
    public RectF SafeArea
    {
        get
        {
            var s = World.Screen.SafeArea;
            var k = 1f / ScaleFactor;
            return new RectF(s.X * k, s.Y * k, s.Width * k, s.Height * k);
        }
    }

    /// <summary>Converts play-area pixels (origin bottom left) to canvas units.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screenPoint) => screenPoint / ScaleFactor;

    /// <summary>Converts canvas units to play-area pixels (origin bottom left).</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    /// <summary>Creation order among canvases, the tie-break of equal sorting orders.</summary>
    internal long Serial { get; private set; }

    internal bool IsShown => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal override void OnAttached()
    {
        RectTransform = RectTransform.Require(GameObject);
        RectTransform.OwnCanvas = this;
        Serial = World.NextSerial();
        World.UI.Register(this);
    }

    internal override void OnDetaching() => World.UI.Unregister(this);
}
