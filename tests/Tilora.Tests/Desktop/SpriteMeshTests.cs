/*
 * Checks the geometry SpriteMesh makes for drawing sprites: quads for simple, sliced and partly
 * filled images, and a fan of points for radial fills. Positions are in units with y going up,
 * while texture coordinates have v = 0 at the image's top row, so the two run in opposite
 * directions vertically. Most quad tests share one bordered panel. The sprites' image functions
 * throw, so a test fails if the geometry ever asks for pixels.
 */
using System.Numerics;
using Tilora.Desktop;
using Tilora.Engine.Rendering;

namespace Tilora.Tests.Desktop;

public class SpriteMeshTests
{
    // 40 x 20 pixels at 10 pixels a unit: 4 x 2 units, borders of 10 px (1 unit) left and right, 5 px (0.5) top and bottom.
    private static readonly Sprite Panel = new("panel", 40, 20, 10f, () => throw new InvalidOperationException("no pixels needed"))
    {
        Border = new Vector4(10, 5, 10, 5),
    };

    private static List<MeshQuad> Quads(Vector2 size, Sprite? sprite, bool sliced, FillMethod fill = FillMethod.None, float amount = 1f)
    {
        var quads = new List<MeshQuad>();
        SpriteMesh.Quads(size, sprite, sliced, fill, amount, quads);
        return quads;
    }

    [Fact]
    public void A_simple_draw_stretches_the_whole_image_with_its_top_row_at_the_top()
    {
        var quads = Quads(new Vector2(3, 5), Panel, sliced: false);

        // The bottom-left corner gets v = 1 and the top-right v = 0, which keeps the image
        // upright.
        Assert.Equal([new MeshQuad(Vector2.Zero, new Vector2(3, 5), new Vector2(0, 1), new Vector2(1, 0))], quads);
    }

    [Fact]
    public void A_sliced_draw_keeps_its_corners_at_the_border_size_and_stretches_the_middle()
    {
        var quads = Quads(new Vector2(10, 3), Panel, sliced: true);

        // The quads go row by row from the bottom, left to right, so index 0 is the bottom-left
        // corner, 4 the middle and 8 the top-right corner.
        Assert.Equal(9, quads.Count);
        // bottom-left corner: 1 x 0.5 units, the image's bottom-left 10 x 5 pixels
        Assert.Equal(new MeshQuad(Vector2.Zero, new Vector2(1, 0.5f), new Vector2(0, 1), new Vector2(0.25f, 0.75f)), quads[0]);
        // middle: stretched to 8 x 2 units from the middle 20 x 10 pixels
        Assert.Equal(new MeshQuad(new Vector2(1, 0.5f), new Vector2(9, 2.5f), new Vector2(0.25f, 0.75f), new Vector2(0.75f, 0.25f)), quads[4]);
        // top-right corner
        Assert.Equal(new MeshQuad(new Vector2(9, 2.5f), new Vector2(10, 3), new Vector2(0.75f, 0.25f), new Vector2(1, 0)), quads[8]);
    }

    [Fact]
    public void Borders_wider_than_the_draw_shrink_together_and_the_middle_column_vanishes()
    {
        var quads = Quads(new Vector2(1, 3), Panel, sliced: true);

        // The side borders need 1 + 1 units but the draw is 1 wide, so each shrinks to 0.5.
        // Nothing is left for the middle column, which leaves 2 columns of 3 rows.
        Assert.Equal(6, quads.Count);
        Assert.All(quads, q => Assert.True(q.Max.X - q.Min.X == 0.5f));
        Assert.Equal(0.5f, quads[1].Min.X);
        // The second quad is the bottom-right corner. It is narrower on screen but still shows the
        // full border of the image, from u = 0.75.
        Assert.Equal(0.75f, quads[1].UvMin.X);
    }

    [Fact]
    public void A_sprite_without_borders_draws_simple_even_when_asked_to_slice()
    {
        var plain = new Sprite("plain", 4, 4, 4f, () => throw new InvalidOperationException());

        Assert.Single(Quads(new Vector2(2, 2), plain, sliced: true));
    }

    [Fact]
    public void A_horizontal_fill_shows_the_left_part_of_the_image()
    {
        var quads = Quads(new Vector2(4, 2), Panel, sliced: false, FillMethod.Horizontal, 0.25f);

        // A quarter of 4 units is 1, and u stops at 0.25 as well, so the image is cut off rather
        // than squeezed.
        Assert.Equal([new MeshQuad(Vector2.Zero, new Vector2(1, 2), new Vector2(0, 1), new Vector2(0.25f, 0))], quads);
    }

    [Fact]
    public void A_vertical_fill_shows_the_bottom_part_of_the_image()
    {
        var quads = Quads(new Vector2(4, 2), Panel, sliced: false, FillMethod.Vertical, 0.25f);

        // A quarter of 2 units is 0.5. As v falls going up, the bottom quarter runs from 1 to
        // 0.75.
        Assert.Equal([new MeshQuad(Vector2.Zero, new Vector2(4, 0.5f), new Vector2(0, 1), new Vector2(1, 0.75f))], quads);
    }

    [Fact]
    public void A_fill_of_a_sliced_bar_cuts_its_slices_at_the_fill_line()
    {
        var quads = Quads(new Vector2(10, 3), Panel, sliced: true, FillMethod.Horizontal, 0.5f);

        // The fill line is at 5 of 10 units. The right column starts at 9 and is dropped, which
        // leaves 2 columns of 3 rows.
        Assert.Equal(6, quads.Count);
        Assert.All(quads, q => Assert.True(q.Max.X <= 5f));
        var middle = quads.Single(q => q.Min == new Vector2(1, 0.5f));
        Assert.Equal(new Vector2(5, 2.5f), middle.Max);
        // The middle slice spans x from 1 to 9 and u from 0.25 to 0.75; the cut at 5 is halfway,
        // so u is 0.5.
        Assert.Equal(0.5f, middle.UvMax.X, 5);
    }

    /// <summary>
    /// Amounts below 0 act as 0 and give no quad, and 2 acts as 1. With FillMethod.None, even 0
    /// draws the whole image.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0f, 0)]
    [InlineData(FillMethod.Vertical, -1f, 0)]
    [InlineData(FillMethod.Horizontal, 2f, 1)]
    [InlineData(FillMethod.None, 0f, 1)]
    public void Fill_amounts_are_clamped_and_ignored_without_a_fill_method(FillMethod fill, float amount, int expectedQuads)
    {
        Assert.Equal(expectedQuads, Quads(new Vector2(4, 2), Panel, sliced: false, fill, amount).Count);
    }

    [Fact]
    public void A_quarter_radial_fill_sweeps_clockwise_from_twelve_o_clock_to_three()
    {
        var fan = new List<Vector2>();
        SpriteMesh.RadialFan(new Vector2(2, 2), 0.25f, fan);

        // The fan starts at the centre, then follows the edge: top middle, the corner it passes,
        // and the point where the sweep stops.
        AssertPoints([new(1, 1), new(1, 2), new(2, 2), new(2, 1)], fan);
    }

    [Fact]
    public void A_radial_fill_follows_the_edges_of_a_wide_rectangle_past_its_corners()
    {
        var fan = new List<Vector2>();
        SpriteMesh.RadialFan(new Vector2(4, 2), 0.5f, fan);

        // centre, top middle, top-right corner, bottom-right corner, bottom middle
        AssertPoints([new(2, 1), new(2, 2), new(4, 2), new(4, 0), new(2, 0)], fan);
    }

    [Fact]
    public void A_full_radial_fill_closes_the_ring_and_an_empty_one_draws_nothing()
    {
        var fan = new List<Vector2>();
        SpriteMesh.RadialFan(new Vector2(2, 2), 1f, fan);
        // The top middle comes both second and last, since the fan needs it again to close its
        // final triangle.
        AssertPoints([new(1, 1), new(1, 2), new(2, 2), new(2, 0), new(0, 0), new(0, 2), new(1, 2)], fan);

        // The list still holds the seven points from before, so this also shows that RadialFan
        // clears it first.
        SpriteMesh.RadialFan(new Vector2(2, 2), 0f, fan);
        Assert.Empty(fan);
    }

    /// <summary>
    /// Points are compared in order, since the order shapes the fan, and within a small distance to
    /// allow for float rounding.
    /// </summary>
    private static void AssertPoints(Vector2[] expected, List<Vector2> actual)
    {
        Assert.Equal(expected.Length, actual.Count);
        for (var i = 0; i < expected.Length; i++)
            Assert.True(Vector2.Distance(expected[i], actual[i]) < 1e-4f, $"point {i}: expected {expected[i]}, got {actual[i]}");
    }
}
