using Tilo;
using Tilora.Desktop;

namespace Tilora.Tests.Desktop;

public class WindowFitTests
{
    private static readonly DisplayArea Main = new(0, 0, 1920, 1080);
    private static readonly DisplayArea Right = new(1920, 0, 2560, 1440);

    public static TheoryData<DisplayArea[], WindowPlacement, WindowPlacement> Cases => new()
    {
        // Where it was on the desktop of now: it stays.
        { [Main], new(100, 50, 450, 800, false), new(100, 50, 450, 800, false) },
        // On the second display, which is still there.
        { [Main, Right], new(2500, 300, 450, 800, true), new(2500, 300, 450, 800, true) },
        // Half over the left edge, its top still in reach: it stays.
        { [Main], new(-300, 200, 450, 800, false), new(-300, 200, 450, 800, false) },
        // The second display is gone: back to the middle of the first.
        { [Main], new(2500, 300, 450, 800, false), new(735, 140, 450, 800, false) },
        // Its top above the desktop, only its lower part on screen: the title strip is out of reach.
        { [Main], new(100, -700, 450, 800, false), new(735, 140, 450, 800, false) },
        // Only a sliver at the right edge: less than a grip's width.
        { [Main], new(1900, 100, 450, 800, false), new(735, 140, 450, 800, false) },
        // Taller than any display now: it shrinks to fit, and keeps its place.
        { [Main], new(0, 0, 900, 1600, false), new(0, 0, 900, 1080, false) },
        // No display known: nothing to go by.
        { [], new(90000, 5, 450, 800, false), new(90000, 5, 450, 800, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_window_keeps_its_place_while_its_top_can_be_taken_and_else_comes_back_to_the_first_display(
        DisplayArea[] displays, WindowPlacement saved, WindowPlacement expected) =>
        Assert.Equal(expected, WindowFit.Place(saved, displays));
}
