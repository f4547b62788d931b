namespace Tilo;

/// <summary>
/// Where the game's window stands on the desktop: its top-left corner and its size in the
/// desktop's pixels (as the system reports them), and whether it was in full screen. In full
/// screen the corner and size are the window's before it went full screen, so leaving full screen
/// after a restart brings that window back.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen);
