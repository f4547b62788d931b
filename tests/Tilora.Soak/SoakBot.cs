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
/// board, the offer and the booster counts as a player sees them. Now and then it uses a booster
/// while it could place a piece anyway: it turns pieces in rotate mode (and leaves the mode with the
/// button or places them turned), deals a new offer with the switch, or drops the bomb on the
/// fullest square. When no offered piece fits as it is, it tries what a player would: turning the
/// pieces while it holds rotates, then a switch, then the bomb. On a tutorial board (a fresh data
/// folder starts into the tutorial) it follows the lesson: the one drop the hand shows, no boosters,
/// focus changes as ever. A game waiting for a turn in which
/// none of that finds a move is a frozen game (nothing the player can press would ever end it): it
/// is announced as "STUCK digest" and the bot stops with an error.
/// </summary>
public sealed class SoakBot
{
    /// <summary>Chance that a turn takes a placement clearing the most lines rather than a random one.</summary>
    public const double GREEDY_CHANCE = 0.75;

    /// <summary>Chance that the window loses focus before a turn, and again that it does during one.</summary>
    public const double FOCUS_CHANCE = 0.1;

    /// <summary>Chance that a turn starts with a booster although a piece could be placed.</summary>
    public const double BOOSTER_CHANCE = 0.12;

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
    public int RotatesTapped { get; private set; }
    public int SwitchesUsed { get; private set; }
    public int BombsDropped { get; private set; }

    /// <summary>Turns taken on a tutorial board.</summary>
    public int TutorialTurns { get; private set; }

    /// <summary>Chests earned by the stars the bot's clears freed.</summary>
    public int ChestsOpened { get; private set; }

    /// <summary>Raised at the end of every turn the bot played, after the turn has settled.</summary>
    public event Action? TurnEnded;

    /// <summary>Raised when the bot finds a game lost, before it replays: the lost board and offer are still in play.</summary>
    public event Action? GameLost;

    private GameManager Manager => m_Session.Manager;

    /// <summary>Brings the game up to play, then plays (and replays) for ever, or for <paramref name="turns"/> turns.</summary>
    public void Play(int turns = int.MaxValue)
    {
        m_Session.StepUntil(() => m_Session.ReachedPlaying, 3600, "started play");
        Manager.pBoosterController._starProgress!.onChestEarned += _ => ChestsOpened++;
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
        if (m.state != GameState.Playing || m.placingBlock || m.spawner.isSwitching)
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
        var tutorial = Manager.currentTutorialData;
        if (tutorial != null)
        {
            // The lesson takes one drop, which its hand shows; its booster buttons are out of reach.
            PlacementFinder.KeepTutorialDrops(m_Candidates, Manager.spawner, tutorial);
            TutorialTurns++;
        }
        if (m_Candidates.Count == 0)
        {
            if (tutorial == null && RescueWithABooster())
                return;
            m_Session.Announce("STUCK " + SaveDigest.Of(Manager));
            throw new InvalidOperationException($"Play waits for a turn, but no offered piece can be placed anywhere and no booster helps: a frozen game ({SaveDigest.Of(Manager)}).");
        }
        if (tutorial == null && m_Random.NextDouble() < BOOSTER_CHANCE && UseABooster())
            return;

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

    private BoosterController Boosters => Manager.pBoosterController;

    // Nothing fits as it is: turn the pieces while rotates are held, else switch, else drop the bomb.
    private bool RescueWithABooster()
    {
        if (Boosters.CanTurnPieces() && TurnUntilOneFits())
            return true;
        if (Boosters.IsAvailableSwitchTurn())
        {
            Switch();
            return true;
        }
        if (Boosters.IsAvailableBombTurn())
        {
            DropBombOnTheFullestSquare();
            return true;
        }
        return false;
    }

    // A booster although a piece could be placed: one the bot holds, drawn at random.
    private bool UseABooster()
    {
        var choice = m_Random.Next(3);
        if (choice == 0 && Boosters.CanTurnPieces())
        {
            TurnSomePieces();
            return true;
        }
        if (choice == 1 && Boosters.IsAvailableSwitchTurn())
        {
            Switch();
            return true;
        }
        if (choice == 2 && Boosters.IsAvailableBombTurn())
        {
            DropBombOnTheFullestSquare();
            return true;
        }
        return false;
    }

    // Rotate mode on, a few taps on pieces, and half the time rotate mode off again with the button
    // (which pays for the turns); otherwise the turned pieces are placed in rotate mode.
    private void TurnSomePieces()
    {
        EnterRotateMode();
        for (var taps = m_Random.Next(1, 4); taps > 0; taps--)
        {
            var slot = m_Random.Next(3);
            if (Manager.spawner.GetBlock(slot) != null)
                TapSlot(slot);
        }
        if (m_Random.Next(2) == 0 && Boosters.enabledRotate)
            TapButton(Boosters._boosterRotateButton!);
    }

    // Turns each piece a quarter at a time until one fits somewhere; rotate mode stays on so that
    // the next turn places it (and pays for it).
    private bool TurnUntilOneFits()
    {
        EnterRotateMode();
        for (var slot = 0; slot < 3; slot++)
        {
            var block = Manager.spawner.GetBlock(slot);
            if (block == null)
                continue;
            for (var turn = 0; turn < 3; turn++)
            {
                TapSlot(slot);
                if (FitsAnywhere(block.relativeGridCoordinates))
                    return true;
            }
        }
        return false;
    }

    private void EnterRotateMode()
    {
        if (!Boosters.enabledRotate)
            TapButton(Boosters._boosterRotateButton!);
    }

    private void Switch()
    {
        SwitchesUsed++;
        TapButton(Boosters._boosterSwitchButton!);
        m_Session.StepUntil(() => !Manager.spawner.isSwitching, 30, "dealt the switched offer");
        Steps(15);
    }

    // Brings the bomb out and drags it over the cell whose 5 x 5 square holds the most filled cells.
    private void DropBombOnTheFullestSquare()
    {
        BombsDropped++;
        TapButton(Boosters._boosterBombButton!);
        Steps(20);
        var board = Manager.board;
        var (bestX, bestY, most) = (4, 4, -1);
        for (var x = 0; x < Board.GRID_SIZE; x++)
            for (var y = 0; y < Board.GRID_SIZE; y++)
            {
                var filled = 0;
                for (var dx = -2; dx <= 2; dx++)
                    for (var dy = -2; dy <= 2; dy++)
                        if (board.GetElement(x + dx, y + dy) is { IsFilled: true })
                            filled++;
                if (filled > most)
                    (bestX, bestY, most) = (x, y, filled);
            }
        var start = Manager.spawner.spawningPositions[1].Position;
        var finger = board.GetWorldPositionByGridIndex(bestX, bestY) - new Vector3(0f, Block.LIFT_ABOVE_FINGER, 0f);
        Press(start);
        m_Session.Step();
        Move(Vector3.Lerp(start, finger, 0.5f));
        Steps(3);
        Move(finger);
        Steps(12);
        Release(finger);
        Steps(2);
    }

    // A tap on a piece: in rotate mode it turns a quarter.
    private void TapSlot(int slot)
    {
        RotatesTapped++;
        Tap(Manager.spawner.spawningPositions[slot].Position);
        Steps(15);
    }

    private void TapButton(ButtonBooster button) => Tap(button.Transform.Position + BoosterLayouts.FaceCenter);

    private void Tap(Vector3 world)
    {
        Press(world);
        m_Session.Step();
        Release(world);
        m_Session.Step();
    }

    private bool FitsAnywhere(List<GridCoordinate> offsets)
    {
        for (var x = 0; x < Board.GRID_SIZE; x++)
            for (var y = 0; y < Board.GRID_SIZE; y++)
                if (PlacementFinder.Fits(Manager.board, x, y, offsets))
                    return true;
        return false;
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
