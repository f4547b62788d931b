using System.Numerics;
using Tilora.Engine.Animation;
using Tilora.Engine.Pooling;
using Tilora.Engine.Rendering;

namespace Tilo;

/// <summary>
/// Keeps the running score and the all-time best, stores both, feeds them to the score bar, and
/// celebrates them with a floating number, praise for several lines at once, and a one-time
/// new-best banner.
/// </summary>
public sealed class ScoreController : BaseBehaviour
{
    public const string NEW_BEST_SHOW = "new_best_show";

    public Animator? m_NewBestAnimator;
    public GameObjectTemplate? m_ScoreTemplate;
    public GameObjectTemplate? m_HighlightTextTemplate;
    public Sprite? m_GoodSprite;
    public Sprite? m_GreatSprite;
    public Sprite? m_PerfectSprite;

    /// <summary>The score bar this controller feeds; the game manager's when not set.</summary>
    public GUIMenu? m_Menu;

    private int m_CurrentScore;
    private int m_HighScore;
    private bool m_HasShownNewBestScore;
    private bool m_Loaded;

    public int currentScore => m_CurrentScore;
    public int highScore => m_HighScore;
    public bool hasShownNewBestScore => m_HasShownNewBestScore;

    /// <summary>
    /// Restores the score of an interrupted game. When that score is the best, the game already owns
    /// the record: no banner for it later. The best is never below the score in progress (a data
    /// folder that kept the game but lost its best, or was edited by hand), so the score bar and a
    /// loss right away show the score the player reached as the best.
    /// </summary>
    public void LoadSavedData()
    {
        m_CurrentScore = PrefsUtils.GetInt(Consts.PREFS_LAST_SCORE, 0);
        m_HighScore = Math.Max(m_CurrentScore, PrefsUtils.GetInt(Consts.PREFS_HIGH_SCORE, 0));
        m_Loaded = true;
        UpdateGUI(true);
        // A fresh install (0 and 0) holds no record yet: its first game may still announce one.
        if (m_CurrentScore == m_HighScore && m_HighScore > 0)
            m_HasShownNewBestScore = true;
    }

    /// <summary>
    /// The tutorial's game, which continues no saved game: its score starts at 0 (nothing is stored),
    /// the best is the stored one, and this game shows no new-best banner: the lesson's points, a
    /// new player's first, are no record to celebrate. The game after the lesson's can show it.
    /// </summary>
    public void LoadForTutorial()
    {
        LoadSavedData();
        m_CurrentScore = 0;
        UpdateGUI(true);
        m_HasShownNewBestScore = true;
    }

    /// <summary>A new game: score 0, stored at once.</summary>
    public void Reset()
    {
        m_CurrentScore = 0;
        PrefsUtils.SetInt(Consts.PREFS_LAST_SCORE, 0);
        m_HighScore = PrefsUtils.GetInt(Consts.PREFS_HIGH_SCORE, 0);
        UpdateGUI(true);
        m_HasShownNewBestScore = false;
    }

    /// <summary>The game is lost: the score goes to 0 and the best is stored. The bar keeps showing the last numbers.</summary>
    public void HandleLose()
    {
        m_CurrentScore = 0;
        PrefsUtils.SetInt(Consts.PREFS_LAST_SCORE, 0);
        PrefsUtils.SetInt(Consts.PREFS_HIGH_SCORE, m_HighScore);
    }

    /// <summary>
    /// Adds points. Passing the best raises it at once and, the first time in a game, plays the
    /// new-best banner. The best a game must pass is the one it started with (as loaded, or stored
    /// by the last loss): a fresh install's is 0, so its first game announces its record with its
    /// first points, once. Saving the score after every turn or on a focus loss changes nothing here.
    /// </summary>
    public void AddScore(int bonusScore)
    {
        var newScore = SaturatingAdd(m_CurrentScore, bonusScore);
        m_CurrentScore = newScore;
        if (newScore > m_HighScore)
        {
            if (!m_HasShownNewBestScore)
            {
                m_HasShownNewBestScore = true;
                m_NewBestAnimator?.Play(NEW_BEST_SHOW);
                SoundManager.Instance.PlayHighscore();
            }
            m_HighScore = newScore;
        }
        UpdateGUI(false);
    }

    /// <summary>Adds the bonus for lines cleared at once and shows it floating where the piece landed.</summary>
    public void AddScoreText(int brokenRowColCount, Vector3 position, GridElementType type)
    {
        var bonus = GetScoreByBrokenRowColCount(brokenRowColCount);
        m_CurrentScore = SaturatingAdd(m_CurrentScore, bonus);
        if (m_CurrentScore > m_HighScore)
            m_HighScore = m_CurrentScore;
        if (m_ScoreTemplate != null)
            World.Pool.Spawn(m_ScoreTemplate, position).GetRequiredComponent<FloatingScore>().Show(bonus, type);
        UpdateGUI(false);
    }

    /// <summary>
    /// The sum, held at the largest (or smallest) 32-bit number instead of wrapping: a score that
    /// reaches 2,147,483,647 stays there, and is never saved as a negative number.
    /// </summary>
    public static int SaturatingAdd(int score, int points) =>
        (int)Math.Clamp((long)score + points, int.MinValue, int.MaxValue);

    /// <summary>Praise for two lines or more at once: good, great, or perfect from four lines.</summary>
    public void AddHighlightText(int brokenRowColCount, Vector3 position)
    {
        if (brokenRowColCount <= 1)
            return;
        var sound = SoundManager.Instance;
        switch (brokenRowColCount)
        {
            case 2:
                sound.PlayVoiceGood();
                break;
            case 3:
                sound.PlayVoiceGreat();
                break;
            default:
                sound.PlayVoicePerfect();
                break;
        }
        var sprite = PraiseFor(brokenRowColCount);
        if (m_HighlightTextTemplate == null || sprite == null)
            return;
        var at = new Vector3(Math.Clamp(position.X, -3.5f, 3.5f), position.Y - 1.6f, position.Z);
        World.Pool.Spawn(m_HighlightTextTemplate, at).GetRequiredComponent<HighlightText>().Show(sprite, PraiseWordFor(brokenRowColCount));
    }

    public Sprite? PraiseFor(int brokenRowColCount) => brokenRowColCount switch
    {
        <= 1 => null,
        2 => m_GoodSprite,
        3 => m_GreatSprite,
        _ => m_PerfectSprite,
    };

    public static string PraiseWordFor(int brokenRowColCount) => brokenRowColCount switch
    {
        <= 1 => "",
        2 => "Good!",
        3 => "Great!",
        _ => "Perfect!",
    };

    /// <summary>The bonus for clearing n lines at once: 100, 300, 600, 1000, 1500, then 400 a line.</summary>
    public static int GetScoreByBrokenRowColCount(int brokenRowColCount) => brokenRowColCount switch
    {
        <= 0 => 0,
        1 => 100,
        2 => 300,
        3 => 600,
        4 => 1000,
        5 => 1500,
        _ => brokenRowColCount * 400,
    };

    public void UpdateGUI(bool forceUpdate)
    {
        var menu = m_Menu ?? (GameManager.s_InstanceExists ? GameManager.Instance.header : null);
        menu?.UpdateScore(m_CurrentScore, m_HighScore, forceUpdate);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // The score of the game in progress is saved with its board and offer (GameManager.SaveGame);
        // the best is kept here, once the stored one has been read (a focus change during start-up
        // must not overwrite it with 0).
        if (hasFocus || !m_Loaded)
            return;
        PrefsUtils.SetInt(Consts.PREFS_HIGH_SCORE, m_HighScore);
    }

    /// <summary>Stores the score and the best (not flushed: whoever saves the game flushes once for all).</summary>
    public void SaveData()
    {
        PrefsUtils.SetInt(Consts.PREFS_LAST_SCORE, m_CurrentScore);
        PrefsUtils.SetInt(Consts.PREFS_HIGH_SCORE, m_HighScore);
    }
}
