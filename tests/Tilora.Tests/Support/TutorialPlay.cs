using System.Numerics;
using Tilo;

namespace Tilora.Tests.Support;

/// <summary>Plays the tutorial of a headless game as a player following its hand would.</summary>
public sealed class TutorialPlay
{
    private readonly HeadlessGame m_Game;
    private readonly PlayDriver m_Play;

    public TutorialPlay(HeadlessGame game)
    {
        m_Game = game;
        m_Play = new PlayDriver(game);
    }

    private GameManager Manager => m_Game.Manager;

    public TutorialController Tutorial => Manager.m_Tutorial!;

    public TutorialData Step => Manager.currentTutorialData ?? throw new InvalidOperationException("No tutorial step is in play.");

    public Block Piece => Manager.spawner.GetBlock(1) ?? throw new InvalidOperationException("The middle slot is empty.");

    /// <summary>Where the hand presses: the middle slot's anchor.</summary>
    public Vector3 PressPoint => m_Play.SlotPosition(1);

    /// <summary>Where the hand lets go: the frame's centre less the lift of a held piece, so the piece lands in the frame.</summary>
    public Vector3 DropPoint => Tutorial.m_HighlightRectTrans!.Position - new Vector3(0f, Block.LIFT_ABOVE_FINGER, 0f);

    /// <summary>Presses where the hand presses, drags to where it lets go, lifts there, and steps until the turn is over.</summary>
    public void FollowTheHand()
    {
        var start = PressPoint;
        var drop = DropPoint;
        m_Play.Press(start);
        m_Game.StepFrames();
        m_Play.Move(Vector3.Lerp(start, drop, 0.5f));
        m_Game.StepFrames(3);
        m_Play.Move(drop);
        m_Game.StepFrames(10);
        m_Play.Release(drop);
        m_Game.StepFrames();
        m_Play.SettleTurn();
    }

    /// <summary>Filled cells of the board, column by column.</summary>
    public List<GridCoordinate> FilledCells()
    {
        var cells = new List<GridCoordinate>();
        for (var x = 0; x < Board.GRID_SIZE; x++)
            for (var y = 0; y < Board.GRID_SIZE; y++)
                if (Manager.board.GetElement(x, y)!.IsFilled)
                    cells.Add(new GridCoordinate(x, y));
        return cells;
    }

    /// <summary>A copy of the game's text resources in <paramref name="folder"/>, for a test to spoil.</summary>
    public static string CopyContent(string folder)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "Content", "Resources");
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(source))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        return folder;
    }
}
