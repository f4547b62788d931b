using System.Numerics;
using Tilora.Engine.Input;

namespace Tilo;

/// <summary>
/// Play from the keyboard, through the same game operations as a finger. 1, 2 and 3 pick the
/// offered pieces (Tab the next one that is there, Shift+Tab the one before; while the bomb is out,
/// any of them picks the bomb); the picked piece sits over the board at the keys' cursor
/// (<see cref="BoardCursor"/>) with the footprint and the lines it would complete lit, as under a
/// finger. The arrows (and W, A, S, D) move it a cell at a time, repeating while held; Enter or
/// Space drops it where it shows (a drop that does not fit sends it home, as a finger's would);
/// Escape puts it back. In rotate mode R turns it. Q, E and B are the rotate, switch and bomb
/// boosters, as their buttons, and only while their buttons take taps; the bomb, once out, is picked at once.
/// <para>
/// A piece picked afresh starts over the cell where the last piece of the game was placed, or the
/// middle of the board; picking another piece keeps the cursor where it is, and the cursor slides
/// back onto the board when a bigger piece would hang over an edge. The piece is held with no lift,
/// so it sits exactly over the cells it would fill.
/// </para>
/// </summary>
public sealed class KeyboardPlay
{
    /// <summary>How long an arrow key is held before it repeats, and the time between repeats, in seconds.</summary>
    public const double REPEAT_DELAY = 0.35;
    public const double REPEAT_INTERVAL = 0.08;

    private static readonly (InputAction Action, int Dx, int Dy)[] s_Moves =
    [
        (InputAction.MoveLeft, -1, 0), (InputAction.MoveRight, 1, 0), (InputAction.MoveUp, 0, 1), (InputAction.MoveDown, 0, -1),
    ];

    private readonly PlayerInput m_Input;
    private readonly BoardCursor m_Cursor = new();
    private InputAction? m_Repeating;
    private double m_RepeatAt;

    internal KeyboardPlay(PlayerInput input) => m_Input = input;

    /// <summary>The cursor on the board.</summary>
    public BoardCursor cursor => m_Cursor;

    private static GameManager Manager => GameManager.Instance;

    /// <summary>Whether the keys hold a piece (or the bomb) now.</summary>
    public bool isHolding => m_Input.hold == PlayerHold.Keys;

    /// <summary>Reads the frame's keys; PlayerInput calls it while play has the keys and no finger holds anything.</summary>
    internal void Update()
    {
        var keys = m_Input.World.Keys;
        if (keys.WasTriggered(InputAction.Back) && m_Input.hold is PlayerHold.Keys or PlayerHold.Click)
        {
            // Escape puts the piece back (one the keys hold, or one a click picked); it does not also pause.
            keys.Consume(InputAction.Back);
            m_Input.PutBackHeld();
            m_Repeating = null;
            return;
        }
        var boosters = Manager.pBoosterController;
        if (keys.WasTriggered(InputAction.RotateBooster))
            UseBooster(boosters._boosterRotateButton, static m => m.SelectBoosterRotate(), keepPiece: true);
        if (keys.WasTriggered(InputAction.SwitchBooster))
            UseBooster(boosters._boosterSwitchButton, static m => m.SelectBoosterSwitch(), keepPiece: false);
        if (keys.WasTriggered(InputAction.BombBooster) && UseBooster(boosters._boosterBombButton, static m => m.SelectBoosterBomb(), keepPiece: false)
            && Manager.isBombOut)
            Pick(1);

        if (keys.WasTriggered(InputAction.Piece1))
            Pick(0);
        if (keys.WasTriggered(InputAction.Piece2))
            Pick(1);
        if (keys.WasTriggered(InputAction.Piece3))
            Pick(2);
        if (keys.WasTriggered(InputAction.Next))
            PickNext(+1);
        if (keys.WasTriggered(InputAction.Previous))
            PickNext(-1);

        if (!isHolding)
        {
            m_Repeating = null;
            return;
        }
        if (keys.WasTriggered(InputAction.Turn) && Manager.TurnHeldBlock(m_Input.selectedIndex))
            Follow();
        MoveByKeys(keys);
        if (keys.WasTriggered(InputAction.Confirm))
        {
            var slot = m_Input.selectedIndex;
            m_Input.ClearHold();
            Manager.UnselectBlock(slot, Target(slot), false);
        }
    }

    private void MoveByKeys(KeyInput keys)
    {
        var now = m_Input.World.Clock.RealTimeAsDouble;
        foreach (var (action, dx, dy) in s_Moves)
        {
            if (keys.TriggerCount(action) is > 0 and var taps)
            {
                // Quick taps between two frames each count.
                m_Repeating = action;
                m_RepeatAt = now + REPEAT_DELAY;
                for (var i = 0; i < taps; i++)
                    Step(dx, dy);
            }
            else if (m_Repeating == action && keys.IsHeld(action) && now >= m_RepeatAt)
            {
                m_RepeatAt += REPEAT_INTERVAL;
                Step(dx, dy);
            }
        }
        if (m_Repeating is { } held && !keys.IsHeld(held))
            m_Repeating = null;
    }

    private void Step(int dx, int dy)
    {
        m_Cursor.Move(dx, dy, Offsets(m_Input.selectedIndex));
        Manager.MoveBlock(m_Input.selectedIndex, Target(m_Input.selectedIndex));
    }

    // After a turn the piece has a new shape: the cursor slides back on the board and the piece follows.
    private void Follow()
    {
        var slot = m_Input.selectedIndex;
        m_Cursor.Fit(Offsets(slot));
        Manager.MoveBlock(slot, Target(slot));
    }

    // A booster as its button would use it, and only while the button takes taps (not during the
    // tutorial, not the rotate or switch while the bomb is out); a held piece goes back first, as a
    // finger on the button would have let go of it. Returns whether the booster was tried.
    private bool UseBooster(ButtonBooster? button, Action<GameManager> use, bool keepPiece)
    {
        if (Manager.isTutorialRunning || button is { isEnabled: false })
            return false;
        var slot = isHolding ? m_Input.selectedIndex : -1;
        if (m_Input.hold != PlayerHold.None)
            m_Input.PutBackHeld();
        use(Manager);
        if (keepPiece && slot >= 0)
            Pick(slot);
        return true;
    }

    private void Pick(int slot)
    {
        var manager = Manager;
        if (manager.isBombOut)
            slot = 1;
        if (isHolding && m_Input.selectedIndex == slot)
            return;
        if (!HasSomething(manager, slot))
            return;
        if (isHolding)
        {
            m_Input.PutBackHeld();
        }
        else
        {
            // A piece a click picked goes back; the keys start afresh.
            if (m_Input.hold != PlayerHold.None)
                m_Input.PutBackHeld();
            m_Cursor.Set(manager.lastPlacement ?? BoardCursor.Middle, Offsets(slot));
        }
        m_Input.Hold(slot, PlayerHold.Keys);
        manager.SelectBlock(slot, manager.spawner.spawningPositions[slot].Position, 0f);
        manager.KeepHolding(slot, 0f);
        Follow();
    }

    private void PickNext(int step)
    {
        var manager = Manager;
        var from = isHolding ? m_Input.selectedIndex : step > 0 ? -1 : 3;
        for (var i = 1; i <= 3; i++)
        {
            var slot = ((from + step * i) % 3 + 3) % 3;
            if (HasSomething(manager, slot))
            {
                Pick(slot);
                return;
            }
        }
    }

    private static bool HasSomething(GameManager manager, int slot) =>
        manager.isBombOut ? slot == 1 && manager.spawner.GetBlockBomb() != null : manager.spawner.GetBlock(slot) != null;

    private static IReadOnlyList<GridCoordinate> Offsets(int slot) =>
        Manager.isBombOut ? BoardCursor.OneCell : Manager.spawner.GetBlock(slot)?.relativeGridCoordinates ?? (IReadOnlyList<GridCoordinate>)BoardCursor.OneCell;

    /// <summary>Where the held piece goes for the cursor: its first cell (the bomb's centre) over the cursor's anchor cell.</summary>
    private Vector3 Target(int slot)
    {
        var manager = Manager;
        var anchor = m_Cursor.Anchor(Offsets(slot));
        var cell = manager.board.GetWorldPositionByGridIndex(anchor.x, anchor.y);
        if (manager.isBombOut || manager.spawner.GetBlock(slot) is not { } block || block.elements.Count == 0)
            return cell;
        var first = block.elements[0].LocalPosition;
        return cell - new Vector3(first.X, first.Y, 0f);
    }
}
