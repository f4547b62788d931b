using Tilo;

namespace Tilora.Desktop;

/// <summary>
/// What the window remembers of itself from frame to frame, to come back the same at the next
/// start. While the window is windowed and has focus its corner and size are taken as they are;
/// in full screen the windowed corner and size from before are kept with the full-screen mark, so
/// leaving full screen after a restart brings that window back. Without focus nothing is taken
/// (a minimised window reports places and sizes that are not where the player left it), and
/// neither is an empty size.
/// </summary>
public sealed class WindowMemory
{
    public WindowMemory(WindowPlacement? start) => Placement = start;

    /// <summary>The placement to keep, or null before the window was ever seen windowed.</summary>
    public WindowPlacement? Placement { get; private set; }

    /// <summary>Takes the window's state of this frame; true when the placement to keep changed.</summary>
    public bool Note(bool active, bool fullScreen, int x, int y, int width, int height)
    {
        WindowPlacement next;
        if (fullScreen)
        {
            if (Placement is not { } windowed)
                return false;
            next = windowed with { FullScreen = true };
        }
        else if (active && width > 0 && height > 0)
        {
            next = new WindowPlacement(x, y, width, height, FullScreen: false);
        }
        else
        {
            return false;
        }
        if (next == Placement)
            return false;
        Placement = next;
        return true;
    }
}
