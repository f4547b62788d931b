using System.Numerics;
using Tilora.Engine.Scene;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// Fits a canvas to the screen's shape when its object is created: tall screens (height over width
/// above 1.5) keep the reference width and show more height, squarer ones keep the reference height.
/// The child "SafeArea", when there is one, is anchored to the device's safe area, lifted by
/// <see cref="SAFE_AREA_LIFT"/> pixels when the area starts above the bottom edge; the lift moves the
/// whole area up without shrinking it.
/// <para>
/// It runs from <see cref="Behaviour"/>'s creation hook, so add it after the canvas, its scaler and
/// the "SafeArea" child; call <see cref="Initialize"/> again after the screen changes.
/// </para>
/// </summary>
public sealed class CanvasResize : Behaviour
{
    /// <summary>Above this height-to-width ratio the canvas matches the reference width.</summary>
    public const float TALL_ASPECT_RATIO = 1.5f;

    /// <summary>Pixels the safe area is raised by when it starts above the bottom of the screen.</summary>
    public const float SAFE_AREA_LIFT = 25f;

    public const string SAFE_AREA_NAME = "SafeArea";

    public Canvas? m_canvas;
    public CanvasScaler? m_scaler;
    public RectTransform? m_rectTransform;
    public RectTransform? m_safeAreaTransform;
    public float m_aspectRatio;

    protected override void Awake() => Initialize();

    public void Initialize()
    {
        var screen = World.Screen;
        m_aspectRatio = (float)screen.Height / screen.Width;

        m_canvas = GetComponent<Canvas>();
        m_scaler = GetComponent<CanvasScaler>();
        m_rectTransform = GetComponent<RectTransform>();
        m_safeAreaTransform = Transform.Find(SAFE_AREA_NAME)?.GameObject.GetComponent<RectTransform>();

        if (m_scaler != null)
            m_scaler.MatchWidthOrHeight = m_aspectRatio > TALL_ASPECT_RATIO ? 0f : 1f;

        if (m_canvas == null || m_safeAreaTransform == null)
            return;
        var area = screen.SafeArea;
        var y = area.Y;
        if (y > 0f)
            y += SAFE_AREA_LIFT;
        var pixels = m_canvas.PixelSize;
        m_safeAreaTransform.AnchorMin = new Vector2(area.X / pixels.X, y / pixels.Y);
        m_safeAreaTransform.AnchorMax = new Vector2((area.X + area.Width) / pixels.X, (y + area.Height) / pixels.Y);
    }
}
