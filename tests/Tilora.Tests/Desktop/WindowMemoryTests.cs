using Tilo;
using Tilora.Desktop;

namespace Tilora.Tests.Desktop;

public class WindowMemoryTests
{
    [Fact]
    public void The_windowed_place_is_kept_through_full_screen_and_nothing_is_taken_without_focus()
    {
        var memory = new WindowMemory(null);
        Assert.False(memory.Note(active: true, fullScreen: true, 0, 0, 1920, 1080)); // nothing windowed known yet
        Assert.Null(memory.Placement);

        Assert.True(memory.Note(active: true, fullScreen: false, 100, 50, 450, 800));
        Assert.False(memory.Note(active: true, fullScreen: false, 100, 50, 450, 800)); // unchanged: nothing to write
        Assert.True(memory.Note(active: true, fullScreen: false, 300, 60, 600, 900));
        Assert.Equal(new WindowPlacement(300, 60, 600, 900, false), memory.Placement);

        // Full screen reports the display's size; the windowed one is kept, marked full screen.
        Assert.True(memory.Note(active: true, fullScreen: true, 0, 0, 1920, 1080));
        Assert.Equal(new WindowPlacement(300, 60, 600, 900, true), memory.Placement);

        // Leaving it, then minimised: the odd place and size a minimised window reports are not taken.
        Assert.True(memory.Note(active: true, fullScreen: false, 300, 60, 600, 900));
        Assert.False(memory.Note(active: false, fullScreen: false, -32000, -32000, 160, 28));
        Assert.False(memory.Note(active: true, fullScreen: false, 300, 60, 0, 0));
        Assert.Equal(new WindowPlacement(300, 60, 600, 900, false), memory.Placement);
    }

    [Fact]
    public void A_window_started_in_full_screen_keeps_the_windowed_place_it_was_started_with()
    {
        var memory = new WindowMemory(new WindowPlacement(200, 150, 540, 900, true));
        Assert.False(memory.Note(active: true, fullScreen: true, 0, 0, 1080, 1920));
        Assert.Equal(new WindowPlacement(200, 150, 540, 900, true), memory.Placement);
    }
}
