using System.Numerics;
using Tilo;
using Tilora.Engine.UI;

namespace Tilora.Soak;

/// <summary>
/// Plays the game by itself with a finger's touches: for an offered piece it finds an origin where
/// every cell of the piece lands on an empty board cell, presses on the piece's slot, drags it there
/// and lifts. Most turns it takes a placement that completes the most lines, so lines clear and games
/// last; the others are drawn at random, so games are also lost. A lost game is replayed with a tap
/// on the game-over screen's replay button. Now and then the window loses focus and gets it back, as
/// a player switching windows would, between turns and in the middle of one.
///
/// The bot does only what a player can do: touches on the screen and focus changes; it reads the
/// board and the offer as a player sees them. There is no rotate control yet, so it never turns a
/// piece. A game waiting for a turn in which it finds no placement for any offered piece is a frozen
/// game (nothing the player can press would ever end it): it is announced as "STUCK digest" and the
/// bot stops with an error. Once a rotate control exists, a board where only a turned piece fits is
/// still playable, and the bot must learn to press it.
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

    /// <summary>Raised at the end of every turn the bot played, after the turn has settled.</summary>
    public event Action? TurnEnded;

    /// <summary>Raised when the bot finds a game lost, before it replays: the lost board and offer are still in play.</summary>
    public event Action? GameLost;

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
        PlacementFinder.FindAll(Manager.board, Manager.spawner, m_Candidates);
        if (m_Candidates.Count == 0)
        {
            m_Session.Announce("STUCK " + SaveDigest.Of(Manager));
            throw new InvalidOperationException($"Play waits for a turn, but no offered piece can be placed anywhere: a frozen game ({SaveDigest.Of(Manager)}).");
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

    // Waits until the game-over screen has come in and taps its replay button: pressed in one frame, let go in the next.
    private void ReplayAfterLoss()
    {
        var gameOver = Manager.m_GameOver ?? throw new InvalidOperationException("The game has no game-over screen to replay from.");
        GamesLost++;
        GameLost?.Invoke();
        var replay = ReplayButton(gameOver);
        var animator = gameOver.m_Animator;
        m_Session.StepUntil(() => replay.IsInteractable && animator is not { IsPlaying: true }, LOSS_FRAMES, "shown the game-over screen with its replay button in place");
        var rect = replay.RectTransform.CanvasRect;
        var pixel = replay.RectTransform.Canvas!.CanvasToScreenPoint(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
        m_Session.Input.Press(pixel);
        m_Session.Step();
        m_Session.Input.Release(pixel);
        m_Session.Step();
        m_Session.StepUntil(() => Manager.state == GameState.Playing, LOSS_FRAMES, "started a new game after the replay button");
    }

    private static Button ReplayButton(GUIGameOver gameOver)
    {
        var buttons = new List<Button>();
        gameOver.GameObject.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.Single(b => b.GameObject.Name == "Replay");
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

    // The finger's path: press on the slot, drag in two moves, hold still while the piece catches
    // up, lift. The piece floats above the finger.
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
}
