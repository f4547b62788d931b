using System.Collections;
using System.Globalization;
using Tilora.Engine.Animation;
using Tilora.Engine.Routines;
using Tilora.Engine.Scene;
using Tilora.Engine.UI;

namespace Tilo;

/// <summary>
/// The screen that ends a game: it counts the score up from 0, shows the best score and offers a
/// replay. Its animator plays "game_over_show" when it appears and "game_over_hide" when the replay
/// is tapped; the end of the hide calls <see cref="OnHided"/> (through <see cref="GUIGameOverEvent"/>),
/// which stops a count-up still running and turns the canvas off, and the animator then rests on
/// "game_over_hided".
/// <para>
/// Under the replay button a quiet "see the turning point" shows only when the lost game's turning
/// point is known (<see cref="m_TurningPointKnown"/>): its tap hides the screen and plays that turn
/// (<see cref="m_OnSeeTurningPoint"/>), after which the screen comes back (<see cref="ShowAgain"/>).
/// </para>
/// </summary>
public sealed class GUIGameOver : Behaviour
{
    public const string STATE_SHOW = "game_over_show";
    public const string STATE_HIDE = "game_over_hide";
    public const string STATE_HIDED = "game_over_hided";

    /// <summary>Longest time the count-up takes, in seconds; a score counts up for a thousandth of itself in seconds, up to this.</summary>
    public const float MAX_COUNT_UP_DURATION = 2f;

    /// <summary>Seconds between two values of the count-up.</summary>
    public const float COUNT_UP_STEP_DURATION = 0.02f;

    public Canvas? m_Canvas;
    public TextLabel? m_HighscoreText;
    public TextLabel? m_CurrentScoreText;
    public Animator? m_Animator;
    public int m_Score;
    public int m_Highscore;

    /// <summary>Starts the new game after the replay button; the game manager's replay after a game over.</summary>
    public Action? m_OnReplay;

    /// <summary>The quiet "see the turning point" button, or null for a screen without one.</summary>
    public Button? m_TurningPointButton;

    /// <summary>Whether the game just lost has a turning point to show; without it the button stays hidden.</summary>
    public Func<bool>? m_TurningPointKnown;

    /// <summary>Plays the lost game's turning point; the game manager's turning-point view.</summary>
    public Action? m_OnSeeTurningPoint;

    private Routine? m_AnimateScoreRoutine;

    private Canvas? OwnCanvas => m_Canvas ??= GetComponent<Canvas>();

    /// <summary>Whether the count-up is still running.</summary>
    public bool isCountingUp => m_AnimateScoreRoutine is { IsRunning: true };

    /// <summary>Parks the screen: canvas off, animation on its hidden pose.</summary>
    public void Configure()
    {
        if (OwnCanvas != null)
            OwnCanvas.Enabled = false;
        m_Animator?.Play(STATE_HIDED);
    }

    /// <summary>Shows the screen with the game's score, counted up from 0, and the best score.</summary>
    public void Show(int score, int highscore)
    {
        if (OwnCanvas != null)
            OwnCanvas.Enabled = true;
        m_Animator?.Play(STATE_SHOW);
        m_Score = score;
        m_Highscore = highscore;
        m_TurningPointButton?.GameObject.SetActive(m_OnSeeTurningPoint != null && m_TurningPointKnown?.Invoke() == true);
        SetText(m_CurrentScoreText, 0);
        SetText(m_HighscoreText, highscore);
        StopRoutine(m_AnimateScoreRoutine);
        m_AnimateScoreRoutine = StartRoutine(DoAnimateScore());
    }

    /// <summary>The replay button: hides the screen and starts the new game.</summary>
    public void Replay()
    {
        SoundManager.Instance.PlayClick();
        Hide();
        m_OnReplay?.Invoke();
    }

    /// <summary>The "see the turning point" button: hides the screen and plays the turn; ignored while the screen comes or goes.</summary>
    public void SeeTurningPoint()
    {
        if (m_OnSeeTurningPoint == null || m_Animator is { IsPlaying: true })
            return;
        SoundManager.Instance.PlayClick();
        Hide();
        m_OnSeeTurningPoint();
    }

    /// <summary>The screen comes back as it was left, after the turning point: the score shown whole, not counted again.</summary>
    public void ShowAgain()
    {
        if (OwnCanvas != null)
            OwnCanvas.Enabled = true;
        m_Animator?.Play(STATE_SHOW);
        SetText(m_CurrentScoreText, m_Score);
        SetText(m_HighscoreText, m_Highscore);
    }

    /// <summary>Plays the hide animation; its end calls <see cref="OnHided"/>.</summary>
    public void Hide() => m_Animator?.Play(STATE_HIDE);

    /// <summary>The hide animation has ended: stops the count-up if it still runs and turns the canvas off.</summary>
    public void OnHided()
    {
        StopRoutine(m_AnimateScoreRoutine);
        m_AnimateScoreRoutine = null;
        if (OwnCanvas != null)
            OwnCanvas.Enabled = false;
    }

    /// <summary>
    /// Counts the shown score up from 0 to <see cref="m_Score"/> in even steps, one every
    /// <see cref="COUNT_UP_STEP_DURATION"/> seconds, over a thousandth of the score in seconds (at most
    /// <see cref="MAX_COUNT_UP_DURATION"/>), then shows the exact score. The steps keep to their
    /// schedule from the start of the count rather than from the frame each one landed on, so the
    /// count takes its time at any frame rate up to one step a frame. For a zero score the step works
    /// out as NaN, which fails the loop's comparison, so "0" is shown once and the count ends.
    /// </summary>
    private IEnumerator DoAnimateScore()
    {
        var score = m_Score;
        var duration = Math.Clamp(score / 1000f, 0f, MAX_COUNT_UP_DURATION);
        var step = score / duration * COUNT_UP_STEP_DURATION;
        var v = 0f;
        var nextStepAt = Time.TimeAsDouble;
        var wait = new WaitUntil(() => Time.TimeAsDouble + 1e-6 >= nextStepAt);
        var steps = 0;
        while (v <= score)
        {
            SetText(m_CurrentScoreText, (int)v);
            v += step;
            // The count ticks on every second step.
            if (steps % 2 == 1)
                SoundManager.Instance.PlaySpin();
            steps++;
            nextStepAt += COUNT_UP_STEP_DURATION;
            yield return wait;
        }
        SetText(m_CurrentScoreText, score);
    }

    private static void SetText(TextLabel? label, int value)
    {
        if (label != null)
            label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
