namespace Tilo;

/// <summary>The line test's mark on a cell; every cell is back at NONE when the test returns.</summary>
public enum BrokenElementState
{
    NONE = 0,
    MAIN_BROKEN_ELEMENT = 1,
    RELATIVE_BROKEN_ELEMENT = 2,
}
