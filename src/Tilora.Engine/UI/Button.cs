using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;

namespace Tilora.Engine.UI;

/// <summary>
/// Something the player taps. The event system presses a button when a touch begins on an image at or
/// below it (the topmost image under the finger decides), and clicks it when that same finger lifts
/// over the same button; lifting elsewhere, losing the finger or the event system being switched off
/// meanwhile clicks nothing. While held with the finger over it, the button and everything under it
/// draw shrunk to <see cref="PressedScale"/> about its pivot, and its <see cref="TargetImage"/> is
/// tinted by <see cref="PressedTint"/>. Adding a button gives its object a <see cref="RectTransform"/>
/// if it has none.
/// </summary>
public sealed class Button : Component
{
    private readonly HandlerList<Action> m_OnClick = new();
    private Image? m_TargetImage;

    /// <summary>
    /// Raised once per click, after the press has been let go. A handler that throws is taken off the
    /// button (the others still run under the log-and-continue policy).
    /// </summary>
    public event Action? OnClick
    {
        add => m_OnClick.Add(value);
        remove => m_OnClick.Remove(value);
    }

    /// <summary>Off, the button cannot be pressed and a press already held does not click.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Scale of the held button; 1 leaves it as it is.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Scale of the button while it is the event system's selected button (and not held); 1 leaves it as it is.</summary>
    public float SelectedScale { get; set; } = 1.08f;

    /// <summary>Whether the event system's keyboard selection is on this button.</summary>
    public bool IsSelected => !IsDestroyed && ReferenceEquals(World.UI.EventSystem.Selected, this);

    /// <summary>Multiplies the target image's colour while held; white leaves it as it is.</summary>
    public Color PressedTint { get; set; } = Color.White;

    /// <summary>The image tinted while held: the image on the button's object unless set to one below it.</summary>
    public Image? TargetImage
    {
        get => m_TargetImage ?? RectTransform.Image;
        set => m_TargetImage = value;
    }

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>Whether a finger holds the button and is over it now.</summary>
    public bool IsPressed => !IsDestroyed && World.UI.EventSystem.IsHeldOver(this);

    /// <summary>
    /// Whether the button can be pressed now: <see cref="Interactable"/>, its object active, under a
    /// shown canvas, and no canvas group above it (or on it) has <see cref="CanvasGroup.Interactable"/> off.
    /// </summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || IsDestroyed || !GameObject.ActiveInHierarchy)
                return false;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var rect = t.GameObject.GetComponent<RectTransform>();
                if (rect == null)
                    continue;
                if (rect.Group != null && !rect.Group.Interactable)
                    return false;
                if (rect.OwnCanvas != null)
                    return rect.OwnCanvas.IsShown;
            }
            return false;
        }
    }

    /// <summary>Clicks the button from code, as a tap would: nothing happens unless it <see cref="IsInteractable"/>.</summary>
    public void Click()
    {
        if (IsInteractable)
            m_OnClick.Raise(0, static (handler, _) => handler(), World, "click handler", GameObject);
    }

    internal override void OnAttached()
    {
        RectTransform = RectTransform.Require(GameObject);
        RectTransform.Button = this;
    }
}
