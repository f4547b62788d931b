/*
 * Pins down where TextLayout puts the top left corner of a line and which raster size it picks for
 * a size on screen. The y axis grows upwards from the bottom of the box, so a line at the top of
 * the 100 high box has y 100 and the lines after it have smaller values.
 */
using System.Numerics;
using Tilora.Desktop;
using Tilora.Engine.Rendering;

namespace Tilora.Tests.Desktop;

public class TextLayoutTests
{
    private static readonly Vector2 Box = new(200, 100);

    /// <summary>
    /// For a line of 60 by 30 in the 200 by 100 box, centre x is (200 - 60) / 2 = 70 and right x is
    /// 200 - 60 = 140; the middle top is (100 + 30) / 2 = 65 and the lower top is the line's own
    /// height, 30.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 100)]
    [InlineData(TextAnchor.UpperCenter, 70, 100)]
    [InlineData(TextAnchor.UpperRight, 140, 100)]
    [InlineData(TextAnchor.MiddleLeft, 0, 65)]
    [InlineData(TextAnchor.MiddleCenter, 70, 65)]
    [InlineData(TextAnchor.MiddleRight, 140, 65)]
    [InlineData(TextAnchor.LowerLeft, 0, 30)]
    [InlineData(TextAnchor.LowerCenter, 70, 30)]
    [InlineData(TextAnchor.LowerRight, 140, 30)]
    public void A_line_sits_in_its_rectangle_by_anchor(TextAnchor anchor, float x, float top)
    {
        Assert.Equal(new Vector2(x, top), TextLayout.LineTopLeft(Box, anchor, lineWidth: 60, lineHeight: 30, line: 0, lineCount: 1));
    }

    [Fact]
    public void Lines_of_a_centred_block_stack_downwards_each_centred_on_its_own_width()
    {
        var first = TextLayout.LineTopLeft(Box, TextAnchor.MiddleCenter, lineWidth: 100, lineHeight: 30, line: 0, lineCount: 2);
        var second = TextLayout.LineTopLeft(Box, TextAnchor.MiddleCenter, lineWidth: 40, lineHeight: 30, line: 1, lineCount: 2);

        // Two lines make a block 60 high, whose top is (100 + 60) / 2 = 80; the second line starts
        // 30 lower.
        Assert.Equal(new Vector2(50, 80), first);
        Assert.Equal(new Vector2(80, 50), second);
    }

    [Theory]
    [InlineData(TextAnchor.MiddleCenter, -30, 15)]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.LowerRight, -60, 30)]
    public void A_text_at_a_point_puts_its_anchor_on_the_point(TextAnchor anchor, float x, float top)
    {
        // A box of no size turns the same sums into offsets from the point: centred, x is (0 - 60)
        // / 2 = -30 and the top is (0 + 30) / 2 = 15.
        Assert.Equal(new Vector2(x, top), TextLayout.LineTopLeft(Vector2.Zero, anchor, lineWidth: 60, lineHeight: 30, line: 0, lineCount: 1));
    }

    [Theory]
    [InlineData(1f, 8)]
    [InlineData(8.1f, 10)]
    [InlineData(256f, 256)]
    [InlineData(300f, 320)]
    [InlineData(1024f, 1024)]
    [InlineData(5000f, 1024)]
    public void Text_is_rasterised_at_the_first_step_at_or_above_its_size_on_screen(float screenSize, int raster) =>
        Assert.Equal(raster, TextLayout.RasterSize(screenSize));

    [Fact]
    public void The_largest_text_on_a_full_screen_8K_display_is_never_scaled_up()
    {
        // The countdown's figures (190 canvas units) in a 9:16 play area as tall as a 4320-pixel screen.
        var pixelsPerUnit = 4320f * 9f / 16f / 720f;
        // That is 2430 / 720 = 3.375 pixels a unit, so 641.25 pixels, below the largest step of
        // 1024.
        var shown = 190f * pixelsPerUnit;
        Assert.True(TextLayout.RasterSize(shown) >= shown);
    }
}
