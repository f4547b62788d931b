using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Input;

namespace Tilo;

/// <summary>
/// The game playing itself, through the same touches a finger makes: while play waits for a turn,
/// it rests a moment, chooses a drop and drags the piece there (press on the slot, two moves, a
/// hold while the piece catches up, a last small move, lift). It stands in for the window's input
/// source, so every rule, sound and save runs as in a player's game.
/// <para>
/// The drop it chooses completes the most lines; among those, the piece whose cells touch the
/// most filled cells and board edges, then the lowest, then the leftmost, so the board fills
/// compactly from the bottom and lines come soon. On a tutorial board it drops the piece where the
/// lesson shows, the only drop taken there. With nothing to place it waits. It does nothing
/// while a turn runs, while touch input is off or while a screen shows over play.
/// </para>
/// </summary>
public sealed class AutoPlayer : IInputSource
{
    /// <summary>Seconds of rest before each drag, so each turn can be seen (and heard) on its own.</summary>
    public const double REST_SECONDS = 0.6;

    private readonly World m_World;
    private readonly IInputSource? m_Keys;
    private readonly InjectedInput m_Finger = new();
    private readonly List<Placement> m_Candidates = new();
    private double m_ReadyAt = double.NaN;
    private int m_Step = -1;
    private Vector3 m_Start;
    private Vector3 m_Target;

    /// <param name="keys">Where the keys still come from (the window's keyboard), or none.</param>
    public AutoPlayer(World world, IInputSource? keys = null)
    {
        m_World = world;
        m_Keys = keys;
    }

    private static readonly (int Dx, int Dy)[] Sides = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>Drops made so far.</summary>
    public int Drops { get; private set; }

    /// <summary>The lines those drops were chosen to complete.</summary>
    public int Lines { get; private set; }

    public void Sample(List<Touch> touches)
    {
        if (m_Step >= 0)
            Drag();
        else
            Think();
        m_Finger.Sample(touches);
    }

    public void SampleKeys(List<KeyEvent> events) => m_Keys?.SampleKeys(events);

    private void Think()
    {
        if (!GameManager.s_InstanceExists)
            return;
        var manager = GameManager.Instance;
        if (!CanPlay(manager))
        {
            m_ReadyAt = double.NaN;
            return;
        }
        var now = m_World.Clock.TimeAsDouble;
        if (double.IsNaN(m_ReadyAt))
            m_ReadyAt = now + REST_SECONDS;
        if (now < m_ReadyAt)
            return;

        PlacementFinder.FindAll(manager.board, manager.spawner, m_Candidates);
        if (manager.currentTutorialData is { } step)
            PlacementFinder.KeepTutorialDrops(m_Candidates, manager.spawner, step);
        if (m_Candidates.Count == 0)
            return;
        var best = Best(manager.board, manager.spawner);
        var block = manager.spawner.GetBlock(best.Slot)!;
        var first = block.relativeGridCoordinates[0];
        m_Start = manager.spawner.spawningPositions[best.Slot].Position;
        var cell = manager.board.GetWorldPositionByGridIndex(best.X + first.x, best.Y + first.y);
        var firstCell = block.elements[0].LocalPosition;
        m_Target = cell - new Vector3(firstCell.X, firstCell.Y, 0f) - new Vector3(0f, Block.DefaultLift, 0f);
        Logger.Log("Self-play: slot", best.Slot, "to", best.X, best.Y, "completing", best.Lines, "lines at", now.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture), "s");
        Lines += best.Lines;
        m_Step = 0;
        Drag();
    }

    private static bool CanPlay(GameManager manager) =>
        manager.state == GameState.Playing && !manager.placingBlock && manager.input.m_CanTouch
        && !(manager.pausePopup?.isShowing ?? false) && !(manager.m_Quit?.isVisible ?? false)
        && !(manager.m_Continue?.isShowing ?? false);

    // The finger's path, one step a frame.
    private void Drag()
    {
        switch (m_Step)
        {
            case 0:
                m_Finger.Press(ScreenOf(m_Start));
                break;
            case 1:
                m_Finger.Move(ScreenOf(Vector3.Lerp(m_Start, m_Target, 0.5f)));
                break;
            case 4:
                m_Finger.Move(ScreenOf(m_Target));
                break;
            case 15:
                m_Finger.Move(ScreenOf(m_Target + new Vector3(0.001f, 0f, 0f)));
                break;
            case 16:
                m_Finger.Release(ScreenOf(m_Target));
                Drops++;
                m_Step = -1;
                m_ReadyAt = double.NaN;
                return;
        }
        m_Step++;
    }

    private Placement Best(Board board, BlockSpawner spawner)
    {
        var best = m_Candidates[0];
        var bestContact = -1;
        foreach (var c in m_Candidates)
        {
            var contact = Contact(board, c.X, c.Y, spawner.GetBlock(c.Slot)!.relativeGridCoordinates);
            var better = c.Lines != best.Lines ? c.Lines > best.Lines
                : contact != bestContact ? contact > bestContact
                : c.Y != best.Y ? c.Y < best.Y
                : c.X < best.X;
            if (better || bestContact < 0)
            {
                best = c;
                bestContact = contact;
            }
        }
        return best;
    }

    /// <summary>How many sides of the piece's cells, dropped at (x, y), would touch a filled cell or the board's edge.</summary>
    private static int Contact(Board board, int x, int y, List<GridCoordinate> offsets)
    {
        var n = 0;
        foreach (var o in offsets)
        {
            var cx = x + o.x;
            var cy = y + o.y;
            foreach (var (dx, dy) in Sides)
            {
                var e = board.GetElement(cx + dx, cy + dy);
                if (e == null || e.IsFilled)
                    n++;
            }
        }
        return n;
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        var p = m_World.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
