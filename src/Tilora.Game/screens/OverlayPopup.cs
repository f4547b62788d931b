using Tilora.Engine.Scene;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// A popup that opens over play or over another popup (the settings, the help, the best games): it
/// says whether it shows, and it keeps a keyboard player's place. When it opens while a button is
/// selected (the player works the screens with keys), its own <see cref="m_DefaultButton"/> is
/// selected; once it has faded out, the button that was selected before is selected again, so
/// Escape out of the settings lands back on the settings button.
/// </summary>
public class OverlayPopup : BasePopup
{
    /// <summary>The button that keyboard players start from.</summary>
    public Button? m_DefaultButton;

    private Button? m_SelectedBefore;

    /// <summary>From the start of its fade-in to the start of its fade-out.</summary>
    public bool isShowing { get; private set; }

    /// <summary>Parks itself at its first frame (the popup is made by the scene and configured by nobody else).</summary>
    protected override void Start()
    {
        if (!hasConfigured)
            Configure();
    }

    /// <summary>Opens with the default button selected, whether or not a button was selected before (a key opened it).</summary>
    public void ShowSelected()
    {
        Show();
        if (m_DefaultButton != null)
            World.UI.EventSystem.Selected = m_DefaultButton;
    }

    public override void Show(Action? onCompleted)
    {
        var events = World.UI.EventSystem;
        if (!isShowing)
            m_SelectedBefore = events.Selected;
        isShowing = true;
        base.Show(onCompleted);
        if (m_SelectedBefore != null && m_DefaultButton != null)
            events.Selected = m_DefaultButton;
    }

    public override void Hide(Action? onCompleted)
    {
        if (isShowing)
        {
            isShowing = false;
            var events = World.UI.EventSystem;
            if (events.Selected != null && IsMine(events.Selected.Transform))
                events.Selected = null;
        }
        base.Hide(onCompleted);
    }

    public override void OnHided()
    {
        base.OnHided();
        if (isShowing)
            return;
        var before = m_SelectedBefore;
        m_SelectedBefore = null;
        var events = World.UI.EventSystem;
        if (before != null && events.Selected == null && events.IsReachable(before))
            events.Selected = before;
    }

    private bool IsMine(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (ReferenceEquals(p, Transform))
                return true;
        return false;
    }
}
