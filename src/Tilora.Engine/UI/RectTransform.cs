using System.Numerics;
using Tilora.Engine.Platform;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;

namespace Tilora.Engine.UI;

/// <summary>
/// The rectangle of a user-interface element, placed inside its parent's rectangle. The parent is the
/// nearest ancestor with a rectangle transform; objects between without one are plain groupings whose
/// own transform is ignored. At the root of a canvas the rectangle is the whole canvas (its anchors,
/// size and position are then ignored), and an element under no canvas is placed in the world's
/// default canvas area.
/// <para>
/// Placement: the anchors mark a box in the parent (<see cref="AnchorMin"/> and <see cref="AnchorMax"/>
/// as fractions of the parent's size, (0, 0) bottom left); the rectangle is that box grown by
/// <see cref="SizeDelta"/>, and its <see cref="Pivot"/> (a fraction of its own size) sits at the point
/// of the box found by the same fraction, moved by <see cref="AnchoredPosition"/>. Pinned anchors
/// (minimum equals maximum) make <see cref="SizeDelta"/> the size; stretched ones make it the amount
/// added to the parent's span (negative for margins).
/// </para>
/// <para>
/// The object's <see cref="Scene.Transform"/> still holds scale and rotation, which turn and scale the
/// rectangle (and everything under it) about its pivot; its local position is not used. Units are the
/// canvas's units, y up.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 s_Half = new(0.5f, 0.5f);

    private Vector2 m_AnchorMin = s_Half;
    private Vector2 m_AnchorMax = s_Half;
    private Vector2 m_Pivot = s_Half;
    private Vector2 m_SizeDelta = new(100f, 100f);
    private Vector2 m_AnchoredPosition;

    // Every change of placement goes by the user interface's version, as it moves what touches hit.
    public Vector2 AnchorMin { get => m_AnchorMin; set => Set(ref m_AnchorMin, value); }
    public Vector2 AnchorMax { get => m_AnchorMax; set => Set(ref m_AnchorMax, value); }
    public Vector2 Pivot { get => m_Pivot; set => Set(ref m_Pivot, value); }
    public Vector2 SizeDelta { get => m_SizeDelta; set => Set(ref m_SizeDelta, value); }
    public Vector2 AnchoredPosition { get => m_AnchoredPosition; set => Set(ref m_AnchoredPosition, value); }

    private void Set(ref Vector2 field, Vector2 value)
    {
        // Kept as written, to the bit; only a real change counts (a frame may write the same place again).
        var changed = !Transform.SameBits(field, value);
        field = value;
        if (changed)
            HitTestChanged();
    }

    // The user-interface parts on the same object, found once when they are added.
    internal Canvas? OwnCanvas { get; set; }
    internal Image? Image { get; set; }
    internal TextLabel? Label { get; set; }
    internal Button? Button { get; set; }
    internal Slider? Slider { get; set; }
    internal CanvasGroup? Group { get; set; }
    internal ParticleEmitter? Emitter { get; set; }

    /// <summary>Sets both anchors at once.</summary>
    public Anchors Anchors
    {
        get => new(AnchorMin, AnchorMax);
        set
        {
            AnchorMin = value.Min;
            AnchorMax = value.Max;
        }
    }

    /// <summary>The rectangle in its own frame, whose origin is the pivot: (−pivot × size, size).</summary>
    public RectF Rect
    {
        get
        {
            GetLayout(out _, out var rect);
            return rect;
        }
    }

    /// <summary>Width and height in canvas units, before scale.</summary>
    public Vector2 Size
    {
        get
        {
            var r = Rect;
            return new Vector2(r.Width, r.Height);
        }
    }

    /// <summary>Maps the rectangle's own frame (origin at the pivot) to its canvas's units, origin at the canvas's bottom left.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            GetLayout(out var m, out _);
            return m;
        }
    }

    /// <summary>The canvas this rectangle belongs to: on its own object or the nearest above; null outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var canvas = t.GameObject.GetComponent<Canvas>();
                if (canvas != null)
                    return canvas;
            }
            return null;
        }
    }

    /// <summary>
    /// Where the pivot is, in canvas units. Setting it moves <see cref="AnchoredPosition"/> so the pivot
    /// lands there (for placing an element over a point found elsewhere, such as a scene position);
    /// a canvas's own rectangle cannot be moved and ignores it.
    /// </summary>
    public Vector2 CanvasPosition
    {
        get => LocalToCanvas.Translation;
        set
        {
            if (OwnCanvas != null)
                return;
            GetParentLayout(out var parentToCanvas, out var parentRect);
            if (!Matrix3x2.Invert(parentToCanvas, out var inverse))
                return;
            var inParent = Vector2.Transform(value, inverse);
            AnchoredPosition = inParent - AnchorReference(parentRect);
        }
    }

    /// <summary>
    /// The four corners in canvas units, after scale and rotation: bottom left, top left, top right,
    /// bottom right. <paramref name="corners"/> must hold at least four.
    /// </summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        GetLayout(out var m, out var r);
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The smallest upright rectangle in canvas units holding all four corners.</summary>
    public RectF CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>Whether a point in canvas units lies on the rectangle (left and bottom edges included, right and top not).</summary>
    public bool ContainsCanvasPoint(Vector2 point)
    {
        GetLayout(out var m, out var r);
        return Contains(m, r, point);
    }

    /// <summary>The rectangle transform of an object, added (with the default placement) when it has none.</summary>
    internal override void OnAttached()
    {
        GameObject.RectTransform ??= this;
        Transform.IsLaidOut = true;
    }

    internal static RectTransform Require(GameObject owner) =>
        owner.RectTransform ?? owner.AddComponent<RectTransform>();

    internal static bool Contains(in Matrix3x2 localToCanvas, RectF rect, Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(localToCanvas, out var inverse))
            return false;
        var p = Vector2.Transform(canvasPoint, inverse);
        return rect.Contains(p.X, p.Y);
    }

    /// <summary>Layout of a canvas's own rectangle: the whole canvas, pivot where <see cref="Pivot"/> says.</summary>
    internal void LayoutAsRoot(Vector2 canvasSize, in Matrix3x2 canvasToTarget, out Matrix3x2 localToTarget, out RectF rect)
    {
        var pivot = Pivot * canvasSize;
        rect = new RectF(-pivot.X, -pivot.Y, canvasSize.X, canvasSize.Y);
        localToTarget = Matrix3x2.CreateTranslation(pivot) * canvasToTarget;
    }

    /// <summary>Layout inside a parent whose own frame maps to the target space by <paramref name="parentToTarget"/>.</summary>
    internal void Layout(in Matrix3x2 parentToTarget, RectF parentRect, out Matrix3x2 localToTarget, out RectF rect)
    {
        var parentSize = new Vector2(parentRect.Width, parentRect.Height);
        var size = parentSize * (AnchorMax - AnchorMin) + SizeDelta;
        var pivot = AnchorReference(parentRect) + AnchoredPosition;
        rect = new RectF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        localToTarget = ToParent(pivot) * parentToTarget;
    }

    /// <summary>The point of the parent's anchor box at the pivot's fraction, in the parent's frame.</summary>
    private Vector2 AnchorReference(RectF parentRect)
    {
        var parentMin = new Vector2(parentRect.X, parentRect.Y);
        var parentSize = new Vector2(parentRect.Width, parentRect.Height);
        var boxMin = parentMin + parentSize * AnchorMin;
        var boxMax = parentMin + parentSize * AnchorMax;
        return boxMin + (boxMax - boxMin) * Pivot;
    }

    private Matrix3x2 ToParent(Vector2 pivotInParent)
    {
        var t = Transform;
        var scale = t.LocalScale;
        var m = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (t.LocalRotation != 0f)
            m *= Matrix3x2.CreateRotation(t.LocalRotation * (MathF.PI / 180f));
        return m * Matrix3x2.CreateTranslation(pivotInParent);
    }

    private void GetLayout(out Matrix3x2 localToCanvas, out RectF rect)
    {
        if (OwnCanvas != null)
        {
            LayoutAsRoot(OwnCanvas.Size, Matrix3x2.Identity, out localToCanvas, out rect);
            return;
        }
        GetParentLayout(out var parentToCanvas, out var parentRect);
        Layout(parentToCanvas, parentRect, out localToCanvas, out rect);
    }

    private void GetParentLayout(out Matrix3x2 parentToCanvas, out RectF parentRect)
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var parent = t.GameObject.RectTransform;
            if (parent != null)
            {
                parent.GetLayout(out parentToCanvas, out parentRect);
                return;
            }
        }
        var area = World.UI.CanvasSize;
        parentToCanvas = Matrix3x2.Identity;
        parentRect = new RectF(0f, 0f, area.X, area.Y);
    }
}
