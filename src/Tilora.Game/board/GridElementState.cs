namespace Tilo;

/// <summary>How a cell is shown; not a filled flag (a filled cell reads NORMAL after unhighlighting).</summary>
public enum GridElementState
{
    NORMAL = 0,
    EMPTY_HIGHLIGHT = 1,
    FILLED_HIGHLIGHT = 2,
    FILLED = 3,
}
