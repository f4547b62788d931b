/*
 * Checks how a RectTransform turns anchors, pivot, size delta, anchored position, scale and
 * rotation into a rectangle on the canvas. Most tests hang a child under the same centred parent,
 * change one side of the layout, and compare the result with numbers worked out by hand. The
 * values are read straight after being set, with no frame stepped in between, so layout has to be
 * current on read. AssertRect and AssertClose do the comparing for the whole class, within one
 * shared tolerance.
 */
using System.Numerics;
using Tilora.Engine.Platform;
using Tilora.Engine.UI;

namespace Tilora.Tests.Engine.UI;

public class RectTransformTests
{
    /// <summary>
    /// An absolute margin in canvas units. Anchor fractions and scales are float products, so exact
    /// equality could fail on rounding alone.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>A 400 x 200 parent centred on the 720 x 1280 canvas: it spans (160, 540) to (560, 740).</summary>
    private static RectTransform CenteredParent(UiTestWorld ui) => ui.Canvas.AddRect("Parent", Anchors.Center, new Vector2(400, 200));

    [Theory]
    // anchor min, anchor max, pivot, size delta, anchored position -> canvas rectangle (x, y, width, height)
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, 0f, 0f, 160f, 540f, 400f, 200f)]          // stretch fills the parent
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, -20f, -40f, 0f, 0f, 170f, 560f, 380f, 160f)]      // stretch with margins
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, -20f, -20f, 10f, 10f, 170f, 550f, 380f, 180f)]      // stretch, pivot bottom left, moved
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 50f, 30f, -10f, -5f, 500f, 705f, 50f, 30f)]         // top-right corner, pivot in the corner
    [InlineData(0f, 0f, 0f, 0f, .5f, .5f, 50f, 30f, 0f, 0f, 135f, 525f, 50f, 30f)]          // bottom-left corner, centred pivot
    [InlineData(.5f, .5f, .5f, .5f, 0f, 1f, 100f, 100f, 0f, 0f, 360f, 540f, 100f, 100f)]    // centre, pivot top left
    [InlineData(0f, 1f, 1f, 1f, .5f, 1f, 0f, 40f, 0f, 0f, 160f, 700f, 400f, 40f)]           // strip along the top edge
    [InlineData(.25f, 0f, .75f, .5f, .5f, .5f, 10f, 0f, 0f, 20f, 255f, 560f, 210f, 100f)]   // partial stretch
    public void A_rectangle_is_placed_in_its_parent_by_anchors_pivot_size_and_position(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float sizeX, float sizeY, float posX, float posY,
        float x, float y, float width, float height)
    {
        var ui = new UiTestWorld();
        var child = CenteredParent(ui).GameObject.CreateChild("Child").AddComponent<RectTransform>();
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.SizeDelta = new Vector2(sizeX, sizeY);
        child.AnchoredPosition = new Vector2(posX, posY);

        // The size is the anchor span plus the size delta, and the pivot lands at its fraction of
        // that span plus the anchored position. In the last row the anchors span x 260 to 460, so
        // the width is 200 + 10 = 210 and the left edge 360 - 105 = 255. Vertically they span 540
        // to 640, so the centre is 590 + 20 = 610 and the bottom edge 560.
        AssertRect(new RectF(x, y, width, height), child.CanvasRect);
        // Rect is measured from the pivot, so its origin is minus the pivot's share of the size: a
        // centred pivot on 400 x 200 gives (-200, -100).
        AssertRect(new RectF(-pivotX * width, -pivotY * height, width, height), child.Rect);
        AssertClose(new Vector2(x + pivotX * width, y + pivotY * height), child.CanvasPosition);
    }

    [Fact]
    public void Scale_and_rotation_act_about_the_pivot_and_carry_down_to_children()
    {
        var ui = new UiTestWorld();
        var parent = CenteredParent(ui);
        // The child fills its parent exactly, so whatever happens to the parent must show up
        // unchanged in the child.
        var child = parent.AddRect("Child", Anchors.Stretch);

        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        AssertRect(new RectF(260, 590, 200, 100), parent.CanvasRect);
        AssertRect(new RectF(260, 590, 200, 100), child.CanvasRect);
        Assert.Equal(400f, child.Rect.Width, Tolerance); // the rectangle itself keeps its size; the scale is on top

        // The scale goes back to one first, so that the corners below show the rotation alone.
        parent.Transform.LocalScale = Vector3.One;
        parent.Transform.LocalRotation = 90f;
        Span<Vector2> corners = stackalloc Vector2[4];
        child.GetCanvasCorners(corners);
        // Turned counter-clockwise about the centre (360, 640): the bottom-left corner goes to the bottom right.
        AssertClose(new Vector2(460, 440), corners[0]);
        // The corners keep their own order through the turn: bottom left, top left, top right,
        // bottom right. A quarter turn takes an offset (x, y) to (-y, x), so the top-left offset
        // (-200, 100) becomes (-100, -200), which is (260, 440) on the canvas.
        AssertClose(new Vector2(260, 440), corners[1]);
        AssertClose(new Vector2(260, 840), corners[2]);
        AssertClose(new Vector2(460, 840), corners[3]);
        // For a turned rectangle CanvasRect is the upright box around the four corners, so width
        // and height have changed places here.
        AssertRect(new RectF(260, 440, 200, 400), child.CanvasRect);
    }

    [Fact]
    public void Setting_the_canvas_position_moves_the_pivot_there_even_under_a_scaled_parent()
    {
        var ui = new UiTestWorld();
        var parent = CenteredParent(ui);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var hand = parent.AddRect("Hand", Anchors.TopRight, new Vector2(80, 80));

        // The setter has to undo the parent's scale before it subtracts the anchor: (100 - 360) /
        // 2 = -130 and (300 - 640) / 2 = -170, then minus (200, 100).
        hand.CanvasPosition = new Vector2(100f, 300f);

        AssertClose(new Vector2(100f, 300f), hand.CanvasPosition);
        // In the parent's frame (pivot at 360, 640, doubled) the point is (-130, -170); the top-right anchor is at (200, 100).
        AssertClose(new Vector2(-330f, -270f), hand.AnchoredPosition);
    }

    [Fact]
    public void An_object_without_a_rectangle_passes_its_parents_rectangle_through_and_its_own_transform_is_ignored()
    {
        var ui = new UiTestWorld();
        var group = CenteredParent(ui).GameObject.CreateChild("Plain group");
        // If this scale or the offset below counted, the child would come out 1200 x 600 and
        // shifted. The expected rectangle is the plain parent's.
        group.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        group.Transform.LocalPosition = new Vector3(50f, 50f, 0f);
        var child = group.CreateChild("Child").AddComponent<RectTransform>();
        child.Anchors = Anchors.Stretch;
        child.SizeDelta = Vector2.Zero;

        AssertRect(new RectF(160, 540, 400, 200), child.CanvasRect);
    }

    [Fact]
    public void A_canvas_rectangle_always_covers_the_canvas_and_a_safe_area_child_fits_the_safe_area()
    {
        // The canvas stays 720 units wide, so 1080 pixels make 1.5 pixels per unit and the height
        // is 2340 / 1.5 = 1560 units.
        var ui = new UiTestWorld(1080, 2340);
        ui.World.Screen.SafeArea = new RectF(0, 48, 1080, 2200);
        var root = ui.Canvas.RectTransform;
        // On an ordinary stretched rectangle these two values would shrink and shift it. The root
        // of a canvas must ignore both.
        root.SizeDelta = new Vector2(-300, 55);
        root.AnchoredPosition = new Vector2(40, 40);
        AssertRect(new RectF(0, 0, 720, 1560), root.CanvasRect);

        // Anchors as fractions of the screen in pixels, the way the screens fit their "SafeArea" child.
        var safe = ui.Canvas.AddRect("SafeArea", Anchors.Stretch);
        var pixels = ui.Canvas.PixelSize;
        var area = ui.World.Screen.SafeArea;
        safe.AnchorMin = new Vector2(area.X / pixels.X, area.Y / pixels.Y);
        safe.AnchorMax = new Vector2(area.XMax / pixels.X, area.YMax / pixels.Y);

        AssertRect(ui.Canvas.SafeArea, safe.CanvasRect);
        // The same area in units: the lower edge is 48 / 1.5 = 32 and the height about 1466.67.
        // Literal numbers catch an error that the canvas's own SafeArea and the anchors might
        // share.
        AssertRect(new RectF(0, 32, 720, 2200 / 1.5f), safe.CanvasRect);
    }

    /// <summary>
    /// Compares the four numbers one by one, so the failing line tells which of them is off.
    /// </summary>
    internal static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, Tolerance);
        Assert.Equal(expected.Y, actual.Y, Tolerance);
        Assert.Equal(expected.Width, actual.Width, Tolerance);
        Assert.Equal(expected.Height, actual.Height, Tolerance);
    }

    internal static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, Tolerance);
        Assert.Equal(expected.Y, actual.Y, Tolerance);
    }
}
