using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Input;
using Tilora.Engine.Scene;
using Tilora.Engine.UI;
using Zarvo.Ads;

namespace Tilo;

/// <summary>
/// A player made of touches and keys, standing where the window's input source stands, so that every
/// rule, sound, ad and save runs as in a person's game. Each frame it either goes on with the gesture
/// under way (press, drag, hold while the piece catches up, lift; a tap; a key) or looks at the game:
/// an ad card is closed as soon as it can be (a video plays to its end), the continue offer is
/// answered, the game-over screen's replay is tapped, and while play waits for a move the
/// <see cref="IPlayBrain"/> is asked for one. Nothing is done while a turn or a switch runs, while a
/// piece is still flying home, or while the pause, quit or rating screens show.
/// <para>
/// Gestures are timed on real time with a frame at least per step, so they work at any frame rate:
/// at 60 frames a second as a finger would, or in frames of a quarter of a second in the headless
/// simulation. <see cref="RestSeconds"/> paces moves for someone watching.
/// </para>
/// </summary>
public sealed class PlayAgent : IInputSource
{
    /// <summary>Real seconds a piece is held over its cell before the finger lifts: longer than its 0.2 s growth to full size.</summary>
    public const double HOLD_SECONDS = 0.25;

    private readonly World m_World;
    private readonly IPlayBrain m_Brain;
    private readonly IInputSource? m_Keys;
    private readonly InjectedInput m_Finger = new();
    private readonly Queue<(Action Act, double Seconds)> m_Gesture = new();
    private LocalAdNetwork? m_Network;
    private double m_StepDueAt;
    private long m_StepFrame = -1;
    private double m_ReadySince = double.NaN;
    private bool m_ContinueAnswered;
    private bool m_Abandoning;
    private bool m_Checking;
    private Block? m_Dropped;
    private BoosterType m_Buying = BoosterType.UNKNOWN;
    private bool m_WatchPressed;
    private double m_BuySince;
    private int m_DroppedSlot;

    /// <param name="world">The world of the game it plays.</param>
    /// <param name="brain">Chooses each move.</param>
    /// <param name="keys">Where the keys still come from (the window's keyboard), or none.</param>
    public PlayAgent(World world, IPlayBrain brain, IInputSource? keys = null)
    {
        m_World = world;
        m_Brain = brain;
        m_Keys = keys;
    }

    public IPlayBrain Brain => m_Brain;

    /// <summary>Real seconds of rest before each move (0 plays as fast as the game lets it).</summary>
    public double RestSeconds { get; set; }

    /// <summary>Extra real seconds each step of a drag takes, so it can be watched.</summary>
    public double DragSeconds { get; set; }

    /// <summary>Pieces dropped onto the board (each drop the game took).</summary>
    public int Drops { get; private set; }

    /// <summary>Drops the game did not take (the piece was still on its way); the brain is asked again.</summary>
    public int MissedDrops { get; private set; }

    /// <summary>Set when the game waits for a move and the brain says none exists: the game is frozen.</summary>
    public string? Frozen { get; private set; }

    /// <summary>The brain declined a new game: the agent has nothing more to do.</summary>
    public bool Done { get; private set; }

    /// <summary>A move is about to be made, after the brain chose it.</summary>
    public event Action<PlayMove>? MoveStarted;

    public void Sample(List<Touch> touches)
    {
        // A move decided in this frame puts its first touch into this frame.
        if (m_Gesture.Count == 0 && !Done)
            Look();
        if (m_Gesture.Count > 0)
            Advance();
        m_Finger.Sample(touches);
    }

    public void SampleKeys(List<KeyEvent> events)
    {
        m_Keys?.SampleKeys(events);
        m_Finger.SampleKeys(events);
    }

    private double Now => m_World.Clock.RealTimeAsDouble;

    private void Advance()
    {
        // Each step waits its time and at least one frame after the one before.
        if (m_World.Clock.FrameCount <= m_StepFrame || Now + 1e-9 < m_StepDueAt)
            return;
        var (act, seconds) = m_Gesture.Dequeue();
        act();
        m_StepFrame = m_World.Clock.FrameCount;
        m_StepDueAt = Now + seconds;
    }

    private void Step(Action act, double seconds = 0) => m_Gesture.Enqueue((act, seconds));

    private void Look()
    {
        if (!GameManager.s_InstanceExists)
            return;
        var manager = GameManager.Instance;
        if (m_Checking)
        {
            m_Checking = false;
            CheckDrop(manager);
        }
        m_Network ??= m_World.FindObjectOfType<LocalAdNetwork>();
        if (m_Network?.card is { } card)
        {
            // Videos play to their end and close by themselves; every other card closes as soon as it lets us.
            if (!card.IsVideo && card.CanClose)
                Step(() => m_Finger.TapKey(Key.Escape));
            m_ReadySince = double.NaN;
            return;
        }
        if (manager.m_Continue is { isShowing: true } offer)
        {
            if (!m_ContinueAnswered)
            {
                m_ContinueAnswered = true;
                TapButton(offer.GameObject, m_Brain.TakeContinue(manager) ? "Watch" : "No Thanks");
            }
            return;
        }
        m_ContinueAnswered = false;
        if (m_Buying != BoosterType.UNKNOWN && FollowPurchase(manager))
            return;
        if (m_Abandoning && manager.pausePopup is { isShowing: true } pause)
        {
            if (Interactable(pause.GameObject, "Replay") is { } replayButton)
            {
                m_Abandoning = false;
                TapButton(replayButton);
            }
            return;
        }
        if (manager.state == GameState.Lose)
        {
            if (ReplayButton(manager) is not { } replay)
                return;
            if (m_Brain.StartNextGame(manager))
                TapButton(replay);
            else
                Done = true;
            return;
        }
        if (!WaitsForMove(manager))
        {
            m_ReadySince = double.NaN;
            return;
        }
        if (double.IsNaN(m_ReadySince))
            m_ReadySince = Now;
        if (Now + 1e-9 < m_ReadySince + RestSeconds)
            return;
        if (m_Brain.NextMove(manager) is not { } move)
            return;
        m_ReadySince = double.NaN;
        if (move.Kind == PlayMoveKind.STUCK)
        {
            Frozen ??= $"play waits for a move, but no offered piece can be placed and no booster helps ({BoardBits.Count(BoardBits.Filled(manager.board, out _))} cells filled)";
            return;
        }
        Frozen = null;
        MoveStarted?.Invoke(move);
        Make(manager, move);
    }

    /// <summary>
    /// Real seconds the video offer may take to show once its badge was tapped, or to have a video
    /// ready once it shows, before the purchase is given up (the offer closed if it shows).
    /// </summary>
    public const double BUY_PATIENCE_SECONDS = 5;

    /// <summary>
    /// Whether a booster can be bought now as a player would: play waits for a move, the button's
    /// "+" badge is there and the offer's video is ready.
    /// </summary>
    public static bool CanBuy(GameManager m, BoosterType type) =>
        WaitsForMove(m) && m.CanShowRewardedVideoPopup()
        && m.pBoosterController.ButtonOf(type)?.m_PlusObject is { ActiveInHierarchy: true }
        && m.pBoosterController._rewardedVideoPopup is GUIRewardedVideoPopup { m_RewardedVideo: { } video } && video.IsRewardedVideoLoaded();

    /// <summary>Purchases bought through the video offer and paid for.</summary>
    public int Purchases { get; private set; }

    /// <summary>Purchases given up (the offer never showed, or showed without a video).</summary>
    public int PurchasesGivenUp { get; private set; }

    // The purchase under way: the offer is waited for, its watch button pressed once, and the
    // purchase ends when the offer has closed (the video card plays to its end meanwhile). True
    // while it holds the agent.
    private bool FollowPurchase(GameManager m)
    {
        var offer = m.pBoosterController._rewardedVideoPopup as GUIRewardedVideoPopup;
        if (offer is { isShowing: true })
        {
            if (m_WatchPressed)
                return true;
            if (offer.videoReady)
            {
                m_WatchPressed = true;
                TapButton(offer.GameObject, "Watch");
            }
            else if (Now > m_BuySince + BUY_PATIENCE_SECONDS)
            {
                m_Buying = BoosterType.UNKNOWN;
                PurchasesGivenUp++;
                Step(() => m_Finger.TapKey(Key.Escape));
            }
            return true;
        }
        if (m_WatchPressed)
        {
            Purchases++;
            m_Buying = BoosterType.UNKNOWN;
            return false;
        }
        if (Now <= m_BuySince + BUY_PATIENCE_SECONDS)
            return true;
        m_Buying = BoosterType.UNKNOWN;
        PurchasesGivenUp++;
        return false;
    }

    /// <summary>Whether play waits for a move: a game in play, no turn or switch under way, every piece at rest, touch on, no screen over the board.</summary>
    public static bool WaitsForMove(GameManager m)
    {
        if (m.state != GameState.Playing || m.placingBlock || !m.input.m_CanTouch || m.spawner.isSwitching)
            return false;
        if (m.pausePopup?.isShowing == true || m.m_Quit?.isVisible == true || m.m_Rate?.isShowing == true || m.m_Rating?.isShowing == true || m.m_Continue?.isShowing == true)
            return false;
        for (var i = 0; i < 3; i++)
            if (m.spawner.GetBlock(i) is { shouldMove: true })
                return false;
        return m.spawner.GetBlockBomb() is not { shouldMove: true };
    }

    private void Make(GameManager m, PlayMove move)
    {
        var boosters = m.pBoosterController;
        switch (move.Kind)
        {
            case PlayMoveKind.PLACE:
                Drag(m, move.Slot, move.X, move.Y);
                break;
            case PlayMoveKind.TAP_ROTATE:
                TapWorld(boosters._boosterRotateButton!.Transform.Position + BoosterLayouts.FaceCenter);
                break;
            case PlayMoveKind.TURN:
                TapWorld(m.spawner.spawningPositions[move.Slot].Position);
                break;
            case PlayMoveKind.SWITCH:
                TapWorld(boosters._boosterSwitchButton!.Transform.Position + BoosterLayouts.FaceCenter);
                break;
            case PlayMoveKind.BOMB:
                DropBomb(m, move.X, move.Y);
                break;
            case PlayMoveKind.ABANDON:
                m_Abandoning = true;
                Step(() => m_Finger.TapKey(Key.P));
                break;
            case PlayMoveKind.BUY:
                // The button's "+" badge opens the video offer; its watch button is pressed once it shows.
                m_Buying = move.Booster;
                m_WatchPressed = false;
                m_BuySince = Now;
                TapWorld(boosters.ButtonOf(move.Booster)!.m_PlusObject!.Transform.Position);
                break;
        }
    }

    // Press on the slot, drag there in two moves, hold while the piece catches up and grows, lift.
    private void Drag(GameManager m, int slot, int x, int y)
    {
        var block = m.spawner.GetBlock(slot) ?? throw new InvalidOperationException($"The move drops the piece of slot {slot}, which is empty.");
        var start = m.spawner.spawningPositions[slot].Position;
        var finger = FingerFor(m, block, x, y);
        Step(() => Press(start), DragSeconds);
        // Two moves, as a finger makes: the piece's growth to full size, begun by the first, is under
        // way by the time the second brings it over the cell, so its cells lie where they will fill.
        Step(() => Move(Vector3.Lerp(start, finger, 0.5f)), DragSeconds);
        Step(() => Move(finger), HOLD_SECONDS + DragSeconds);
        Step(() =>
        {
            Release(finger);
            m_Dropped = block;
            m_DroppedSlot = slot;
            m_Checking = true;
        });
    }

    private void CheckDrop(GameManager m)
    {
        var block = m_Dropped;
        m_Dropped = null;
        if (block == null)
            return;
        if (!m.placingBlock && ReferenceEquals(m.spawner.GetBlock(m_DroppedSlot), block))
            MissedDrops++;
        else
            Drops++;
    }

    // The bomb comes out in the middle slot; it is dragged over the cell and let go there.
    private void DropBomb(GameManager m, int x, int y)
    {
        var button = m.pBoosterController._boosterBombButton!.Transform.Position + BoosterLayouts.FaceCenter;
        var start = m.spawner.spawningPositions[1].Position;
        var finger = m.board.GetWorldPositionByGridIndex(x, y) - new Vector3(0f, Block.DefaultLift, 0f);
        Step(() => Press(button));
        Step(() => Release(button), 0.35);
        Step(() => Press(start), DragSeconds);
        Step(() => Move(Vector3.Lerp(start, finger, 0.5f)), 0.05 + DragSeconds);
        Step(() => Move(finger), HOLD_SECONDS + DragSeconds);
        Step(() => Release(finger));
    }

    private void TapWorld(Vector3 world)
    {
        Step(() => Press(world), DragSeconds);
        Step(() => Release(world));
    }

    // A button of a screen, found by name under the screen's object; a tap on its middle.
    private void TapButton(GameObject screen, string name)
    {
        var buttons = new List<Button>();
        screen.GetComponentsInChildren(buttons, includeInactive: true);
        var button = buttons.Find(b => b.GameObject.Name == name) ?? throw new InvalidOperationException($"The screen {screen.Name} has no button \"{name}\".");
        TapButton(button);
    }

    private void TapButton(Button button)
    {
        var rect = button.RectTransform.CanvasRect;
        var pixel = button.RectTransform.Canvas!.CanvasToScreenPoint(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
        Step(() => m_Finger.Press(pixel), DragSeconds);
        Step(() => m_Finger.Release(pixel));
    }

    // The game-over screen's replay button once the screen has come in and the button answers.
    private static Button? ReplayButton(GameManager m)
    {
        if (m.m_GameOver is not { } gameOver || gameOver.m_Canvas is not { Enabled: true } || gameOver.m_Animator is { IsPlaying: true })
            return null;
        return Interactable(gameOver.GameObject, "Replay");
    }

    // A button of a screen by name, once it answers taps.
    private static Button? Interactable(GameObject screen, string name)
    {
        var buttons = new List<Button>();
        screen.GetComponentsInChildren(buttons, includeInactive: true);
        var button = buttons.Find(b => b.GameObject.Name == name);
        return button is { IsInteractable: true } ? button : null;
    }

    /// <summary>Where the finger goes for the piece's reference cell to sit over (x, y): the piece floats above the finger as far as the settings lift it.</summary>
    public static Vector3 FingerFor(GameManager m, Block block, int x, int y)
    {
        var cell = m.board.GetWorldPositionByGridIndex(x, y);
        var first = block.elements[0].LocalPosition;
        return cell - new Vector3(first.X, first.Y, 0f) - new Vector3(0f, Block.DefaultLift, 0f);
    }

    private void Press(Vector3 world) => m_Finger.Press(ScreenOf(world));
    private void Move(Vector3 world) => m_Finger.Move(ScreenOf(world));
    private void Release(Vector3 world) => m_Finger.Release(ScreenOf(world));

    private Vector2 ScreenOf(Vector3 world)
    {
        var p = m_World.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
