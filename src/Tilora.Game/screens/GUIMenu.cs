using Tilora.Engine.Rendering;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// The score bar above the board: the current score counts up smoothly toward each new value, the
/// high score counts along while the player is setting a new record, and a pause button. The pause
/// button works only when it has a pause screen to open (<see cref="m_OpenPausePopup"/>); without
/// one it is drawn disabled and takes no taps, so it never looks pressable for nothing.
/// </summary>
public sealed class GUIMenu : BaseBehaviour
{
    public TextLabel? m_HighscoreText;
    public TextLabel? m_ScoreText;
    public Canvas? m_Canvas;
    public Button? m_PauseButton;
    public Sprite? m_PauseSprite;
    public Sprite? m_PauseDisabledSprite;

    /// <summary>Opens the pause screen; the pause button is disabled while this is not set (at <see cref="Configure"/>).</summary>
    public Action? m_OpenPausePopup;

    private bool m_PauseListening;

    private float _currentScore;
    private float _targetScore;
    private float _targetHighscore;
    private float _movingDuration;
    private float _currentMovingTime;
    private float _startMovingScore;

    public float displayedScore => _currentScore;

    /// <summary>Takes the bar's canvas and makes the pause button pressable or not, with the matching look.</summary>
    public void Configure()
    {
        m_Canvas ??= GetComponent<Canvas>();
        if (m_PauseButton == null)
            return;
        var enabled = m_OpenPausePopup != null;
        m_PauseButton.Interactable = enabled;
        if (m_PauseButton.TargetImage is { } image)
            image.Sprite = enabled ? m_PauseSprite ?? image.Sprite : m_PauseDisabledSprite ?? image.Sprite;
        if (!m_PauseListening)
        {
            m_PauseListening = true;
            m_PauseButton.OnClick += PressedPause;
        }
    }

    public void Show()
    {
        if (m_Canvas != null)
            m_Canvas.Enabled = true;
    }

    public void Hide()
    {
        if (m_Canvas != null)
            m_Canvas.Enabled = false;
    }

    /// <summary>
    /// New values from the score. Forced, both labels jump; otherwise the score counts up from the
    /// value shown now, over a time that grows with the distance.
    /// </summary>
    public void UpdateScore(int score, int highscore, bool forceUpdate)
    {
        _targetScore = score;
        _targetHighscore = highscore;
        if (forceUpdate)
        {
            _currentScore = score;
            SetLabel(m_ScoreText, score);
            SetLabel(m_HighscoreText, highscore);
            return;
        }
        _movingDuration = CountUpDuration(score - _currentScore);
        _currentMovingTime = 0f;
        _startMovingScore = _currentScore;
    }

    /// <summary>How long counting up by <paramref name="difference"/> points takes.</summary>
    public static float CountUpDuration(float difference) => difference switch
    {
        > 1000f => 2f,
        > 600f => 1.5f,
        > 90f => 1.2f,
        _ => 0.5f,
    };

    /// <summary>The score counts up frame by frame until it shows the target.</summary>
    protected override double SecondsUntilNextFrame => _currentScore != _targetScore ? 0.0 : AtRest;

    protected override void Update()
    {
        if (_currentScore == _targetScore)
            return;
        float v;
        if (_movingDuration > _currentMovingTime)
        {
            _currentMovingTime += Time.DeltaTime;
            var t = Math.Min(_currentMovingTime / _movingDuration, 1f);
            v = _startMovingScore + (_targetScore - _startMovingScore) * t;
        }
        else
        {
            v = _targetScore;
        }
        _currentScore = v;
        SetLabel(m_ScoreText, (int)v);
        if (_targetScore == _targetHighscore)
            SetLabel(m_HighscoreText, (int)v);
    }

    /// <summary>
    /// The pause button: a click, then the pause screen, unless a tutorial board is in play (the
    /// game manager also keeps the popup shut during a turn or while another screen shows).
    /// </summary>
    public void PressedPause()
    {
        SoundManager.Instance.PlayClick();
        if (GameManager.s_InstanceExists && GameManager.Instance.isTutorialRunning)
            return;
        m_OpenPausePopup?.Invoke();
    }

    private static void SetLabel(TextLabel? label, int value)
    {
        if (label != null)
            label.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
