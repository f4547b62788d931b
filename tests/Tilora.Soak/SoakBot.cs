using System.Numerics;
using Tilo;

namespace Tilora.Soak;

/// <summary>
/// Plays the game by itself with a finger's touches: for an offered piece it finds an origin where
/// every cell of the piece lands on an empty board cell, presses on the piece's slot, drags it there
/// and lifts. Most turns it takes a placement that completes the most lines, so lines clear and games
/// last; the others are drawn at random, so games are also lost. A lost game is replayed from the
/// game-over screen. Now and then the window loses focus and gets it back, as a player switching
/// windows would, between turns and in the middle of one.
///
/// The bot never uses boosters: a board on which only a turned piece would fit is left through the
/// pause screen's replay. So is a board on which no offered piece fits at all while play goes on
/// (nothing would ever end that game), which is also announced as "STUCK digest".
/// </summary>
public sealed class SoakBot
{
    /// <summary>Chance that a turn takes a placement clearing the most lines rather than a random one.</summary>
    public const double GREEDY_CHANCE = 0.75;

    /// <summary>Chance that the window loses focus before a turn, and again that it does during one.</summary>
    public const double FOCUS_CHANCE = 0.1;

    private const int TURN_FRAMES = 600;
    private const int LOSS_FRAMES = 1800;

    private readonly SoakSession m_Session;
    private readonly Random m_Random;
    private readonly List<Placement> m_Candidates = new();

    public SoakBot(SoakSession session, int seed)
    {
        m_Session = session;
        m_Random = new Random(seed);
    }

    public int Turns { get; private set; }
    public int LinesCleared { get; private set; }
    public int GamesLost { get; private set; }
    public int MissedDrops { get; private set; }
    public int StuckBoards { get; private set; }

    /// <summary>Boards left by a replay because only a turned piece would fit.</summary>
    public int RotateOnlyBoards { get; private set; }

    /// <summary>Raised at the end of every turn the bot played, after the turn has settled.</summary>
    public event Action? TurnEnded;

    private GameManager Manager => m_Session.Manager;

    /// <summary>Brings the game up to play, then plays (and replays) for ever, or for <paramref name="turns"/> turns.</summary>
    public void Play(int turns = int.MaxValue)
    {
        m_Session.StepUntil(() => m_Session.ReachedPlaying, 3600, "started play");
        while (Turns < turns)
            PlayOne();
    }

    /// <summary>Whatever comes next: a turn when play waits for one, a replay after a loss, otherwise a frame.</summary>
    public void PlayOne()
    {
        var m = Manager;
        if (m.state == GameState.Lose)
        {
            ReplayAfterLoss();
            return;
        }
        if (m.state != GameState.Playing || m.placingBlock)
        {
            m_Session.Step();
            return;
        }
        if (m_Random.NextDouble() < FOCUS_CHANCE)
            m_Session.LoseAndRegainFocus();
        TakeTurn();
    }

    private void TakeTurn()
    {
        FindPlacements();
        if (m_Candidates.Count == 0)
        {
            // The game goes on when a piece fits after a turn with the rotate booster, which the bot
            // does not use; a board where nothing fits at all and play still goes on is a stuck game.
            var rotationWouldFit = false;
            m_Session.Run(() => rotationWouldFit = Manager.CheckAvailableSpaceForBlocks());
            if (rotationWouldFit)
            {
                RotateOnlyBoards++;
            }
            else
            {
                StuckBoards++;
                m_Session.Announce("STUCK " + SaveDigest.Of(Manager));
            }
            m_Session.Run(Manager.Replay);
            m_Session.StepUntil(() => Manager.state == GameState.Playing, LOSS_FRAMES, "come back from the pause screen's replay");
            return;
        }

        var choice = Choose();
        var block = Manager.spawner.GetBlock(choice.Slot)!;
        var first = block.relativeGridCoordinates[0];
        var linesBefore = LinesCleared;
        Drop(choice.Slot, choice.X + first.x, choice.Y + first.y);
        if (!Manager.placingBlock && Manager.spawner.GetBlock(choice.Slot) == block)
        {
            // The drop was not taken (the piece was still on its way); it flies home and the next turn tries again.
            MissedDrops++;
            Steps(15);
            return;
        }
        LinesCleared = linesBefore + choice.Lines;
        if (m_Random.NextDouble() < FOCUS_CHANCE)
        {
            // The window loses focus while the piece flies in or the lines break.
            Steps(m_Random.Next(0, 20));
            m_Session.LoseAndRegainFocus();
        }
        m_Session.StepUntil(() => !Manager.placingBlock || Manager.state != GameState.Playing, TURN_FRAMES, "finished the placement turn");
        Turns++;
        TurnEnded?.Invoke();
    }

    private void ReplayAfterLoss()
    {
        var gameOver = Manager.m_GameOver;
        GamesLost++;
        if (gameOver == null)
        {
            m_Session.StepUntil(() => Manager.taskState == TaskState.Running, LOSS_FRAMES, "started the losing sequence");
            m_Session.Run(Manager.ReplayAfterGameOver);
        }
        else
        {
            m_Session.StepUntil(() => gameOver.isCountingUp, LOSS_FRAMES, "shown the game-over screen");
            m_Session.Run(gameOver.Replay);
        }
        m_Session.StepUntil(() => Manager.state == GameState.Playing, LOSS_FRAMES, "started a new game after the loss");
    }

    private Placement Choose()
    {
        var best = 0;
        foreach (var c in m_Candidates)
            best = Math.Max(best, c.Lines);
        if (best > 0 && m_Random.NextDouble() < GREEDY_CHANCE)
        {
            var top = m_Candidates.FindAll(c => c.Lines == best);
            return top[m_Random.Next(top.Count)];
        }
        return m_Candidates[m_Random.Next(m_Candidates.Count)];
    }

    // Every origin of every offered piece where all its cells land on empty cells, with the lines it would complete.
    private void FindPlacements()
    {
        m_Candidates.Clear();
        var board = Manager.board;
        for (var slot = 0; slot < 3; slot++)
        {
            var block = Manager.spawner.GetBlock(slot);
            if (block == null || block.relativeGridCoordinates.Count == 0)
                continue;
            var offsets = block.relativeGridCoordinates;
            for (var x = 0; x < Board.GRID_SIZE; x++)
                for (var y = 0; y < Board.GRID_SIZE; y++)
                    if (Fits(board, x, y, offsets))
                        m_Candidates.Add(new Placement(slot, x, y, CompletedLines(board, x, y, offsets)));
        }
    }

    private static bool Fits(Board board, int x, int y, List<GridCoordinate> offsets)
    {
        foreach (var o in offsets)
            if (board.GetElement(x + o.x, y + o.y) is not { IsFilled: false })
                return false;
        return true;
    }

    private static int CompletedLines(Board board, int x, int y, List<GridCoordinate> offsets)
    {
        bool Covered(int cx, int cy)
        {
            if (board.GetElement(cx, cy)!.IsFilled)
                return true;
            foreach (var o in offsets)
                if (x + o.x == cx && y + o.y == cy)
                    return true;
            return false;
        }

        var lines = 0;
        for (var row = 0; row < Board.GRID_SIZE; row++)
        {
            var full = true;
            for (var cx = 0; cx < Board.GRID_SIZE && full; cx++)
                full = Covered(cx, row);
            lines += full ? 1 : 0;
        }
        for (var column = 0; column < Board.GRID_SIZE; column++)
        {
            var full = true;
            for (var cy = 0; cy < Board.GRID_SIZE && full; cy++)
                full = Covered(column, cy);
            lines += full ? 1 : 0;
        }
        return lines;
    }

    // The finger's path: press on the slot, drag in two moves, wait for the piece to catch up, nudge
    // so the drop is judged where the piece is, lift. The piece floats above the finger.
    private void Drop(int slot, int x, int y)
    {
        var block = Manager.spawner.GetBlock(slot)!;
        var start = Manager.spawner.spawningPositions[slot].Position;
        Press(start);
        m_Session.Step();
        var finger = FingerFor(block, x, y);
        Move(Vector3.Lerp(start, finger, 0.5f));
        Steps(3);
        Move(finger);
        Steps(10);
        Move(finger + new Vector3(0.001f, 0f, 0f));
        m_Session.Step();
        Release(FingerFor(block, x, y));
        m_Session.Step();
    }

    private Vector3 FingerFor(Block block, int x, int y)
    {
        var cell = Manager.board.GetWorldPositionByGridIndex(x, y);
        var first = block.elements[0].LocalPosition;
        return cell - new Vector3(first.X, first.Y, 0f) - new Vector3(0f, Block.LIFT_ABOVE_FINGER, 0f);
    }

    private void Steps(int n)
    {
        for (var i = 0; i < n; i++)
            m_Session.Step();
    }

    private void Press(Vector3 world) => m_Session.Input.Press(ScreenOf(world));
    private void Move(Vector3 world) => m_Session.Input.Move(ScreenOf(world));
    private void Release(Vector3 world) => m_Session.Input.Release(ScreenOf(world));

    private Vector2 ScreenOf(Vector3 world)
    {
        var p = m_Session.Game.World.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private readonly record struct Placement(int Slot, int X, int Y, int Lines);
}
