using System.Collections;
using System.Numerics;
using Tilora.Engine.Pooling;
using Tilora.Engine.Rendering;
using Tilora.Engine.Routines;
using Tilora.Engine.Scene;

namespace Tilo;

/// <summary>
/// The star bar above the board and its chest. Stars freed from cleared cells fill it; every six
/// stars open the chest, which gives the booster drawn for it in advance, and the bar starts again.
/// <para>
/// Two counts are kept. The earned count (<see cref="earnedStars"/>) moves at once, in the turn that
/// frees the stars (<see cref="AddEarnedStars"/>): a sixth star earns the chest there and then, the
/// chest's booster is handed to the booster controller (<see cref="onChestEarned"/>) and the next
/// chest's booster is drawn. That count and the next booster are what the saved game holds, written
/// with the board that lost the stars (<see cref="SaveData"/>), so a game stopped at any moment
/// neither loses a star nor pays a chest twice. The count on screen follows as the stars land
/// (<see cref="CollectedStars"/>): each one grows the bar, and a full bar raises
/// <see cref="onRewardingBooster"/> with the booster of the chest that was earned first, which the
/// controller turns into the opening and the icon's flight.
/// </para>
/// <para>
/// A stored count of 6 shows a full bar; the next star opens the chest and leaves the bar empty.
/// Stored values that make no sense (not a whole number, a count below 0 or above 6, a booster that
/// does not exist) are put right when read, with one log line each.
/// </para>
/// </summary>
public sealed class StarProgress : BaseBehaviour
{
    public static readonly int STAR_AMOUNT_PER_CHEST = 6;
    public static readonly string PREFS_CHEST_COLLECTED_STARS = "prefs_chest_collected_stars";
    public static readonly string PREFS_CHEST_REWARD_BOOSTER_TYPE = "prefs_chest_reward_booster_type";

    /// <summary>How fast the fill grows, in units of bar length per second.</summary>
    public static readonly float PROGRESS_SPEED = 4.0f;

    /// <summary>How long the arrival sparkle shows.</summary>
    public const float RECEIVED_EFFECT_SECONDS = 1.5f;

    /// <summary>The pause between the first star of a batch landing and the bar starting to grow.</summary>
    public const float COUNT_DELAY_SECONDS = 0.8f;

    /// <summary>How long a full bar stays full after its chest opens.</summary>
    public const float FULL_BAR_SECONDS = 0.5f;

    private static readonly WaitForSeconds s_ReceivedEffectWait = new(RECEIVED_EFFECT_SECONDS);
    private static readonly WaitForSeconds s_CountDelay = new(COUNT_DELAY_SECONDS);
    private static readonly WaitForSeconds s_FullBarWait = new(FULL_BAR_SECONDS);

    /// <summary>The bar has filled on screen; the chest opens with the booster given.</summary>
    public event OnRewardingBooster? onRewardingBooster;

    /// <summary>A chest was earned, in the turn that freed its sixth star; it opens on screen later.</summary>
    public event OnRewardingBooster? onChestEarned;

    public SpriteRenderer? _containerRenderer;
    public SpriteRenderer? _progressRenderer;
    public Transform? _starTransform;
    public GameObject? _receivedStarEffectObject;
    public Transform? _indicatorContainer;

    /// <summary>The tick mark copied when the container holds fewer than the five needed.</summary>
    public GameObjectTemplate? m_IndicatorTemplate;

    private readonly List<Transform> _indicatorTransformList = new();
    private float _containerWidth;
    private Routine? m_FillRoutine;
    private int _chestCollectedStars;
    private BoosterType _currentBoosterType = BoosterType.UNKNOWN;
    private readonly Queue<CollectingStarCommand> _collectingStarCommandQueue = new();
    private bool _isAnimating;

    private int m_EarnedStars;
    private readonly Queue<BoosterType> m_EarnedChests = new();

    /// <summary>The booster of the chest the bar is filling on screen, the one the bubble names.</summary>
    public BoosterType currentBoosterType => m_EarnedChests.Count > 0 ? m_EarnedChests.Peek() : _currentBoosterType;

    /// <summary>The booster of the next chest not yet earned: what the store holds.</summary>
    public BoosterType savedBoosterType => _currentBoosterType;

    /// <summary>Where the star marker is, where flying stars aim.</summary>
    public Vector3 currentStarPosition => _starTransform?.Position ?? Transform.Position;

    /// <summary>Stars toward the next chest as the saved game counts them (0 to 5, or 6 as stored).</summary>
    public int earnedStars => m_EarnedStars;

    /// <summary>Stars toward the chest as the bar shows them.</summary>
    public int shownStars => _chestCollectedStars;

    /// <summary>Stars that have landed and are not yet counted on the bar.</summary>
    public int queuedStars => _collectingStarCommandQueue.Count;

    /// <summary>Whether the bar is counting landed stars.</summary>
    public bool isAnimating => _isAnimating;

    /// <summary>The bar's length in world units.</summary>
    public float containerWidth => _containerWidth;

    /// <summary>The fill's drawn length in world units.</summary>
    public float fillWidth => _progressRenderer?.Size?.X ?? 0f;

    public IReadOnlyList<Transform> indicators => _indicatorTransformList;

    /// <summary>Sets the bar up from the store: the tick marks, the next chest's booster (drawn when none is stored) and the count.</summary>
    public void Init()
    {
        var sprite = _containerRenderer?.Sprite;
        _containerWidth = sprite == null ? 0f : sprite.Width / sprite.PixelsPerUnit;
        _receivedStarEffectObject?.SetActive(false);
        SpawnIndicators();

        var type = StoredValues.ReadInt(PREFS_CHEST_REWARD_BOOSTER_TYPE, (int)BoosterType.UNKNOWN, "the next chest's booster", -1, 2, out var fault);
        if (fault != null)
            StoredValues.Report(PREFS_CHEST_REWARD_BOOSTER_TYPE, fault, "a new one is drawn");
        _currentBoosterType = fault != null || type == (int)BoosterType.UNKNOWN ? GetRandomBoosterType() : (BoosterType)type;

        _collectingStarCommandQueue.Clear();
        m_EarnedChests.Clear();
        _isAnimating = false;

        var stars = StoredValues.ReadInt(PREFS_CHEST_COLLECTED_STARS, 0, "a star count", 0, STAR_AMOUNT_PER_CHEST, out fault);
        if (fault != null)
            StoredValues.Report(PREFS_CHEST_COLLECTED_STARS, fault, $"{stars} is used");
        m_EarnedStars = stars;
        _chestCollectedStars = stars;
        UpdateProgress((float)stars / STAR_AMOUNT_PER_CHEST);
    }

    /// <summary>Writes the earned count and the next chest's booster to the store (not flushed).</summary>
    public void SaveData()
    {
        PrefsUtils.SetInt(PREFS_CHEST_COLLECTED_STARS, m_EarnedStars);
        PrefsUtils.SetInt(PREFS_CHEST_REWARD_BOOSTER_TYPE, (int)_currentBoosterType);
    }

    /// <summary>
    /// Counts stars freed this turn toward the chest, before they have flown: each sixth one earns
    /// the chest (raising <see cref="onChestEarned"/> with its booster), empties the count and draws
    /// the next chest's booster. The bar on screen does not move until they land.
    /// </summary>
    public void AddEarnedStars(int count)
    {
        for (var i = 0; i < count; i++)
        {
            m_EarnedStars++;
            if (m_EarnedStars < STAR_AMOUNT_PER_CHEST)
                continue;
            m_EarnedStars = 0;
            var earned = _currentBoosterType;
            m_EarnedChests.Enqueue(earned);
            _currentBoosterType = GetRandomBoosterType();
            onChestEarned?.Invoke(earned);
        }
    }

    /// <summary>Stars that have landed on the bar: a sparkle and a sound, then they are counted one by one.</summary>
    public void CollectedStars(int count)
    {
        for (var i = 0; i < count; i++)
            _collectingStarCommandQueue.Enqueue(default);
        StartRoutine(YieldShowReceivedEffect());
        SoundManager.Instance.PlayAddStar(count);
        if (!_isAnimating)
            StartRoutine(YieldCollectedStars());
    }

    private IEnumerator YieldShowReceivedEffect()
    {
        _receivedStarEffectObject?.SetActive(true);
        yield return s_ReceivedEffectWait;
        _receivedStarEffectObject?.SetActive(false);
    }

    /// <summary>
    /// Counts the landed stars: after a short pause, each one grows the bar by a sixth; a full bar
    /// opens its chest, stays full for half a second and empties. Stars that land meanwhile are
    /// counted in the same run. Only one runs at a time.
    /// </summary>
    private IEnumerator YieldCollectedStars()
    {
        _isAnimating = true;
        ShowStarMarker(true);
        yield return s_CountDelay;
        while (_collectingStarCommandQueue.Count > 0)
        {
            _collectingStarCommandQueue.Dequeue();
            _chestCollectedStars++;
            ShowStarMarker(true);
            yield return AnimateProgress((float)_chestCollectedStars / STAR_AMOUNT_PER_CHEST);
            if (_chestCollectedStars < STAR_AMOUNT_PER_CHEST)
                continue;

            _chestCollectedStars = 0;
            var type = m_EarnedChests.Count > 0 ? m_EarnedChests.Dequeue() : _currentBoosterType;
            onRewardingBooster?.Invoke(type);
            yield return s_FullBarWait;
            UpdateProgress(0f);
        }
        _isAnimating = false;
    }

    /// <summary>Sets the fill to <paramref name="progress"/> of the bar at once; the marker rides its end, hidden at 0.</summary>
    public void UpdateProgress(float progress)
    {
        var width = _containerWidth * progress;
        SetFill(width);
        ShowStarMarker(progress != 0f);
        if (progress == 0f && _starTransform != null)
            _starTransform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Grows the fill toward <paramref name="progress"/> (at most a full bar); a smaller target is taken at once. Replaces a fill still growing.</summary>
    public Routine AnimateProgress(float progress)
    {
        StopRoutine(m_FillRoutine);
        m_FillRoutine = StartRoutine(YieldFill(progress));
        return m_FillRoutine;
    }

    private IEnumerator YieldFill(float progress)
    {
        progress = MathF.Min(progress, 1f);
        ShowStarMarker(true);
        var width = fillWidth;
        var target = progress * _containerWidth;
        while (width < target)
        {
            width = Math.Clamp(width + PROGRESS_SPEED * Time.DeltaTime, 0f, target);
            SetFill(width);
            yield return null;
        }
        SetFill(target);
    }

    /// <summary>A booster drawn with equal chances among rotate, switch and bomb, from the stream that decides play.</summary>
    public BoosterType GetRandomBoosterType() => (BoosterType)PlayRandom.Range(0, 3);

    /// <summary>Lays out the five tick marks that cut the bar into sixths; the container's first child is only the model and stays hidden.</summary>
    public void SpawnIndicators()
    {
        _indicatorTransformList.Clear();
        if (_indicatorContainer == null)
            return;
        foreach (var child in _indicatorContainer.Children)
        {
            child.GameObject.SetActive(false);
            _indicatorTransformList.Add(child);
        }
        if (_indicatorTransformList.Count == 0)
            return;
        for (var i = 1; i < STAR_AMOUNT_PER_CHEST; i++)
        {
            if (_indicatorTransformList.Count <= i)
            {
                if (m_IndicatorTemplate == null)
                    return;
                var copy = m_IndicatorTemplate.Instantiate(World).Transform;
                copy.SetParent(_indicatorContainer, keepWorldPosition: false);
                copy.LocalScale = Vector3.One;
                _indicatorTransformList.Add(copy);
            }
            var tick = _indicatorTransformList[i];
            tick.GameObject.SetActive(true);
            tick.LocalPosition = new Vector3(_containerWidth / STAR_AMOUNT_PER_CHEST * i, 0f, 0f);
        }
    }

    private void SetFill(float width)
    {
        if (_progressRenderer != null)
        {
            var height = _progressRenderer.Sprite?.Size.Y ?? 0f;
            _progressRenderer.Size = new Vector2(width, height);
        }
        if (_starTransform != null && width > 0f)
            _starTransform.LocalPosition = new Vector3(width, 0f, 0f);
    }

    private void ShowStarMarker(bool show) => _starTransform?.GameObject.SetActive(show);
}
