using System.Globalization;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// The settings popup, opened from the pause popup: a slider for the effects' volume and one for
/// the music's, and switches for the music, reduced motion, the high-contrast board and lifting a
/// held piece above the pointer. Every control changes its setting at once (the sound follows the
/// sliders while they move, and a slider let go plays a click at its new loudness); the settings'
/// document is written when the popup closes. Opening shows the settings as they stand.
/// The music switch is the sound manager's own, the one the game has always kept with the saved data.
/// </summary>
public sealed class GUISettings : OverlayPopup
{
    public Slider? m_SoundSlider;
    public Slider? m_MusicSlider;
    public TextLabel? m_SoundValueText;
    public TextLabel? m_MusicValueText;
    public GUIToggle? m_MusicToggle;
    public GUIToggle? m_MotionToggle;
    public GUIToggle? m_ContrastToggle;
    public GUIToggle? m_LiftToggle;

    private bool m_Wired;

    private static GameSettings Settings => GameSettings.Current;

    public override void Show(Action? onCompleted)
    {
        Wire();
        var s = Settings;
        m_SoundSlider?.SetWithoutNotify(s.SoundVolume);
        m_MusicSlider?.SetWithoutNotify(s.MusicVolume);
        ShowPercent(m_SoundValueText, s.SoundVolume);
        ShowPercent(m_MusicValueText, s.MusicVolume);
        m_MusicToggle?.Configure(SoundManager.Instance.IsMusicOn());
        m_MotionToggle?.Configure(s.ReducedMotion);
        m_ContrastToggle?.Configure(s.HighContrast);
        m_LiftToggle?.Configure(s.LiftPiece);
        base.Show(onCompleted);
    }

    /// <summary>The done button, and Escape: closes the popup and writes the settings.</summary>
    public void Close()
    {
        SoundManager.Instance.PlayClick();
        Settings.Save();
        Hide();
    }

    public void SwitchMusic()
    {
        var sound = SoundManager.Instance;
        sound.PlayClick();
        sound.SwitchMusic();
        Animate(m_MusicToggle, sound.IsMusicOn());
    }

    public void SwitchReducedMotion()
    {
        SoundManager.Instance.PlayClick();
        Settings.ReducedMotion = !Settings.ReducedMotion;
        Animate(m_MotionToggle, Settings.ReducedMotion);
    }

    public void SwitchHighContrast()
    {
        SoundManager.Instance.PlayClick();
        Settings.HighContrast = !Settings.HighContrast;
        Animate(m_ContrastToggle, Settings.HighContrast);
    }

    public void SwitchLiftPiece()
    {
        SoundManager.Instance.PlayClick();
        Settings.LiftPiece = !Settings.LiftPiece;
        Animate(m_LiftToggle, Settings.LiftPiece);
    }

    // The sliders' events are hooked once, on first use.
    private void Wire()
    {
        if (m_Wired)
            return;
        m_Wired = true;
        if (m_SoundSlider != null)
        {
            m_SoundSlider.ValueChanged += v =>
            {
                Settings.SoundVolume = v;
                ShowPercent(m_SoundValueText, v);
            };
            m_SoundSlider.Released += _ => SoundManager.Instance.PlayClick();
        }
        if (m_MusicSlider != null)
        {
            m_MusicSlider.ValueChanged += v =>
            {
                Settings.MusicVolume = v;
                ShowPercent(m_MusicValueText, v);
            };
        }
    }

    private static void ShowPercent(TextLabel? label, float value)
    {
        if (label != null)
            label.Text = ((int)MathF.Round(value * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private static void Animate(GUIToggle? toggle, bool on)
    {
        if (toggle == null)
            return;
        if (on)
            toggle.AnimateOn();
        else
            toggle.AnimateOff();
    }
}
