namespace Tilo;

/// <summary>
/// The controls on one small overlay: every key and what it does, and the mouse's two ways of
/// playing. F1 or ? opens it over play or over a popup and closes it again; so do Escape and its
/// "Got it" button. While it shows, play takes no input (its shade catches the pointer and the keys
/// of play wait).
/// </summary>
public sealed class GUIHelp : OverlayPopup
{
    public void Close()
    {
        SoundManager.Instance.PlayClick();
        Hide();
    }
}
