using System.Numerics;
using Tilo;

namespace Tilora.Tests.Support;

/// <summary>Uses the boosters of the headless game as a player's finger would: taps on the buttons, the chest and the pieces, and drags of the bomb.</summary>
public sealed class BoosterDriver
{
    private readonly HeadlessGame m_Game;

    public BoosterDriver(HeadlessGame game)
    {
        m_Game = game;
        Play = new PlayDriver(game);
    }

    public PlayDriver Play { get; }

    public BoosterController Controller => m_Game.Manager.pBoosterController;
    public StarProgress Bar => Controller._starProgress!;
    public BlockSpawner Spawner => m_Game.Manager.spawner;

    public ButtonBooster Button(BoosterType type) => type switch
    {
        BoosterType.ROTATE => Controller._boosterRotateButton!,
        BoosterType.SWITCH => Controller._boosterSwitchButton!,
        _ => Controller._boosterBombButton!,
    };

    /// <summary>The count on a button as the player reads it.</summary>
    public string Label(BoosterType type) => Button(type)._rotateCountText!.Text;

    /// <summary>A finger taps a scene point: down in one frame, up in the next.</summary>
    public void Tap(Vector3 world)
    {
        Play.Press(world);
        m_Game.StepFrames();
        Play.Release(world);
        m_Game.StepFrames();
    }

    public void TapButton(BoosterType type) => Tap(Button(type).Transform.Position + BoosterLayouts.FaceCenter);

    public void TapChest() => Tap(Controller._chestAnimator!.Transform.Position);

    /// <summary>Taps a piece in its slot (in rotate mode a tap turns it), and lets its turn play.</summary>
    public void TapSlot(int slot)
    {
        Tap(Play.SlotPosition(slot));
        m_Game.StepFrames(15);
    }

    /// <summary>Brings the bomb out with a tap on its button and lets it grow into its slot.</summary>
    public BlockBomb BringBombOut()
    {
        TapButton(BoosterType.BOMB);
        m_Game.StepFrames(20);
        return Spawner.GetBlockBomb() ?? throw new InvalidOperationException("The bomb did not come out.");
    }

    /// <summary>Where the finger must be for the bomb, 3.5 units above it, to sit over cell (x, y).</summary>
    public Vector3 FingerForBomb(int x, int y) =>
        m_Game.Manager.board.GetWorldPositionByGridIndex(x, y) - new Vector3(0f, Block.LIFT_ABOVE_FINGER, 0f);

    /// <summary>Picks the bomb up from its slot and drags it until it hovers over (x, y); the finger stays down.</summary>
    public void HoverBomb(int x, int y) => HoverBombAt(FingerForBomb(x, y));

    public void HoverBombAt(Vector3 finger)
    {
        var start = Play.SlotPosition(1);
        Play.Press(start);
        m_Game.StepFrames();
        Play.Move(Vector3.Lerp(start, finger, 0.5f));
        m_Game.StepFrames(3);
        Play.Move(finger);
        m_Game.StepFrames(12);
    }

    /// <summary>Drags the bomb over (x, y) and lifts the finger there.</summary>
    public void DropBomb(int x, int y)
    {
        HoverBomb(x, y);
        Play.Release(FingerForBomb(x, y));
        m_Game.StepFrames();
    }
}
