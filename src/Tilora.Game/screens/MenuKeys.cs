using Tilora.Engine.Input;
using Zarvo.Ads;

namespace Tilo;

/// <summary>
/// The keyboard's way into the screens around play. Help (F1 or ?) opens or closes the controls.
/// Back (Escape) closes the screen in front (the help, the settings, the best games, the rating
/// popup, the review screen, the quit panel, the pause popup, in that order from the top, or the
/// booster offer), and on the play screen opens the pause popup; Pause opens the pause popup or,
/// when it shows, resumes (it does nothing over the booster offer or the help). Mute turns sound
/// off or on, with the popup's icon following when it shows. Each does
/// what the screen's own button would, click included, and the pause popup still opens only when
/// the game manager allows it (in play, no turn running, no tutorial, no other screen).
/// <para>
/// A screen opened by a key gets its default button selected, so Tab, Enter and Space can work it
/// without a pointer. While an ad card shows, the keys are the card's (Back closes it) and these
/// do nothing; the play scene makes this behaviour before the ad network, so in the frame in which
/// Back closes a card this one still sees the card and leaves the key alone.
/// </para>
/// </summary>
public sealed class MenuKeys : BaseBehaviour
{
    public GUIPausePopup? m_PausePopup;
    public GUIQuit? m_Quit;
    public GUIRating? m_Rating;
    public GUIRate? m_Rate;
    public GUISettings? m_Settings;
    public GUIHelp? m_Help;
    public GUILeaderboard? m_Leaderboard;
    public GUIRewardedVideoPopup? m_VideoOffer;

    /// <summary>The ad network whose cards take the keys while they show.</summary>
    public LocalAdNetwork? m_AdNetwork;

    /// <summary>It acts only on keys, and a key comes with a frame of its own.</summary>
    protected override double SecondsUntilNextFrame => AtRest;

    protected override void Update()
    {
        if (m_AdNetwork?.card != null)
            return;
        var keys = World.Keys;
        if (keys.WasTriggered(InputAction.Help))
            ToggleHelp();
        else if (keys.WasTriggered(InputAction.Back))
            Back();
        else if (keys.WasTriggered(InputAction.Pause))
            TogglePause();
        if (keys.WasTriggered(InputAction.Mute))
            Mute();
    }

    /// <summary>Closes the screen in front; with none, pauses.</summary>
    public void Back()
    {
        if (m_Help is { isShowing: true })
            m_Help.Close();
        else if (m_Settings is { isShowing: true })
            m_Settings.Close();
        else if (m_Leaderboard is { isShowing: true })
            m_Leaderboard.Close();
        else if (m_Rating is { isShowing: true })
            m_Rating.RemindLaterPressed();
        else if (m_Rate is { isShowing: true })
            m_Rate.NotNow();
        else if (m_Quit is { isVisible: true, isHiding: false })
            m_Quit.Resume();
        else if (m_PausePopup is { isShowing: true })
            m_PausePopup.Resume();
        else if (m_VideoOffer is { isShowing: true })
            m_VideoOffer.Close();
        else if (m_Quit is not { isVisible: true })
            OpenPause();
    }

    /// <summary>Whether one of the popups that open over play or over the pause popup shows (help, settings, best games).</summary>
    public bool isOverlayShowing => m_Help is { isShowing: true } || m_Settings is { isShowing: true } || m_Leaderboard is { isShowing: true };

    /// <summary>F1 or ?: the help opens (with its button selected) or closes.</summary>
    public void ToggleHelp()
    {
        if (m_Help == null)
            return;
        if (m_Help.isShowing)
        {
            m_Help.Close();
            return;
        }
        SoundManager.Instance.PlayClick();
        m_Help.ShowSelected();
    }

    private void TogglePause()
    {
        if (isOverlayShowing || m_Rating is { isShowing: true } || m_Rate is { isShowing: true } || m_Quit is { isVisible: true } || m_VideoOffer is { isShowing: true })
            return;
        if (m_PausePopup is { isShowing: true })
            m_PausePopup.Resume();
        else
            OpenPause();
    }

    private void OpenPause()
    {
        if (!GameManager.s_InstanceExists)
            return;
        var manager = GameManager.Instance;
        if (manager.isTutorialRunning || !manager.CanShowPausePopup())
            return;
        SoundManager.Instance.PlayClick();
        manager.ShowPausePopup();
        if (m_PausePopup?.m_DefaultButton is { } resume)
            World.UI.EventSystem.Selected = resume;
    }

    private void Mute()
    {
        if (m_PausePopup is { isShowing: true })
        {
            m_PausePopup.SwitchSound();
            return;
        }
        var sound = SoundManager.Instance;
        sound.PlayClick();
        sound.SwitchSound();
    }
}
