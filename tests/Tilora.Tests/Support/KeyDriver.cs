using Tilo;
using Tilora.Engine.Input;

namespace Tilora.Tests.Support;

/// <summary>Plays the headless game with keys only, the way a keyboard player would: a number to pick, arrows to the cell, Enter.</summary>
public sealed class KeyDriver
{
    private readonly HeadlessGame m_Game;

    public KeyDriver(HeadlessGame game) => m_Game = game;

    private GameManager Manager => m_Game.Manager;

    public KeyboardPlay Keys => Manager.input.keys;

    public void Tap(Key key, KeyModifiers modifiers = KeyModifiers.None) => m_Game.TapKey(key, modifiers);

    /// <summary>Picks the piece of a slot with its number key.</summary>
    public void Pick(int slot) => Tap(Key.D1 + slot);

    /// <summary>Walks the cursor with the arrow keys, one tap a frame, until the held piece's first cell (the bomb's centre) is over (x, y).</summary>
    public void MoveTo(int x, int y)
    {
        var offsets = Manager.isBombOut ? BoardCursor.OneCell : Manager.spawner.GetBlock(Manager.input.selectedIndex)!.relativeGridCoordinates;
        var goal = BoardCursor.CellFor(new GridCoordinate(x, y), offsets);
        for (var guard = 0; Keys.cursor.cell != goal; guard++)
        {
            Assert.True(guard < 40, $"The cursor stuck at {Keys.cursor.cell} on its way to {goal}.");
            var c = Keys.cursor.cell;
            Tap(c.x < goal.x ? Key.Right : c.x > goal.x ? Key.Left : c.y < goal.y ? Key.Up : Key.Down);
        }
        // The piece catches up with the cursor and its footprint lights.
        m_Game.StepFrames(8);
    }

    /// <summary>Picks a slot, walks it over (x, y) and presses Enter there; returns the piece.</summary>
    public Block? Drop(int slot, int x, int y)
    {
        var block = Manager.spawner.GetBlock(slot);
        Pick(slot);
        MoveTo(x, y);
        Tap(Key.Enter);
        return block;
    }
}
