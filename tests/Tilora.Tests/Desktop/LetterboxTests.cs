using System.Numerics;
using Tilora.Desktop;

namespace Tilora.Tests.Desktop;

public class LetterboxTests
{
    [Theory]
    [InlineData(450, 800, 0, 0, 450, 800)]      // the play area's own shape fills the window
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1200, 800, 375, 0, 450, 800)]   // landscape: bars left and right
    [InlineData(500, 1100, 0, 105, 500, 889)]   // taller than 9:16: bars above and below
    [InlineData(451, 800, 0, 0, 450, 800)]      // one spare column goes to the right-hand bar
    [InlineData(3, 2, 1, 0, 1, 2)]
    public void The_play_area_is_the_largest_centred_portrait_rectangle(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        Assert.Equal(new Letterbox(x, y, width, height), Letterbox.Fit(windowWidth, windowHeight));
    }

    [Theory]
    [InlineData(450, 850, 0, 0, 450, 800, 50)]      // room for the band just below: the play area goes to the top
    [InlineData(450, 870, 0, 20, 450, 800, 50)]     // more room: it moves up only as far as the band needs
    [InlineData(500, 1100, 0, 105, 500, 889, 106)]  // the centred bars are already tall enough
    [InlineData(450, 820, 0, 10, 450, 800, 10)]     // too little room: centred, and the band too short for the strip
    [InlineData(1200, 800, 375, 0, 450, 800, 0)]    // landscape: no band at all
    public void A_band_below_is_left_when_the_spare_height_holds_it(int windowWidth, int windowHeight, int x, int y, int width, int height, int band)
    {
        var box = Letterbox.Fit(windowWidth, windowHeight, 80f / 720f);
        Assert.Equal(new Letterbox(x, y, width, height), box);
        Assert.Equal(band, box.BandBelow(windowHeight));
    }

    [Theory]
    [InlineData(0, 800)]
    [InlineData(450, 0)]
    [InlineData(-5, 800)]
    public void A_window_too_small_to_show_anything_gives_an_empty_play_area(int width, int height)
    {
        Assert.True(Letterbox.Fit(width, height).IsEmpty);
    }

    [Fact]
    public void Window_pixels_become_play_area_pixels_from_the_bottom_left()
    {
        var box = Letterbox.Fit(1200, 800);

        Assert.Equal(new Vector2(0, 800), box.ToPlayArea(new Vector2(375, 0)));
        Assert.Equal(new Vector2(225, 400), box.ToPlayArea(new Vector2(600, 400)));
        Assert.Equal(new Vector2(449, 1), box.ToPlayArea(new Vector2(824, 799)));
        Assert.Equal(new Vector2(-100, 400), box.ToPlayArea(new Vector2(275, 400)));
    }

    [Fact]
    public void A_pointer_left_over_a_new_bar_when_the_window_widens_mid_drag_still_lands_on_the_play_area()
    {
        var pointer = new Vector2(60, 500);
        var narrow = Letterbox.Fit(450, 800);
        var wide = Letterbox.Fit(900, 800);
        Assert.Equal(new Vector2(60, 300), narrow.ToPlayAreaClamped(pointer));
        Assert.False(wide.Contains(pointer)); // over the left bar now

        Assert.Equal(new Vector2(0, 300), wide.ToPlayAreaClamped(pointer));
        Assert.Equal(new Vector2(449, 799), wide.ToPlayAreaClamped(new Vector2(2000, -30)));
        Assert.Equal(new Vector2(0, 0), wide.ToPlayAreaClamped(new Vector2(-5, 900)));
    }

    [Theory]
    [InlineData(375, 0, true)]
    [InlineData(824.5f, 799.5f, true)]
    [InlineData(374.9f, 400, false)]
    [InlineData(825, 400, false)]
    [InlineData(600, 800, false)]
    public void Only_the_play_area_counts_as_on_it_not_the_bars(float x, float y, bool inside)
    {
        Assert.Equal(inside, Letterbox.Fit(1200, 800).Contains(new Vector2(x, y)));
    }
}
