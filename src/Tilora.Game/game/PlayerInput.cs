using System.Numerics;
using Tilora.Engine.Input;
using Tilora.Engine.Rendering;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// Turns the one followed finger, the pointer's clicks and the keys into calls on the game manager.
/// A finger that comes down on an offer area takes that slot's piece (while the bomb is out, the
/// middle area holds the bomb); as it moves the piece follows, as it lifts the piece is dropped,
/// and if the touch is lost the piece goes home. A finger that comes down on a booster button, a
/// "+" badge or the chest sets it off there and then. For as long as a finger works on the play
/// field, the on-screen buttons hear nothing, so dragging a piece never presses one as well.
/// <para>
/// A click (a finger lifted where it came down, without dragging) on a piece picks it: it then
/// follows the hovering pointer without floating above it, and a press on the board puts it under
/// that finger, which drops it where it lifts (so a second click places it where its footprint
/// shows; a touch screen's finger may also drag it there). A press anywhere else puts it back (and
/// then does what it does: a press on another piece takes that one). In rotate mode a click turns
/// the piece instead, as a tap does. The keys (<see cref="KeyboardPlay"/>) pick, move, turn, drop
/// and put back a piece over a cursor on the board.
/// </para>
/// <para>
/// Every way in reaches the same operations: <see cref="GameManager.SelectBlock"/>,
/// <see cref="GameManager.MoveBlock"/> and <see cref="GameManager.UnselectBlock"/> (with
/// <see cref="GameManager.PutBackBlock"/> for a piece put back by a key or a click elsewhere), so
/// the rules, the sounds and the saved game are the same whichever is used. Only one thing is held
/// at a time: the pointer or a finger takes over from the keys and the keys from a click. While
/// play is covered by a screen (the help, a popup, an ad) nothing is taken and what the keys or a
/// click held goes back; the keys of play then go to the screen's buttons.
/// </para>
/// </summary>
public sealed class PlayerInput : BaseBehaviour
{
    // The tags of the touch areas over the offer slots and of the buttons; the play scene tags its
    // objects with these, and nothing else spells them.
    public const string TAG_SELECTION_AREA_1 = "Selection Area 1";
    public const string TAG_SELECTION_AREA_2 = "Selection Area 2";
    public const string TAG_SELECTION_AREA_3 = "Selection Area 3";
    public const string TAG_USE_ROTATE = "Use Rotate";
    public const string TAG_BUY_ROTATE = "Buy Rotate";
    public const string TAG_BUY_SWITCH = "Buy Switch";
    public const string TAG_BUY_BOMB = "Buy Bomb";
    public const string TAG_USE_SWITCH = "Use Switch";
    public const string TAG_USE_BOMB = "Use Bomb";
    public const string TAG_CHEST = "Chest";

    private static readonly string[] s_SelectionAreaTags = [TAG_SELECTION_AREA_1, TAG_SELECTION_AREA_2, TAG_SELECTION_AREA_3];

    /// <summary>The tag of the touch area over an offer slot (0 to 2).</summary>
    public static string SelectionAreaTag(int slot) => s_SelectionAreaTags[slot];

    public Camera? m_MainCamera;
    public EventSystem? m_EventSystem;

    // The one switch for touch input: while it is off no touch is followed, not even its end.
    private bool m_CanTouch;

    private bool m_HasSelected;
    private int m_SelectedIndex = -1;
    private int m_CurrentFingerId;
    private FingerTouchState m_CurrentTouchState = FingerTouchState.RELEASED;
    private PlayerHold m_Hold;
    private Vector2? m_LastPointer;
    private KeyboardPlay? m_Keys;

    public bool hasSelected => m_HasSelected;
    public int selectedIndex => m_SelectedIndex;
    public FingerTouchState currentTouchState => m_CurrentTouchState;

    /// <summary>Whether touches reach play; <see cref="EnableTouch"/> is the only way to change it.</summary>
    public bool canTouch => m_CanTouch;

    /// <summary>How the held slot is held, <see cref="PlayerHold.None"/> when none is.</summary>
    public PlayerHold hold => m_HasSelected ? m_Hold : PlayerHold.None;

    /// <summary>The keyboard's way of playing, with its cursor on the board.</summary>
    public KeyboardPlay keys => m_Keys ??= new KeyboardPlay(this);

    private EventSystem Events => m_EventSystem ?? World.UI.EventSystem;

    /// <summary>Follows one finger only, and lets touches through. On the play screen the keys of play are play's, not the buttons'.</summary>
    public void Configure()
    {
        World.Input.MultiTouchEnabled = false;
        EnableTouch(true);
        Events.TakesActions ??= () => !OwnsKeys();
    }

    public void EnableTouch(bool enable) => m_CanTouch = enable;

    public void EnableEventSystem(bool enable) => Events.Enabled = enable;

    /// <summary>Whether the keys play now: the game is in play and no screen covers the board.</summary>
    public bool OwnsKeys() => GameManager.s_InstanceExists && GameManager.Instance.state == GameState.Playing && !IsPlayCovered();

    /// <summary>Whether a screen lies over the board: an image that catches touches covers its middle (a popup's shade, an ad card, the loading screen).</summary>
    public bool IsPlayCovered() => BoardMiddlePixel() is not { } middle || Events.IsPointerOverUI(middle);

    /// <summary>The screen pixel at the middle of the board, which a covering screen lies over; null before there is a board and a camera.</summary>
    internal Vector2? BoardMiddlePixel()
    {
        var manager = GameManager.Instance;
        var camera = m_MainCamera ?? World.MainCamera;
        if (camera == null || manager.m_Board == null)
            return null;
        // The scene points of the two cells, as the board gives them, without their depth: the
        // camera looks straight down and a screen point takes x and y alone.
        var b = manager.board;
        var toScene = b.Container.LocalToWorld;
        var low = Vector2.Transform(b.GetLocalPositionByGridIndex(4, 4), toScene);
        var high = Vector2.Transform(b.GetLocalPositionByGridIndex(5, 5), toScene);
        var p = camera.WorldToScreenPoint(new Vector3((low + high) / 2f, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Touches wake the world by themselves; a followed touch that vanished is let go in the next update.</summary>
    protected override double SecondsUntilNextFrame => m_CanTouch && m_CurrentTouchState != FingerTouchState.RELEASED ? 0.0 : AtRest;

    protected override void Update()
    {
        if (!m_CanTouch || !GameManager.s_InstanceExists)
        {
            // Whoever switched play off (the pause, a turn, a loss) also sent the pieces home.
            if (m_Hold is PlayerHold.Click or PlayerHold.Keys)
                PutBackHeld();
            return;
        }
        var covered = IsPlayCovered();
        if (covered && m_Hold is PlayerHold.Click or PlayerHold.Keys && m_HasSelected)
            PutBackHeld();
        if (!covered && m_Hold is not (PlayerHold.Finger or PlayerHold.FingerPlacing) && GameManager.Instance.state == GameState.Playing)
            keys.Update();

        var input = World.Input;
        if (input.TouchCount == 1)
        {
            var touch = input.GetTouch(0);
            if (m_CurrentTouchState == FingerTouchState.RELEASED)
                m_CurrentFingerId = touch.FingerId;
            if (touch.FingerId == m_CurrentFingerId)
            {
                switch (touch.Phase)
                {
                    case TouchPhase.Began:
                        m_CurrentTouchState = FingerTouchState.PRESSED;
                        HandlePressed(touch.Position);
                        break;
                    case TouchPhase.Moved:
                        m_CurrentTouchState = FingerTouchState.HOLD;
                        HandleMove(touch.Position);
                        break;
                    case TouchPhase.Ended:
                        m_CurrentTouchState = FingerTouchState.RELEASED;
                        HandleRelease(touch.Position);
                        break;
                }
                return;
            }
        }
        HandleTouchLost();
        FollowPointer();
    }

    /// <summary>No touch, several, or another finger: the followed touch is over and a piece it held goes back.</summary>
    private void HandleTouchLost()
    {
        if (m_CurrentTouchState == FingerTouchState.RELEASED)
            return;
        m_CurrentTouchState = FingerTouchState.RELEASED;
        EnableEventSystem(true);
        if (m_HasSelected && m_Hold is PlayerHold.Finger or PlayerHold.FingerPlacing)
        {
            var slot = m_SelectedIndex;
            ClearHold();
            GameManager.Instance.UnselectBlock(slot, Vector3.Zero, true);
        }
    }

    // A piece picked by a click follows the hovering pointer.
    private void FollowPointer()
    {
        if (m_Hold != PlayerHold.Click || !m_HasSelected)
            return;
        var pointer = World.Input.Pointer;
        if (pointer == null || pointer == m_LastPointer)
            return;
        m_LastPointer = pointer;
        GameManager.Instance.MoveBlock(m_SelectedIndex, ToScene(pointer.Value));
    }

    public void HandlePressed(Vector2 touchPos)
    {
        var overUI = Events.IsPointerOverUI(touchPos);
        var point = ToScene(touchPos);
        if (m_HasSelected && m_Hold == PlayerHold.Click)
        {
            if (!overUI && GameManager.Instance.board.GetElementByWorldPosition(point) != null)
            {
                // The finger takes the clicked piece where it is; lifted, it drops it there.
                m_Hold = PlayerHold.FingerPlacing;
                GameManager.Instance.MoveBlock(m_SelectedIndex, point);
                EnableEventSystem(false);
                return;
            }
            var again = !overUI && SlotOfTag(World.Physics.OverlapPoint(new Vector2(point.X, point.Y))?.GameObject.Tag) == m_SelectedIndex;
            PutBackHeld();
            if (again)
                return;
        }
        else if (m_HasSelected && m_Hold == PlayerHold.Keys)
        {
            PutBackHeld();
        }

        // A touch that begins on the interface (a button, a screen's shade, an ad card) is not the field's.
        if (overUI)
            return;
        var collider = World.Physics.OverlapPoint(new Vector2(point.X, point.Y));
        if (collider == null)
            return;
        // Any collider keeps the finger on the play field: buttons stay out of reach until it lifts
        // (a press that opens a screen over play gives them back to that screen).
        EnableEventSystem(false);
        var manager = GameManager.Instance;
        var slot = SlotOfTag(collider.GameObject.Tag);
        if (slot >= 0)
        {
            Hold(slot, PlayerHold.Finger);
            manager.SelectBlock(slot, point);
        }
        else
        {
            PressBoosterOrChest(manager, collider.GameObject.Tag);
        }
    }

    // The booster buttons, their "+" badges and the chest act as the touch begins; other tags do nothing.
    private static void PressBoosterOrChest(GameManager manager, string tag)
    {
        switch (tag)
        {
            case TAG_USE_ROTATE:
                manager.SelectBoosterRotate();
                break;
            case TAG_USE_SWITCH:
                manager.SelectBoosterSwitch();
                break;
            case TAG_USE_BOMB:
                manager.SelectBoosterBomb();
                break;
            case TAG_BUY_ROTATE:
                manager.ShowRotateRewardedVideoPopup();
                break;
            case TAG_BUY_SWITCH:
                manager.ShowSwitchRewardedVideoPopup();
                break;
            case TAG_BUY_BOMB:
                manager.ShowBombRewardedVideoPopup();
                break;
            case TAG_CHEST:
                manager.OnChestPressed();
                break;
        }
    }

    public void HandleMove(Vector2 touchPos)
    {
        if (m_HasSelected && m_Hold is PlayerHold.Finger or PlayerHold.FingerPlacing)
            GameManager.Instance.MoveBlock(m_SelectedIndex, ToScene(touchPos));
    }

    public void HandleRelease(Vector2 touchPos)
    {
        if (m_HasSelected && m_Hold is PlayerHold.Finger or PlayerHold.FingerPlacing)
        {
            var slot = m_SelectedIndex;
            var point = ToScene(touchPos);
            var manager = GameManager.Instance;
            if (m_Hold == PlayerHold.Finger && IsClickable(manager, slot) && !manager.IsHeldDragged(slot))
            {
                // A click: the piece stays picked and follows the pointer itself from now on.
                m_Hold = PlayerHold.Click;
                m_LastPointer = touchPos;
                manager.KeepHolding(slot, 0f);
                manager.MoveBlock(slot, point);
            }
            else
            {
                manager.UnselectBlock(slot, point, false);
                ClearHold();
            }
        }
        EnableEventSystem(true);
    }

    // A piece in rotate mode turns on a click, as on a tap; anything else may be picked by one.
    private static bool IsClickable(GameManager manager, int slot) =>
        manager.isBombOut || manager.spawner.GetBlock(slot) is { isRotateMode: false };

    /// <summary>The keys or a click take a slot (the finger's hold uses it too).</summary>
    internal void Hold(int slot, PlayerHold how)
    {
        m_SelectedIndex = slot;
        m_HasSelected = true;
        m_Hold = how;
        m_LastPointer = null;
    }

    /// <summary>What the keys or a click held goes home quietly, and nothing is held.</summary>
    internal void PutBackHeld()
    {
        if (m_HasSelected && GameManager.s_InstanceExists)
            GameManager.Instance.PutBackBlock(m_SelectedIndex);
        ClearHold();
    }

    internal void ClearHold()
    {
        m_HasSelected = false;
        m_SelectedIndex = -1;
        m_Hold = PlayerHold.None;
        m_LastPointer = null;
    }

    private Vector3 ToScene(Vector2 touchPos)
    {
        var camera = m_MainCamera ?? World.MainCamera ?? throw new InvalidOperationException("Touch input has no camera.");
        var p = camera.ScreenToWorldPoint(new Vector3(touchPos, 0f));
        return new Vector3(p.X, p.Y, 0f);
    }

    private static int SlotOfTag(string? tag) => tag == null ? -1 : Array.IndexOf(s_SelectionAreaTags, tag);
}
