using System.Numerics;
using Tilora.Engine.Input;
using Tilora.Engine.Rendering;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// Turns the one followed finger into calls on the game manager. A finger that comes down on an
/// offer area takes that slot's piece (while the bomb is out, the middle area holds the bomb); as
/// it moves the piece follows, as it lifts the piece is dropped, and if the touch is lost the piece
/// goes home. A finger that comes down on a booster button, a "+" badge or the chest sets it off
/// there and then. For as long as a finger works on the play field, the on-screen buttons hear
/// nothing, so dragging a piece never presses one as well.
/// </summary>
public sealed class PlayerInput : BaseBehaviour
{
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

    public Camera? m_MainCamera;
    public EventSystem? m_EventSystem;
    public bool m_CanTouch;

    private bool m_HasSelected;
    private int m_SelectedIndex = -1;
    private int m_CurrentFingerId;
    private FingerTouchState m_CurrentTouchState = FingerTouchState.RELEASED;

    public bool hasSelected => m_HasSelected;
    public int selectedIndex => m_SelectedIndex;
    public FingerTouchState currentTouchState => m_CurrentTouchState;

    /// <summary>Follows one finger only, and lets touches through.</summary>
    public void Configure()
    {
        World.Input.MultiTouchEnabled = false;
        m_CanTouch = true;
    }

    public void EnableTouch(bool enable) => m_CanTouch = enable;

    public void EnableEventSystem(bool enable)
    {
        var events = m_EventSystem ?? World.UI.EventSystem;
        events.Enabled = enable;
    }

    /// <summary>Touches wake the world by themselves; a followed touch that vanished is let go in the next update.</summary>
    protected override double SecondsUntilNextFrame => m_CanTouch && m_CurrentTouchState != FingerTouchState.RELEASED ? 0.0 : AtRest;

    protected override void Update()
    {
        if (!m_CanTouch)
            return;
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
    }

    /// <summary>No touch, several, or another finger: the followed touch is over and a held piece goes back.</summary>
    private void HandleTouchLost()
    {
        if (m_CurrentTouchState == FingerTouchState.RELEASED)
            return;
        m_CurrentTouchState = FingerTouchState.RELEASED;
        EnableEventSystem(true);
        if (m_HasSelected)
        {
            var slot = m_SelectedIndex;
            ClearHold();
            GameManager.Instance.UnselectBlock(slot, Vector3.Zero, true);
        }
    }

    public void HandlePressed(Vector2 touchPos)
    {
        // A touch that begins on the interface (a button, a screen's shade, an ad card) is not the field's.
        if ((m_EventSystem ?? World.UI.EventSystem).IsPointerOverUI(touchPos))
            return;
        var point = ToScene(touchPos);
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
            m_SelectedIndex = slot;
            m_HasSelected = true;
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
        if (m_HasSelected)
            GameManager.Instance.MoveBlock(m_SelectedIndex, ToScene(touchPos));
    }

    public void HandleRelease(Vector2 touchPos)
    {
        if (m_HasSelected)
        {
            var slot = m_SelectedIndex;
            var point = ToScene(touchPos);
            GameManager.Instance.UnselectBlock(slot, point, false);
            ClearHold();
        }
        EnableEventSystem(true);
    }

    private void ClearHold()
    {
        m_HasSelected = false;
        m_SelectedIndex = -1;
    }

    private Vector3 ToScene(Vector2 touchPos)
    {
        var camera = m_MainCamera ?? World.MainCamera ?? throw new InvalidOperationException("Touch input has no camera.");
        var p = camera.ScreenToWorldPoint(new Vector3(touchPos, 0f));
        return new Vector3(p.X, p.Y, 0f);
    }

    private static int SlotOfTag(string tag) => tag switch
    {
        TAG_SELECTION_AREA_1 => 0,
        TAG_SELECTION_AREA_2 => 1,
        TAG_SELECTION_AREA_3 => 2,
        _ => -1,
    };
}
