using Tilora.Engine.Rendering;
using Tilora.Engine.UI;
using Zarvo.Leaderboard;

namespace Tilo;

/// <summary>
/// The pause popup over play: a sound switch, resume, replay, and the leaderboard, rating,
/// privacy-policy and quit buttons, with help and the settings in its top corners. Every button clicks. The sound button's icon (and the switch
/// beside it) always shows the sound manager's state: when the popup shows, and after every toggle.
/// Opening and closing are the popup's fades (<see cref="BasePopup"/>); the game manager decides
/// when it may open (<see cref="GameManager.ShowPausePopup"/>) and keeps play's touches off while
/// it shows.
/// </summary>
public sealed class GUIPausePopup : BasePopup
{
    public Image? m_SoundImage;
    public Sprite? m_SoundOnSprite;
    public Sprite? m_SoundOffSprite;

    /// <summary>The switch beside the sound button, which slides with each toggle.</summary>
    public GUIToggle? m_SoundToggle;

    /// <summary>The button that keyboard players start from (resume).</summary>
    public Button? m_DefaultButton;

    /// <summary>The quit panel that the quit button opens.</summary>
    public GUIQuit? m_Quit;

    /// <summary>The settings popup that the settings button opens over this one.</summary>
    public GUISettings? m_Settings;

    /// <summary>The help that the help button opens over this one.</summary>
    public GUIHelp? m_Help;

    /// <summary>The two corner buttons, to come back to with the keyboard.</summary>
    public Button? m_SettingsButton;
    public Button? m_HelpButton;

    /// <summary>The privacy-policy page; none configured leaves the button doing nothing but its click.</summary>
    public string? m_PolicyUrl;

    private bool m_IsShowing;

    /// <summary>Called when the popup has started to close, so play can take touches again.</summary>
    public event Action? Closing;

    /// <summary>From the start of its fade-in to the start of its fade-out.</summary>
    public bool isShowing => m_IsShowing;

    public override void Show()
    {
        m_IsShowing = true;
        base.Show();
        UpdateSoundState(animate: false);
    }

    public override void Hide(Action? onCompleted)
    {
        if (m_IsShowing)
        {
            m_IsShowing = false;
            Closing?.Invoke();
        }
        base.Hide(onCompleted);
    }

    /// <summary>The sound button: sound on or off, and the icon and switch follow.</summary>
    public void SwitchSound()
    {
        var sound = SoundManager.Instance;
        sound.PlayClick();
        sound.SwitchSound();
        UpdateSoundState(animate: true);
    }

    /// <summary>Closes the popup and starts a new game (unless a replay already runs).</summary>
    public void Replay()
    {
        SoundManager.Instance.PlayClick();
        Hide();
        GameManager.Instance.Replay();
    }

    public void Resume()
    {
        SoundManager.Instance.PlayClick();
        Hide();
    }

    /// <summary>Shows the leaderboard with the best score stored on this machine.</summary>
    public void OpenLeaderboard()
    {
        SoundManager.Instance.PlayClick();
        LeaderboardManager.Instance.ShowLeaderboard(PrefsUtils.GetInt(Consts.PREFS_HIGH_SCORE, 0));
    }

    /// <summary>The rating button: the game's store page.</summary>
    public void OpenRating()
    {
        SoundManager.Instance.PlayClick();
        GameManager.Instance.ShowRating();
    }

    public void OpenPolicy()
    {
        SoundManager.Instance.PlayClick();
        if (!string.IsNullOrEmpty(m_PolicyUrl))
            World.Platform.OpenUrl(m_PolicyUrl);
    }

    /// <summary>The settings button: the settings open over the popup.</summary>
    public void OpenSettings()
    {
        SoundManager.Instance.PlayClick();
        m_Settings?.Show();
    }

    /// <summary>The help button: the controls open over the popup.</summary>
    public void OpenHelp()
    {
        SoundManager.Instance.PlayClick();
        m_Help?.Show();
    }

    /// <summary>The quit button: the quit panel slides in over the popup.</summary>
    public void OpenQuit()
    {
        SoundManager.Instance.PlayClick();
        m_Quit?.Show();
    }

    private void UpdateSoundState(bool animate)
    {
        var on = SoundManager.Instance.IsSoundOn();
        if (m_SoundImage != null)
            m_SoundImage.Sprite = on ? m_SoundOnSprite : m_SoundOffSprite;
        if (m_SoundToggle == null)
            return;
        if (!animate)
            m_SoundToggle.Configure(on);
        else if (on)
            m_SoundToggle.AnimateOn();
        else
            m_SoundToggle.AnimateOff();
    }
}
