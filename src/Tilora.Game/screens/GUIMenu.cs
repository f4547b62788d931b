using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// The score bar above the board: the current score counts up smoothly toward each new value, the
/// high score counts along while the player is setting a new record, and a pause button.
/// </summary>
public sealed class GUIMenu : BaseBehaviour
{
    public TextLabel? m_HighscoreText;
    public TextLabel? m_ScoreText;
    public Canvas? m_Canvas;

    private float _currentScore;
    private float _targetScore;
    private float _targetHighscore;
    private float _movingDuration;
    private float _currentMovingTime;
    private float _startMovingScore;

    public float displayedScore => _currentScore;

    public void Configure()
    {
        m_Canvas ??= GetComponent<Canvas>();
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
    /// The pause button: a click, then the pause popup, unless a tutorial board is in play (the
    /// game manager also keeps it shut during a turn or while another screen shows).
    /// </summary>
    public void PressedPause()
    {
        SoundManager.Instance.PlayClick();
        if (!GameManager.s_InstanceExists)
            return;
        var manager = GameManager.Instance;
        if (!manager.isTutorialRunning)
            manager.ShowPausePopup();
    }

    private static void SetLabel(TextLabel? label, int value)
    {
        if (label != null)
            label.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
