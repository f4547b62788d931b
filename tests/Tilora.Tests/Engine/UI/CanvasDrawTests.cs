/*
 * Checks the draw list that a tree of canvas elements turns into: its order, and the colour, fill,
 * size and transform of its entries. A test builds elements in a UiTestWorld, takes the list from
 * Draws, changes something and takes it again, since a list already taken shows the earlier state.
 * Where order matters, elements carry a digit in their red channel, which is read back from the
 * draws. Expected positions are in canvas units on a 720 x 1280 canvas with the origin at the
 * bottom left.
 */
using System.Numerics;
using Tilora.Engine.Rendering;
using Tilora.Engine.UI;

namespace Tilora.Tests.Engine.UI;

public class CanvasDrawTests
{
    /// <summary>
    /// Hides a digit in the red channel as tenths, so Marker(3) has red 0.3. Digits up to 9 keep
    /// red below 1.
    /// </summary>
    private static Color Marker(int n) => new(n / 10f, 0f, 0f);

    /// <summary>
    /// Reads the digits back in draw order. Rounding is needed because n / 10f is not exact, and a
    /// bare cast to int could turn 2.9999 into 2. Alpha plays no part, so faded draws keep their
    /// digit.
    /// </summary>
    private static List<int> Markers(List<DrawCommand> draws) => draws.ConvertAll(d => (int)MathF.Round(d.Color.R * 10f));

    /// <summary>
    /// Expected digits follow the draw order, not the order of creation: Back (-1), Base (0), then
    /// the two canvases of order 5, the earlier one first. All four images cover the whole canvas,
    /// so a touch at the centre must find the one drawn last.
    /// </summary>
    [Fact]
    public void Canvases_draw_by_sorting_order_then_creation_order_and_touches_try_them_from_the_top()
    {
        var ui = new UiTestWorld(); // its canvas has order 0 and was created first
        var front = ui.World.CreateCanvas("Front", sortingOrder: 5);
        var back = ui.World.CreateCanvas("Back", sortingOrder: -1);
        var frontLater = ui.World.CreateCanvas("Front, created later", sortingOrder: 5);
        ui.Canvas.AddImage("Base", null, Anchors.Stretch, color: Marker(2));
        front.AddImage("Front", null, Anchors.Stretch, color: Marker(3));
        back.AddImage("Back", null, Anchors.Stretch, color: Marker(1));
        var top = frontLater.AddImage("Front later", null, Anchors.Stretch, color: Marker(4));

        Assert.Equal([1, 2, 3, 4], Markers(ui.Draws()));
        Assert.Same(top, ui.World.UI.EventSystem.Raycast(ui.Pixel(new Vector2(360, 640))));

        // Both changes must show in the next list: the disabled canvas drops out, and Back moves
        // from first to last because 9 is now the highest order.
        frontLater.Enabled = false;
        back.SortingOrder = 9;
        Assert.Equal([2, 3, 1], Markers(ui.Draws()));
    }

    /// <summary>
    /// Digit 9 marks the elements that must not draw, so a 9 in the result points to a wrongly kept
    /// one.
    /// </summary>
    [Fact]
    public void Within_a_canvas_parents_draw_before_children_and_children_in_order()
    {
        var ui = new UiTestWorld();
        var parent = ui.Canvas.AddImage("Parent", null, Anchors.Stretch, color: Marker(1));
        var first = parent.AddImage("First", null, Anchors.Center, new Vector2(10, 10), color: Marker(2));
        first.AddImage("Grandchild", null, Anchors.Center, new Vector2(5, 5), color: Marker(3));
        var hidden = parent.AddImage("Hidden", null, Anchors.Center, new Vector2(10, 10), color: Marker(9));
        hidden.AddImage("Under hidden", null, Anchors.Center, new Vector2(5, 5), color: Marker(9));
        var disabled = parent.AddImage("Disabled", null, Anchors.Center, new Vector2(10, 10), color: Marker(9));
        disabled.AddImage("Under disabled", null, Anchors.Center, new Vector2(5, 5), color: Marker(5));
        parent.AddText("Label", "hello", 40, Anchors.Center, new Vector2(100, 50), color: Marker(6));
        // A rectangle with no width yields no draw at all.
        parent.AddImage("Empty", null, Anchors.Center, new Vector2(0, 10), color: Marker(9));

        // The two ways of switching off differ: an inactive object takes its whole subtree with
        // it, while a disabled image drops only its own draw, so its child with digit 5 remains.
        hidden.GameObject.SetActive(false);
        disabled.Enabled = false;

        Assert.Equal([1, 2, 3, 5, 6], Markers(ui.Draws()));
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_into_the_draw_colours()
    {
        // Expected alphas are the element's own alpha times that of the groups above it: Deep 0.8
        // x 0.5 x 0.5 = 0.2, Deep label 1 x 0.25, Shallow 0.8 x 0.5 = 0.4, and Outside, which has
        // no group, stays at 0.8.
        var ui = new UiTestWorld();
        var outer = ui.Canvas.AddRect("Outer", Anchors.Stretch);
        outer.AddCanvasGroup().Alpha = 0.5f;
        var inner = outer.AddRect("Inner", Anchors.Stretch);
        var innerGroup = inner.AddCanvasGroup();
        innerGroup.Alpha = 0.5f;
        inner.AddImage("Deep", null, Anchors.Stretch, color: Marker(1).WithAlpha(0.8f));
        var label = inner.AddText("Deep label", "x", 30, Anchors.Center, color: Marker(2));
        // The outline has its own colour, so the group alpha must reach it separately from the
        // text colour.
        label.OutlineColor = Color.Black;
        outer.AddImage("Shallow", null, Anchors.Stretch, color: Marker(3).WithAlpha(0.8f));
        ui.Canvas.AddImage("Outside", null, Anchors.Stretch, color: Marker(4).WithAlpha(0.8f));

        var draws = ui.Draws();
        Assert.Equal([1, 2, 3, 4], Markers(draws));
        Assert.Equal(0.2f, draws[0].Color.A, 1e-5f);
        Assert.Equal(0.25f, draws[1].Color.A, 1e-5f);
        Assert.Equal(0.25f, draws[1].OutlineColor!.Value.A, 1e-5f);
        Assert.Equal(0.4f, draws[2].Color.A, 1e-5f);
        Assert.Equal(0.8f, draws[3].Color.A, 1e-5f);

        innerGroup.Alpha = 0f; // a faded-out branch draws nothing
        Assert.Equal([3, 4], Markers(ui.Draws()));
    }

    [Fact]
    public void A_filled_image_hands_its_fill_to_the_draw_and_other_types_draw_whole()
    {
        var ui = new UiTestWorld();
        var bar = ui.Canvas.AddImage("Progress", null, Anchors.Center, new Vector2(400, 30));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Radial360;
        bar.FillAmount = 0.3f;

        var draw = Assert.Single(ui.Draws());
        Assert.Equal(FillMethod.Radial360, draw.Fill);
        Assert.Equal(0.3f, draw.FillAmount);

        // The property clamps to 1, so the draw cannot receive an amount above a full fill.
        bar.FillAmount = 1.4f;
        Assert.Equal(1f, bar.FillAmount);
        bar.FillMethod = FillMethod.Horizontal;
        // An empty fill still produces a draw, unlike an empty rectangle or a group faded to zero.
        bar.FillAmount = 0f;
        draw = Assert.Single(ui.Draws());
        Assert.Equal((FillMethod.Horizontal, 0f), (draw.Fill, draw.FillAmount));

        // The bar still holds Horizontal and 0 from above. A simple image must ignore both and
        // report no fill method with a full amount.
        bar.Type = ImageType.Simple;
        draw = Assert.Single(ui.Draws());
        Assert.Equal((FillMethod.None, 1f), (draw.Fill, draw.FillAmount));
    }

    [Fact]
    public void Draws_map_the_rectangle_and_labels_carry_their_rectangle_for_alignment()
    {
        var ui = new UiTestWorld();
        // The delegates throw when called, so the test passes only if building the draw list never
        // calls them.
        var bordered = new Sprite("panel", 64, 64, 100f, () => throw new InvalidOperationException("not drawn headless")) { Border = new Vector4(16) };
        var wide = new Sprite("wide", 100, 50, 100f, () => throw new InvalidOperationException("not drawn headless"));
        var panel = ui.Canvas.AddImage("Panel", bordered, Anchors.BottomLeft, new Vector2(50, 60), new Vector2(100, 200));
        var stretched = ui.Canvas.AddImage("Stretched", bordered, Anchors.BottomLeft, new Vector2(50, 60));
        stretched.Type = ImageType.Simple;
        // A 100 x 50 sprite fitted into a 200 x 200 rectangle keeps its 2:1 shape at 200 x 100.
        // The 100 units left over in height are split evenly, which puts the picture's bottom at
        // 200 + 50 = 250.
        var icon = ui.Canvas.AddImage("Icon", wide, Anchors.BottomLeft, new Vector2(200, 200), new Vector2(300, 300));
        icon.PreserveAspect = true;
        icon.RectTransform.Pivot = new Vector2(0.5f, 0.5f); // centres the 200 x 100 picture: rectangle from (200, 200)
        // With stretched anchors the x size is added to the parent's width: 720 - 40 = 680,
        // leaving 20 on either side. The height of 80 hangs from the top edge, so the bottom is at
        // 1280 - 80 = 1200.
        var label = ui.Canvas.AddText("Score", "Score 12", 48, Anchors.TopStretch, new Vector2(-40, 80), color: Color.White, alignment: TextAnchor.UpperLeft, font: FontNames.Regular);
        label.ShadowColor = Color.Black.WithAlpha(0.5f);

        var draws = ui.Draws();

        // Three images and one label make five draws because the shadow is a text draw of its own,
        // placed before the text so that it lies beneath.
        Assert.Equal(5, draws.Count);
        Assert.True(draws[0].Sliced);
        Assert.Equal(new Vector2(50, 60), draws[0].Size);
        RectTransformTests.AssertClose(new Vector2(100, 200), Vector2.Transform(Vector2.Zero, draws[0].Transform));
        Assert.False(draws[1].Sliced); // a bordered sprite drawn as a simple image stretches whole

        Assert.Equal(new Vector2(200, 100), draws[2].Size);
        RectTransformTests.AssertClose(new Vector2(200, 250), Vector2.Transform(Vector2.Zero, draws[2].Transform));

        var (shadow, text) = (draws[3], draws[4]);
        Assert.Equal((DrawKind.Text, "Score 12", FontNames.Regular, 48f, TextAnchor.UpperLeft), (text.Kind, text.Text, text.Font, text.FontSize, text.Anchor));
        Assert.Equal(new Vector2(680, 80), text.Size);
        RectTransformTests.AssertClose(new Vector2(20, 1200), Vector2.Transform(Vector2.Zero, text.Transform));
        Assert.Equal(0.5f, shadow.Color.A);
        RectTransformTests.AssertClose(new Vector2(20, 1200) + label.ShadowOffset, Vector2.Transform(Vector2.Zero, shadow.Transform));
    }

    [Fact]
    public void A_held_button_draws_shrunk_about_its_pivot_and_tinted_and_its_layout_stays_put()
    {
        var ui = new UiTestWorld();
        var button = ui.Canvas.AddButton("Play", null, Anchors.Center, new Vector2(200, 100));
        button.PressedTint = new Color(0.5f, 0.5f, 0.5f);
        button.AddText("Caption", "Play", 40, Anchors.Stretch);
        var center = new Vector2(360, 640);

        ui.Press(center);
        var draws = ui.Draws();

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), draws[0].Color);
        Assert.Equal(Color.White, draws[1].Color); // only the target image is tinted
        // The caption fills the button and must shrink with it, so both draws have the same
        // corners. At 95 percent, 200 x 100 becomes 190 x 95, which is 95 and 47.5 to either side
        // of the centre.
        foreach (var draw in draws)
        {
            RectTransformTests.AssertClose(center - new Vector2(95, 47.5f), Vector2.Transform(Vector2.Zero, draw.Transform));
            RectTransformTests.AssertClose(center + new Vector2(95, 47.5f), Vector2.Transform(draw.Size, draw.Transform));
        }
        // The shrinking exists only in the draws. The layout rectangle keeps its full size, from
        // 360 - 100 and 640 - 50.
        RectTransformTests.AssertRect(new(260, 590, 200, 100), button.RectTransform.CanvasRect);

        ui.Release(center);
        var released = ui.Draws()[0];
        Assert.Equal(Color.White, released.Color);
        RectTransformTests.AssertClose(center - new Vector2(100, 50), Vector2.Transform(Vector2.Zero, released.Transform));
    }
}
