/*
 * Checks how a canvas gets its size in units from the screen's pixels, and how points convert
 * between the two. The scale factor is pixels per unit: it divides the screen size to give the
 * canvas size, and the conversions use it in both directions. A canvas may have its own unit size,
 * yet its draws go into a common space 720 units wide, which the last test covers.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Platform;
using Tilora.Engine.Rendering;
using Tilora.Engine.UI;

namespace Tilora.Tests.Engine.UI;

public class CanvasScalerTests
{
    /// <summary>
    /// Against the 720 x 1280 reference, 900 x 2000 matched by width gives 900 / 720 = 1.25 pixels
    /// a unit, so the height is 2000 / 1.25 = 1600. Halfway on 1536 x 2048, the factor is the
    /// geometric mean of 2.1333 and 1.6, about 1.8475, and 1536 / 1.8475 is about 831.4.
    /// </summary>
    [Theory]
    // screen pixels, match width (0) or height (1) -> canvas size in units
    [InlineData(1080, 1920, 0f, 720f, 1280f)]       // 9:16 (0.5625), matching width
    [InlineData(900, 2000, 0f, 720f, 1600f)]        // 9:20 (0.45), matching width: taller canvas
    [InlineData(900, 2000, 1f, 576f, 1280f)]        // 9:20 matching height: narrower canvas
    [InlineData(1536, 2048, 1f, 960f, 1280f)]       // 3:4 tablet matching height
    [InlineData(1536, 2048, 0.5f, 831.384f, 1108.513f)] // halfway, on the logarithmic scale
    public void The_scaler_lays_the_canvas_out_for_the_reference_resolution(int width, int height, float match, float expectedWidth, float expectedHeight)
    {
        var world = new World(new Screen(width, height));
        var canvas = world.CreateCanvas("Canvas", matchWidthOrHeight: match);

        Assert.Equal(expectedWidth, canvas.Size.X, 1e-2f);
        Assert.Equal(expectedHeight, canvas.Size.Y, 1e-2f);
        Assert.Equal(width / expectedWidth, canvas.ScaleFactor, 1e-4f);
    }

    [Fact]
    public void A_canvas_without_a_scaler_is_laid_out_720_units_wide()
    {
        var world = new World(new Screen(900, 2000));
        // The canvas is added as a bare component because CreateCanvas would give it a scaler. Its
        // size then equals the common canvas size of the world's UI.
        var canvas = world.CreateObject("Bare").AddComponent<Canvas>();

        Assert.Equal(new Vector2(720f, 1600f), canvas.Size);
        Assert.Equal(new Vector2(720f, 1600f), world.UI.CanvasSize);
    }

    [Fact]
    public void The_canvas_follows_a_resized_screen()
    {
        var world = new World(new Screen(1080, 1920));
        var canvas = world.CreateCanvas("Canvas");

        // No frame is stepped between the resize and the check, so the new size must be available
        // at once.
        world.Screen.Resize(900, 2000);

        Assert.Equal(new Vector2(720f, 1600f), canvas.Size);
    }

    /// <summary>
    /// The two match values give different factors on this screen, 1080 / 720 = 1.5 and 2340 / 1280
    /// = 1.828, so the conversions are tried at both.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Pixels_and_canvas_units_convert_both_ways_and_the_safe_area_comes_back_to_its_pixels(float match)
    {
        var world = new World(new Screen(1080, 2340));
        // Leaves out 48 pixels at the bottom and 92 at the top, since 48 + 2200 = 2248 of 2340.
        // Unequal margins would expose a flipped y axis.
        world.Screen.SafeArea = new RectF(0, 48, 1080, 2200);
        var canvas = world.CreateCanvas("Canvas", matchWidthOrHeight: match);
        var k = canvas.ScaleFactor;

        var safe = canvas.SafeArea;
        Assert.Equal(48f / k, safe.Y, 1e-3f);
        Assert.Equal(2200f / k, safe.Height, 1e-3f);

        var bottomLeft = canvas.CanvasToScreenPoint(new Vector2(safe.X, safe.Y));
        var topRight = canvas.CanvasToScreenPoint(new Vector2(safe.XMax, safe.YMax));
        Assert.Equal(0f, bottomLeft.X, 1e-2f);
        Assert.Equal(48f, bottomLeft.Y, 1e-2f);
        Assert.Equal(1080f, topRight.X, 1e-2f);
        Assert.Equal(2248f, topRight.Y, 1e-2f);

        // The round trip takes two opposite corners and a point at fractional pixels, which would
        // show any rounding to whole pixels.
        foreach (var pixel in new[] { Vector2.Zero, new Vector2(1080, 2340), new Vector2(333.5f, 1717.25f) })
        {
            var back = canvas.CanvasToScreenPoint(canvas.ScreenToCanvasPoint(pixel));
            Assert.Equal(pixel.X, back.X, 1e-2f);
            Assert.Equal(pixel.Y, back.Y, 1e-2f);
        }
        // The far corner of the screen is the far corner of the canvas.
        var corner = canvas.ScreenToCanvasPoint(new Vector2(1080, 2340));
        Assert.Equal(canvas.Size.X, corner.X, 1e-2f);
        Assert.Equal(canvas.Size.Y, corner.Y, 1e-2f);
    }

    [Fact]
    public void A_canvas_matching_height_draws_into_the_common_720_wide_space_at_its_place_on_screen()
    {
        var world = new World(new Screen(1536, 2048));
        var canvas = world.CreateCanvas("Tablet", matchWidthOrHeight: 1f);
        canvas.AddImage("Full", null, Anchors.Stretch);
        canvas.AddImage("Corner", null, Anchors.TopRight, new Vector2(96, 128), color: Color.Black);

        var frame = world.BuildRenderFrame();

        // The canvas itself is 960 x 1280 units, but the frame is always measured at 720 wide:
        // 2048 x 720 / 1536 = 960 high. Draws are therefore scaled by 0.75.
        Assert.Equal(new Vector2(720f, 960f), frame.CanvasSize);
        var full = frame.Canvas[0];
        RectTransformTests.AssertClose(Vector2.Zero, Vector2.Transform(Vector2.Zero, full.Transform));
        RectTransformTests.AssertClose(frame.CanvasSize, Vector2.Transform(full.Size, full.Transform));
        // 96 x 128 units of a 960 x 1280 canvas are a tenth of its size: 72 x 96 in the common space, in the top-right corner.
        var small = frame.Canvas[1];
        Assert.Equal(Color.Black, small.Color);
        RectTransformTests.AssertClose(new Vector2(648f, 864f), Vector2.Transform(Vector2.Zero, small.Transform));
        RectTransformTests.AssertClose(new Vector2(720f, 960f), Vector2.Transform(small.Size, small.Transform));
    }
}
