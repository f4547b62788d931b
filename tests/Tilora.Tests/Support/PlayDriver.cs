using System.Numerics;
using Tilo;

namespace Tilora.Tests.Support;

/// <summary>Plays the headless game the way a player's finger would: press on a slot, drag, lift.</summary>
public sealed class PlayDriver
{
    private readonly HeadlessGame m_Game;

    public PlayDriver(HeadlessGame game) => m_Game = game;

    private GameManager Manager => m_Game.Manager;

    public Vector3 SlotPosition(int slot) => Manager.spawner.spawningPositions[slot].Position;

    /// <summary>Where the finger must be for the piece's first cell to sit over a board cell (the piece floats 3.5 above the finger).</summary>
    public Vector3 FingerFor(Block block, int x, int y)
    {
        var cell = Manager.board.GetWorldPositionByGridIndex(x, y);
        var first = block.elements[0].LocalPosition;
        return cell - new Vector3(first.X, first.Y, 0f) - new Vector3(0f, Block.LIFT_ABOVE_FINGER, 0f);
    }

    public void Press(Vector3 world, int finger = 0) => m_Game.Input.Press(m_Game.ScreenOf(world), finger);
    public void Move(Vector3 world, int finger = 0) => m_Game.Input.Move(m_Game.ScreenOf(world), finger);
    public void Release(Vector3 world, int finger = 0) => m_Game.Input.Release(m_Game.ScreenOf(world), finger);

    /// <summary>Picks up the piece of a slot and drags it until its first cell hovers over (x, y); the finger stays down.</summary>
    public Block PickAndHover(int slot, int x, int y)
    {
        var block = Manager.spawner.GetBlock(slot) ?? throw new InvalidOperationException($"Slot {slot} is empty.");
        var start = SlotPosition(slot);
        Press(start);
        m_Game.StepFrames();
        var finger = FingerFor(block, x, y);
        Move(Vector3.Lerp(start, finger, 0.5f));
        m_Game.StepFrames(3);
        Move(finger);
        m_Game.StepFrames(10);
        return block;
    }

    /// <summary>Drags the piece of a slot over (x, y) and lifts the finger there.</summary>
    public Block Drop(int slot, int x, int y)
    {
        var block = PickAndHover(slot, x, y);
        Release(FingerFor(block, x, y));
        m_Game.StepFrames();
        return block;
    }

    /// <summary>Steps until no placement turn runs.</summary>
    public void SettleTurn() => m_Game.StepUntil(() => !Manager.placingBlock, 600);

    /// <summary>Puts chosen shapes (angle 0, wood) in the three slots and lets them grow to their offered size.</summary>
    public void Offer(string slot0, string slot1, string slot2)
    {
        var spawner = Manager.spawner;
        spawner.ChangeBlock(0, slot0, BlockAngle.ANGLE_0, GridElementType.Wood);
        spawner.ChangeBlock(1, slot1, BlockAngle.ANGLE_0, GridElementType.Wood);
        spawner.ChangeBlock(2, slot2, BlockAngle.ANGLE_0, GridElementType.Wood);
        m_Game.StepFrames(20);
    }

    /// <summary>Fills board cells from a picture, top row first ('#' wood, '*' wood with a star, '.' empty), bottom rows when fewer than ten.</summary>
    public void FillBoard(params string[] rows)
    {
        var wood = Manager.gridElementTypeConfigures.GetDataByType(GridElementType.Wood);
        for (var r = 0; r < rows.Length; r++)
        {
            var y = rows.Length - 1 - r;
            for (var x = 0; x < rows[r].Length; x++)
            {
                if (rows[r][x] is not ('#' or '*'))
                    continue;
                var cell = Manager.board.GetElement(x, y)!;
                cell.FillWithData(wood);
                if (rows[r][x] == '*')
                    cell.FillStar();
            }
        }
    }

    public int FilledCount()
    {
        var n = 0;
        for (var x = 0; x < Board.GRID_SIZE; x++)
            for (var y = 0; y < Board.GRID_SIZE; y++)
                if (Manager.board.GetElement(x, y)!.IsFilled)
                    n++;
        return n;
    }
}
