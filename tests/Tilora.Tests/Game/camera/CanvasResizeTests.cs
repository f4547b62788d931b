/*
 * Checks how CanvasResize fits a canvas to the screen: which side of the 720 by 1280 reference
 * sets the scale, and where the safe-area child ends up. The tests build their canvas through Fit
 * in a ScreenFixture's world and read the results straight after the component is added, with no
 * frame stepped. Rectangles are in canvas units, so the tests multiply them by ScaleFactor to
 * compare them with screen pixels.
 */
using System.Numerics;
using Tilo;
using Tilora.Engine.Platform;
using Tilora.Engine.UI;
using Tilora.Tests.Game.screens;

namespace Tilora.Tests.Game.camera;

public class CanvasResizeTests
{
    /// <summary>A canvas with a "SafeArea" child, fitted on a screen of the given size and safe area.</summary>
    private static (CanvasResize Resize, RectTransform SafeArea) Fit(ScreenFixture fixture, RectF? safeArea = null)
    {
        // The screen's safe area and the named child have to be in place before CanvasResize is
        // added, since the results are read right after that.
        if (safeArea is { } area)
            fixture.World.Screen.SafeArea = area;
        var canvas = fixture.World.CreateCanvas("Canvas");
        var safe = canvas.AddRect(CanvasResize.SAFE_AREA_NAME, Anchors.Stretch);
        return (canvas.GameObject.AddComponent<CanvasResize>(), safe);
    }

    [Theory]
    [InlineData(1080, 1920, 0f)] // 1.78: tall, keeps the 720-unit width
    [InlineData(1536, 2048, 1f)] // 1.33: keeps the 1280-unit height
    [InlineData(1000, 1500, 1f)] // exactly 1.5 is not tall
    public void Tall_screens_match_the_reference_width_and_squarer_ones_its_height(int width, int height, float match)
    {
        using var fixture = new ScreenFixture(width: width, height: height);
        var (resize, _) = Fit(fixture);

        Assert.Equal((float)height / width, resize.m_aspectRatio);
        Assert.Equal(match, resize.m_scaler!.MatchWidthOrHeight);
        var size = resize.m_canvas!.Size;
        // At 1080 x 1920 the canvas is 720 units wide, 1.5 pixels to a unit; at 1536 x 2048 it is
        // 1280 units high, 1.6 pixels to a unit.
        Assert.Equal(match == 0f ? 720f : 1280f, match == 0f ? size.X : size.Y, 3);
    }

    [Fact]
    public void A_bottom_inset_of_48_pixels_starts_the_safe_area_73_pixels_up_without_shrinking_it()
    {
        using var fixture = new ScreenFixture(width: 1080, height: 1920);
        var (resize, safe) = Fit(fixture, new RectF(0, 48, 1080, 1920 - 48 - 96));

        var rect = safe.CanvasRect;
        var scale = resize.m_canvas!.ScaleFactor;
        // The rectangle starts 25 pixels above the 48-pixel inset and keeps its height of 1776
        // pixels, so its top edge is at 1849.
        Assert.Equal(73f, rect.Y * scale, 3);
        Assert.Equal(1920f - 48 - 96, rect.Height * scale, 3);
        Assert.Equal(0f, rect.X * scale, 3);
        Assert.Equal(1080f, rect.Width * scale, 3);
    }

    [Fact]
    public void A_safe_area_from_the_bottom_edge_is_not_lifted_and_a_canvas_without_one_is_only_scaled()
    {
        using var fixture = new ScreenFixture(width: 1080, height: 1920);
        var (resize, safe) = Fit(fixture, new RectF(30, 0, 1050, 1800));
        var scale = resize.m_canvas!.ScaleFactor;
        Assert.Equal(new Vector2(30f / 1080f, 0f), safe.AnchorMin);
        // The area's right edge is at 30 + 1050 = 1080, the full width, hence the anchor of 1.
        Assert.Equal(new Vector2(1f, 1800f / 1920f), safe.AnchorMax);
        Assert.Equal(0f, safe.CanvasRect.Y * scale, 3);

        var bare = fixture.World.CreateCanvas("Bare").GameObject.AddComponent<CanvasResize>();
        Assert.Null(bare.m_safeAreaTransform);
        Assert.Equal(0f, bare.m_scaler!.MatchWidthOrHeight);
    }
}
