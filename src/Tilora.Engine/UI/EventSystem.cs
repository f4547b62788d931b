using System.Numerics;
using Tilora.Engine.Input;
using Tilora.Engine.Platform;
using Tilora.Engine.Scene;

namespace Tilora.Engine.UI;

/// <summary>
/// Dispatches the frame's touches to the canvases' buttons, once a frame right after input is sampled.
/// <para>
/// A touch that begins is tested against the images that catch touches (enabled, with
/// <see cref="Image.RaycastTarget"/>, on shown canvases, in no canvas group that has
/// <see cref="CanvasGroup.BlocksRaycasts"/> off), from the top of the draw order down. If the topmost
/// image is on a button or below one, the nearest such button is pressed, provided it
/// <see cref="Button.IsInteractable"/>; otherwise the image simply swallows the touch. The press
/// belongs to that finger: the button clicks when the same finger ends over the same button. A finger
/// that ends elsewhere, is cancelled or is no longer reported, and a button that stops being
/// interactable, drop the press without a click. Each finger holds its own press.
/// </para>
/// <para>
/// Switched off, the event system ignores touches and actions, a press already held is dropped and
/// the selection is cleared, so a touch that the play field takes over can never click a button on
/// its release. Hit tests use the layout without the pressed or selected scale, so a press does not
/// pull the button out from under the finger.
/// </para>
/// <para>
/// Without a pointer, the frame's actions work the buttons through <see cref="Selected"/>: after the
/// touches, <see cref="InputAction.Next"/> and <see cref="InputAction.Previous"/> move the selection
/// through the buttons a finger could press now, in reading order (top to bottom, then left to
/// right, by the centres of their rectangles; from nothing, Next takes the first and Previous the
/// last, and both wrap around), and <see cref="InputAction.Confirm"/> clicks the selected button. A
/// button a finger could press is one that <see cref="Button.IsInteractable"/> and that a touch at
/// its centre would press, so buttons under a popup's backdrop are passed over. The selection is
/// cleared when a touch begins and when the selected button can no longer be pressed; Confirm with
/// nothing selected is left to the screens.
/// </para>
/// <para>
/// A button that carries a <see cref="Slider"/> never clicks: its finger drags the slider from the
/// moment it comes down until it lifts (the value follows it off the track too), and as the
/// selected button it takes MoveLeft and MoveRight as steps.
/// </para>
/// </summary>
public sealed class EventSystem
{
    private struct Press
    {
        public int FingerId;
        public Button Button;
        public bool IsOver;
    }

    private readonly World m_World;
    private readonly UISystem m_UI;
    private readonly List<Press> m_Presses = new();
    private readonly List<(Button Button, Vector2 Center)> m_Reachable = new();
    private readonly List<Button> m_Found = new();

    internal EventSystem(World world, UISystem ui)
    {
        m_World = world;
        m_UI = ui;
    }

    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Whether the frame's Next, Previous and Confirm reach the buttons; none set, they always do.
    /// When it says no (the play field has the keys: Tab picks a piece, Enter drops it), they are
    /// left alone and the selection is cleared. Asked once a frame, as the actions are handled.
    /// </summary>
    public Func<bool>? TakesActions { get; set; }

    /// <summary>
    /// The button that keyboard actions work on, drawn at its <see cref="Button.SelectedScale"/>; null
    /// for none. A screen may set it (to offer a default button); a button that cannot be pressed is
    /// dropped at the next frame.
    /// </summary>
    public Button? Selected { get; set; }

    /// <summary>Selects the button after the selected one in reading order (see the class notes).</summary>
    public void SelectNext() => MoveSelection(+1);

    /// <summary>Selects the button before the selected one in reading order.</summary>
    public void SelectPrevious() => MoveSelection(-1);

    /// <summary>Whether a finger could press the button now: it can be pressed and a touch at its centre would reach it.</summary>
    public bool IsReachable(Button button) => CenterIfReachable(button) != null;

    /// <summary>Whether any image that catches touches lies under a play-area pixel (origin bottom left).</summary>
    public bool IsPointerOverUI(Vector2 screenPos) => Raycast(screenPos) != null;

    /// <summary>
    /// The topmost image that catches touches under a play-area pixel, or null. The answers at the
    /// last <see cref="KEPT_ANSWERS"/> pixels asked are kept (play asks at the middle of the board
    /// every frame, and a finger presses at the offer's slots and the booster buttons time and
    /// again): asked again at one of those pixels while nothing a hit test reads has changed (see
    /// <see cref="UISystem.Version"/>) and the screen has its size, it is given without a walk. Any
    /// such change drops them all.
    /// </summary>
    public Image? Raycast(Vector2 screenPos)
    {
        var screen = m_World.Screen;
        var version = m_UI.Version;
        if (version != m_KeptVersion || screen.Width != m_KeptWidth || screen.Height != m_KeptHeight)
        {
            m_KeptCount = 0;
            m_NextToReplace = 0;
            m_KeptVersion = version;
            m_KeptWidth = screen.Width;
            m_KeptHeight = screen.Height;
        }
        for (var i = 0; i < m_KeptCount; i++)
            if (m_KeptAt[i] == screenPos)
                return m_KeptHit[i];
        var hit = RaycastWalk(screenPos);
        // The newest answer takes the place of the oldest once all are taken.
        int at;
        if (m_KeptCount < KEPT_ANSWERS)
            at = m_KeptCount++;
        else
        {
            at = m_NextToReplace;
            m_NextToReplace = (m_NextToReplace + 1) % KEPT_ANSWERS;
        }
        m_KeptAt[at] = screenPos;
        m_KeptHit[at] = hit;
        return hit;
    }

    /// <summary>How many pixels' hit-test answers are kept at once.</summary>
    public const int KEPT_ANSWERS = 8;

    // The kept answers, all worked out at one version and screen size.
    private readonly Vector2[] m_KeptAt = new Vector2[KEPT_ANSWERS];
    private readonly Image?[] m_KeptHit = new Image?[KEPT_ANSWERS];
    private int m_KeptCount;
    private int m_NextToReplace;
    private long m_KeptVersion = -1;
    private int m_KeptWidth;
    private int m_KeptHeight;

    /// <summary>The hit test itself, walking the shown canvases from the top down.</summary>
    internal Image? RaycastWalk(Vector2 screenPos)
    {
        var sorted = m_UI.SortedCanvases();
        for (var i = sorted.Count - 1; i >= 0; i--)
        {
            var canvas = sorted[i];
            if (!canvas.IsShown)
                continue;
            var point = canvas.ScreenToCanvasPoint(screenPos);
            var root = canvas.RectTransform;
            root.LayoutAsRoot(canvas.Size, Matrix3x2.Identity, out var m, out var rect);
            var hit = RaycastNode(root, m, rect, point);
            if (hit != null)
                return hit;
        }
        return null;
    }

    internal bool IsHeldOver(Button button)
    {
        foreach (var press in m_Presses)
            if (press.IsOver && ReferenceEquals(press.Button, button))
                return true;
        return false;
    }

    internal void Process()
    {
        if (!Enabled)
        {
            m_Presses.Clear();
            Selected = null;
            return;
        }
        ProcessTouches();
        if (Enabled)
            ProcessActions();
    }

    private void ProcessActions()
    {
        if (TakesActions != null && !TakesActions())
        {
            Selected = null;
            return;
        }
        if (Selected != null && !IsReachable(Selected))
            Selected = null;
        var keys = m_World.Keys;
        if (keys.WasTriggered(InputAction.Next))
            SelectNext();
        if (keys.WasTriggered(InputAction.Previous))
            SelectPrevious();
        if (keys.WasTriggered(InputAction.Confirm) && Selected != null)
            Selected.Click();
        if (Selected?.RectTransform.Slider is { } slider)
        {
            if (keys.WasTriggered(InputAction.MoveLeft))
                slider.StepBy(-1);
            if (keys.WasTriggered(InputAction.MoveRight))
                slider.StepBy(+1);
        }
    }

    private void MoveSelection(int step)
    {
        CollectReachable();
        if (m_Reachable.Count == 0)
        {
            Selected = null;
            return;
        }
        var at = -1;
        for (var i = 0; i < m_Reachable.Count; i++)
            if (ReferenceEquals(m_Reachable[i].Button, Selected))
                at = i;
        var next = at < 0 ? (step > 0 ? 0 : m_Reachable.Count - 1) : (at + step + m_Reachable.Count) % m_Reachable.Count;
        Selected = m_Reachable[next].Button;
        m_Reachable.Clear();
    }

    /// <summary>The buttons a finger could press now, in reading order.</summary>
    private void CollectReachable()
    {
        m_Reachable.Clear();
        m_Found.Clear();
        foreach (var canvas in m_UI.Canvases)
            if (canvas.IsShown)
                FindButtons(canvas.Transform, m_Found);
        foreach (var button in m_Found)
            if (CenterIfReachable(button) is { } center)
                m_Reachable.Add((button, center));
        m_Found.Clear();
        // Stable, so buttons at the same place keep the order they were found in.
        var ordered = m_Reachable.OrderByDescending(static r => r.Center.Y).ThenBy(static r => r.Center.X).ToList();
        m_Reachable.Clear();
        m_Reachable.AddRange(ordered);
    }

    private static void FindButtons(Transform parent, List<Button> into)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.GameObject.ActiveSelf || child.GameObject.IsDestroyed)
                continue;
            var node = child.GameObject.RectTransform;
            // A canvas inside a canvas is walked as a canvas of its own.
            if (node?.OwnCanvas != null)
                continue;
            if (node?.Button != null)
                into.Add(node.Button);
            FindButtons(child, into);
        }
    }

    /// <summary>The screen point at the centre of the button, when a touch there would press it; else null.</summary>
    private Vector2? CenterIfReachable(Button button)
    {
        if (!button.IsInteractable)
            return null;
        var canvas = button.RectTransform.Canvas;
        if (canvas == null)
            return null;
        var r = button.RectTransform.CanvasRect;
        var center = canvas.CanvasToScreenPoint(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        return ReferenceEquals(ButtonAt(center), button) ? center : null;
    }

    private void ProcessTouches()
    {
        var input = m_World.Input;
        DropLostPresses(input);
        for (var i = 0; i < input.TouchCount; i++)
        {
            // A click handler may switch the event system off; the frame's later touches then count for nothing.
            if (!Enabled)
            {
                m_Presses.Clear();
                Selected = null;
                return;
            }
            var touch = input.GetTouch(i);
            var held = IndexOfFinger(touch.FingerId);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Selected = null;
                    if (held >= 0)
                        m_Presses.RemoveAt(held);
                    var target = ButtonAt(touch.Position);
                    if (target != null && target.IsInteractable)
                    {
                        m_Presses.Add(new Press { FingerId = touch.FingerId, Button = target, IsOver = true });
                        target.RectTransform.Slider?.Drag(touch.Position);
                    }
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (held >= 0)
                    {
                        var press = m_Presses[held];
                        press.IsOver = ReferenceEquals(ButtonAt(touch.Position), press.Button);
                        m_Presses[held] = press;
                        if (touch.Phase == TouchPhase.Moved)
                            press.Button.RectTransform.Slider?.Drag(touch.Position);
                    }
                    break;
                case TouchPhase.Ended:
                    if (held >= 0)
                    {
                        var button = m_Presses[held].Button;
                        m_Presses.RemoveAt(held);
                        if (button.RectTransform.Slider is { } slider)
                        {
                            slider.Drag(touch.Position);
                            slider.EndDrag();
                        }
                        else if (button.IsInteractable && ReferenceEquals(ButtonAt(touch.Position), button))
                            button.Click();
                    }
                    break;
                case TouchPhase.Canceled:
                    if (held >= 0)
                    {
                        m_Presses[held].Button.RectTransform.Slider?.EndDrag();
                        m_Presses.RemoveAt(held);
                    }
                    break;
            }
        }
    }

    /// <summary>Drops presses whose finger is not reported this frame or whose button can no longer be pressed.</summary>
    private void DropLostPresses(TouchInput input)
    {
        for (var p = m_Presses.Count - 1; p >= 0; p--)
        {
            var press = m_Presses[p];
            var seen = false;
            for (var i = 0; i < input.TouchCount && !seen; i++)
                seen = input.GetTouch(i).FingerId == press.FingerId;
            if (!seen || !press.Button.IsInteractable)
            {
                press.Button.RectTransform.Slider?.EndDrag();
                m_Presses.RemoveAt(p);
            }
        }
    }

    private int IndexOfFinger(int fingerId)
    {
        for (var i = 0; i < m_Presses.Count; i++)
            if (m_Presses[i].FingerId == fingerId)
                return i;
        return -1;
    }

    /// <summary>The nearest button at or above the topmost image under the point, or null.</summary>
    private Button? ButtonAt(Vector2 screenPos)
    {
        var hit = Raycast(screenPos);
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var rect = t.GameObject.RectTransform;
            if (rect == null)
                continue;
            if (rect.Button != null)
                return rect.Button;
            if (rect.OwnCanvas != null)
                return null;
        }
        return null;
    }

    /// <summary>The topmost catching image in a branch: later children first, then the node itself.</summary>
    private static Image? RaycastNode(RectTransform node, in Matrix3x2 m, RectF rect, Vector2 point)
    {
        if (node.Group != null && !node.Group.BlocksRaycasts)
            return null;
        var hit = RaycastChildren(node.Transform, m, rect, point);
        if (hit != null)
            return hit;
        var image = node.Image;
        if (image != null && image.Enabled && image.RaycastTarget && RectTransform.Contains(m, rect, point))
            return image;
        return null;
    }

    private static Image? RaycastChildren(Transform parent, in Matrix3x2 m, RectF rect, Vector2 point)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            var o = child.GameObject;
            if (!o.ActiveSelf || o.IsDestroyed)
                continue;
            var node = o.RectTransform;
            Image? hit;
            if (node == null)
                hit = RaycastChildren(child, m, rect, point);
            else if (node.OwnCanvas != null)
                continue;
            else
            {
                node.Layout(m, rect, out var childMatrix, out var childRect);
                hit = RaycastNode(node, childMatrix, childRect, point);
            }
            if (hit != null)
                return hit;
        }
        return null;
    }
}
