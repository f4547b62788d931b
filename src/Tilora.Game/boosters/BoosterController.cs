using System.Collections;
using System.Numerics;
using Tilora.Engine.Animation;
using Tilora.Engine.Pooling;
using Tilora.Engine.Routines;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;

namespace Tilo;

/// <summary>
/// The player's boosters: how many rotate, switch and bomb boosters are held, whether rotate mode or
/// the bomb is on, and the two rewards that fly across the screen (stars from cleared cells to the
/// star bar, a booster from the opened chest to its button). It tells the three buttons, the bar and
/// the chest what to show; what a booster does to the pieces and the board is the game manager's and
/// the spawner's.
/// <para>
/// A new player holds 3 rotate, 3 switch and 1 bomb. Spending never takes a count below 0, and
/// there is no upper bound. A booster won from a chest counts on its button only when its icon has
/// flown there, 4.5 s after the chest opened; until then it is "on its way" and cannot be spent,
/// but the saved game already holds it. The counts reach the store with the saved game
/// (<see cref="SaveData"/>), which the game manager writes whenever the game is whole (after each
/// turn, after a booster was used, on leaving), so the store never holds a booster spent without
/// what it did, nor a booster won without the stars that won it.
/// </para>
/// <para>
/// Stored counts that make no sense (below 0, or not a whole number) are put right when read, with
/// one log line each. Rotate mode and bomb mode are not stored: after a restart both are off.
/// </para>
/// </summary>
public sealed class BoosterController : BaseBehaviour
{
    public const int DEFAULT_ROTATE_COUNT = 3;
    public const int DEFAULT_SWITCH_COUNT = 3;
    public const int DEFAULT_BOMB_COUNT = 1;

    public static readonly int STAR_AMOUNT_PER_CHEST = 6;

    /// <summary>Stars collected toward the next chest (the star bar counts them, under the same key).</summary>
    public static readonly string PREFS_CHEST_COLLECTED_STARS = "prefs_chest_collected_stars";
    public static readonly string PREFS_ROTATE_COUNT = "prefs_rotate_count";
    public static readonly string PREFS_SWITCH_COUNT = "prefs_switch_count";
    public static readonly string PREFS_BOMB_COUNT = "prefs_bomb_count";

    public const string CHEST_IDLE = "chest_idle";
    public const string CHEST_OPEN = "chest_open";

    /// <summary>How long a star takes from its cell to the bar.</summary>
    public const float STAR_FLIGHT_SECONDS = 1.2f;

    /// <summary>From the chest's opening to the chest sound, then to the icon leaving the chest.</summary>
    public const float CHEST_OPEN_SECONDS = 1.2f;
    public const float CHEST_SOUND_SECONDS = 0.3f;

    private static readonly WaitForSeconds s_StarFlight = new(STAR_FLIGHT_SECONDS);
    private static readonly WaitForSeconds s_ChestOpen = new(CHEST_OPEN_SECONDS);
    private static readonly WaitForSeconds s_ChestSound = new(CHEST_SOUND_SECONDS);

    public BoosterControllerDefinition? _definition;
    public StarProgress? _starProgress;
    public IBoosterVideoOffer? _rewardedVideoPopup;
    public Transform? _chestRewardingPoint;
    public Animator? _chestAnimator;
    public ChestPopup? _chestPopup;
    public ButtonBooster? _boosterRotateButton;
    public ButtonBooster? _boosterSwitchButton;
    public ButtonBooster? _boosterBombButton;

    private int _rotateRemainingCount;
    private int _switchRemainingCount;
    private int _bombRemainingCount;

    // Boosters won from chests whose icons have not yet reached their buttons.
    private int m_RotateOnTheWay;
    private int m_SwitchOnTheWay;
    private int m_BombOnTheWay;

    private bool m_Subscribed;
    private int m_FlightsInAir;
    private int m_ChestRewardsRunning;
    private int m_VideoRewardsRunning;

    internal int rotateRemainingCount => _rotateRemainingCount;
    internal int switchRemainingCount => _switchRemainingCount;
    internal int bombRemainingCount => _bombRemainingCount;

    /// <summary>Rotate mode is on: a tap on an offered piece turns it.</summary>
    public bool enabledRotate { get; set; }

    /// <summary>The bomb has taken the offered pieces' place.</summary>
    public bool enabledBomb { get; set; }

    /// <summary>
    /// Whether the rotate control is on screen and can be pressed. The rotate button sets it as it is
    /// enabled or disabled; without one it stays off, and no piece can be turned.
    /// </summary>
    public bool rotateControlEnabled { get; set; }

    /// <summary>Star flights, chest rewards and boosters paid by videos under way.</summary>
    public bool isRewarding => m_FlightsInAir > 0 || m_ChestRewardsRunning > 0 || m_VideoRewardsRunning > 0;

    /// <summary>Boosters won from chests or paid by videos whose icons are still flying to their buttons.</summary>
    public int boostersOnTheWay => m_RotateOnTheWay + m_SwitchOnTheWay + m_BombOnTheWay;

    /// <summary>
    /// Whether the player can turn an offered piece now: a rotate booster is held and the rotate
    /// control can be pressed. Only then does the fit test count a piece's other angles.
    /// </summary>
    public bool CanTurnPieces() => rotateControlEnabled && IsAvailableRotateTurn();

    /// <summary>Loads the counts and sets up the star bar, the chest, its bubble and the three buttons. Called once by the start-up.</summary>
    public void Init()
    {
        enabledRotate = false;
        _rotateRemainingCount = ReadCount(PREFS_ROTATE_COUNT, DEFAULT_ROTATE_COUNT);
        _switchRemainingCount = ReadCount(PREFS_SWITCH_COUNT, DEFAULT_SWITCH_COUNT);
        _bombRemainingCount = ReadCount(PREFS_BOMB_COUNT, DEFAULT_BOMB_COUNT);
        m_RotateOnTheWay = m_SwitchOnTheWay = m_BombOnTheWay = 0;

        if (_starProgress != null)
        {
            _starProgress.Init();
            if (!m_Subscribed)
            {
                m_Subscribed = true;
                _starProgress.onRewardingBooster += HandleOnRewardingBooster;
                _starProgress.onChestEarned += HandleChestEarned;
            }
        }

        _rewardedVideoPopup?.Configure();
        _chestAnimator?.Play(CHEST_IDLE);
        if (_chestPopup != null)
        {
            _chestPopup.Init();
            _chestPopup.UpdateInfo(_starProgress?.currentBoosterType ?? BoosterType.UNKNOWN, 1);
        }

        if (_boosterRotateButton != null)
        {
            _boosterRotateButton.onInteractableChanged = enabled => rotateControlEnabled = enabled;
            SetUpButton(_boosterRotateButton, _rotateRemainingCount);
            _boosterRotateButton.TurnOffHighlight();
        }
        if (_boosterSwitchButton != null)
            SetUpButton(_boosterSwitchButton, _switchRemainingCount);
        if (_boosterBombButton != null)
        {
            SetUpButton(_boosterBombButton, _bombRemainingCount);
            _boosterBombButton.CancelBomb();
        }
    }

    // Without an offer to open, a button has no "+" badge: it could promise nothing.
    private void SetUpButton(ButtonBooster button, int count)
    {
        button.Init();
        if (_rewardedVideoPopup == null && button.m_PlusObject != null)
        {
            button.m_PlusObject.SetActive(false);
            button.m_PlusObject = null;
        }
        button.UpdateBoosterRemainingCount(count);
        button.Enable();
    }

    private static int ReadCount(string key, int absent)
    {
        var count = StoredValues.ReadInt(key, absent, "a booster count", 0, int.MaxValue, out var fault);
        if (fault != null)
            StoredValues.Report(key, fault, $"{count} is used");
        return count;
    }

    /// <summary>
    /// Writes the counts as the saved game holds them, with the star bar's count and its next
    /// chest (not flushed: the caller saves once for the whole game). A booster on its way from a
    /// chest is written as held. With <paramref name="unpaidTurn"/> (rotate mode on and a piece
    /// turned since the last payment) one rotate less is written, since the turned pieces are saved
    /// as turned.
    /// </summary>
    public void SaveData(bool unpaidTurn)
    {
        PrefsUtils.SetInt(PREFS_ROTATE_COUNT, SavedRotateCount(unpaidTurn));
        PrefsUtils.SetInt(PREFS_SWITCH_COUNT, SavedSwitchCount);
        PrefsUtils.SetInt(PREFS_BOMB_COUNT, SavedBombCount);
        _starProgress?.SaveData();
    }

    public int SavedRotateCount(bool unpaidTurn) => Math.Max(0, _rotateRemainingCount + m_RotateOnTheWay - (unpaidTurn ? 1 : 0));
    public int SavedSwitchCount => _switchRemainingCount + m_SwitchOnTheWay;
    public int SavedBombCount => _bombRemainingCount + m_BombOnTheWay;

    // ---- Rotate ----

    /// <summary>A tap on the rotate button: rotate mode off when it is on or when no rotate is left, on otherwise.</summary>
    public void SelectBoosterRotate()
    {
        if (enabledRotate || _rotateRemainingCount <= 0)
            DisableRotate();
        else
            EnableRotate();
    }

    public void EnableRotate()
    {
        enabledRotate = true;
        _boosterRotateButton?.TurnOnHighlight();
    }

    public void DisableRotate()
    {
        enabledRotate = false;
        _boosterRotateButton?.TurnOffHighlight();
    }

    /// <summary>Spends one rotate (never below 0); spending the last turns rotate mode off.</summary>
    public void HandleJustUsedRotatedBlock()
    {
        _rotateRemainingCount = Math.Max(0, _rotateRemainingCount - 1);
        _boosterRotateButton?.UpdateBoosterRemainingCount(_rotateRemainingCount);
        if (_rotateRemainingCount == 0)
            DisableRotate();
    }

    public bool IsAvailableRotateTurn() => _rotateRemainingCount > 0;

    // ---- Switch ----

    public bool IsAvailableSwitchTurn() => _switchRemainingCount > 0;

    public void UseBoosterSwitch()
    {
        _switchRemainingCount = _switchRemainingCount <= 0 ? 0 : _switchRemainingCount - 1;
        _boosterSwitchButton?.UpdateBoosterRemainingCount(_switchRemainingCount);
    }

    // ---- Bomb ----

    public bool IsAvailableBombTurn() => _bombRemainingCount > 0;

    /// <summary>Bomb mode on: the bomb button pulses with its cancel sign, rotate and switch are put out of reach. Rotate mode is left as it is.</summary>
    public void UseBoosterBomb()
    {
        enabledBomb = true;
        _boosterBombButton?.UseBomb();
        _boosterRotateButton?.Disable();
        _boosterSwitchButton?.Disable();
    }

    /// <summary>Bomb mode off without spending: the buttons come back.</summary>
    public void CancelBoosterBomb()
    {
        enabledBomb = false;
        _boosterBombButton?.CancelBomb();
        _boosterRotateButton?.Enable();
        _boosterSwitchButton?.Enable();
    }

    /// <summary>The bomb went off: one bomb spent (never below 0), bomb mode off.</summary>
    public void ConfirmUsedBomb()
    {
        _bombRemainingCount = _bombRemainingCount <= 0 ? 0 : _bombRemainingCount - 1;
        _boosterBombButton?.UpdateBoosterRemainingCount(_bombRemainingCount);
        CancelBoosterBomb();
    }

    // ---- Gains ----

    public void AddOneRotateTurn()
    {
        _rotateRemainingCount++;
        _boosterRotateButton?.UpdateBoosterRemainingCount(_rotateRemainingCount);
    }

    public void AddOneSwitchTurn()
    {
        _switchRemainingCount++;
        _boosterSwitchButton?.UpdateBoosterRemainingCount(_switchRemainingCount);
    }

    public void AddOneBombTurn()
    {
        _bombRemainingCount++;
        _boosterBombButton?.UpdateBoosterRemainingCount(_bombRemainingCount);
    }

    /// <summary>
    /// A rotate paid by a watched video. It is held from now on (the saved game counts it), and its
    /// icon flies from the offer's reward to the rotate button, where it counts with the button's
    /// burst <see cref="VIDEO_FLIGHT_SECONDS"/> later. Without an offer to fly from, or the icon's
    /// art, it counts at once with the burst.
    /// </summary>
    public void RewardRotateByWatchingVideo() => RewardByWatchingVideo(BoosterType.ROTATE);

    public void RewardSwitchByWatchingVideo() => RewardByWatchingVideo(BoosterType.SWITCH);

    public void RewardBombByWatchingVideo() => RewardByWatchingVideo(BoosterType.BOMB);

    /// <summary>How long a booster paid by a video takes from the offer to its button.</summary>
    public const float VIDEO_FLIGHT_SECONDS = 1.2f;

    private void RewardByWatchingVideo(BoosterType type)
    {
        var origin = _rewardedVideoPopup?.rewardOrigin;
        if (origin == null || IconTemplate(type) == null)
        {
            ReceiveBooster(type);
            return;
        }
        SetOnTheWay(type, +1);
        StartRoutine(YieldVideoReward(type, origin.Value));
    }

    // The icon pops up over the offer as it fades, then flies to its button and is counted there.
    private IEnumerator YieldVideoReward(BoosterType type, Vector3 origin)
    {
        m_VideoRewardsRunning++;
        yield return YieldDeliverBooster(type, origin, growSeconds: 0.3f, growScale: 1.3f, rise: 0f, departAt: 0.4f,
            travelSeconds: VIDEO_FLIGHT_SECONDS - 0.4f, travelEase: Ease.InCubic, settleSeconds: 0.8f);
        m_VideoRewardsRunning--;
    }

    /// <summary>Opens the video offer for a booster, when the game has one.</summary>
    public void ShowRewardedVideoPopup(BoosterType boosterType)
    {
        if (_rewardedVideoPopup == null)
            return;
        _rewardedVideoPopup.Show();
        _rewardedVideoPopup.InitBoosterType(boosterType);
    }

    /// <summary>Where the rotate button's icon is, for the tutorial's hand.</summary>
    public Vector3 GetButtonRotatePosition() => _boosterRotateButton?.pBoosterIconTransform?.Position ?? Vector3.Zero;

    /// <summary>A tap on the chest: its bubble shows, or goes when it shows.</summary>
    public void OnChestPressed()
    {
        if (_chestPopup == null)
            return;
        if (_chestPopup.pIsShowing)
            _chestPopup.Hide();
        else
            _chestPopup.Show();
    }

    /// <summary>Puts all three buttons out of reach (the tutorial).</summary>
    public void DisableAllRotate()
    {
        _boosterRotateButton?.Disable();
        _boosterSwitchButton?.Disable();
        _boosterBombButton?.Disable();
    }

    /// <summary>Brings all three buttons back.</summary>
    public void EnableAllRotate()
    {
        _boosterRotateButton?.Enable();
        _boosterSwitchButton?.Enable();
        _boosterBombButton?.Enable();
    }

    // ---- Stars ----

    /// <summary>
    /// Stars freed from cleared cells at these world positions: they count toward the chest at once
    /// (and may earn it), and each flies from its cell to the star bar, where they land together
    /// 1.2 s later. Flights of successive turns overlap.
    /// </summary>
    public void CollectStars(List<Vector3> starPositions)
    {
        if (starPositions.Count == 0)
            return;
        _starProgress?.AddEarnedStars(starPositions.Count);
        StartRoutine(YieldCollectStars(starPositions, null));
    }

    /// <summary>
    /// The flight of <see cref="CollectStars"/> from <paramref name="starPositions"/> to
    /// <paramref name="target"/> instead of the bar, counted nowhere and landing on nothing: start-up
    /// flies a few far off screen so the first real flight does not wait for its code or its stars.
    /// The routine ends once they are back in the pool.
    /// </summary>
    internal Routine RehearseStarFlight(List<Vector3> starPositions, Vector3 target) => StartRoutine(YieldCollectStars(starPositions, target));

    // A rehearsal target flies the stars there and leaves the bar and the counts alone.
    private IEnumerator YieldCollectStars(List<Vector3> starPositions, Vector3? rehearsalTarget)
    {
        var count = starPositions.Count;
        var template = _definition?.m_StarTemplate;
        List<GameObject>? stars = null;
        if (template != null && (_starProgress != null || rehearsalTarget != null))
        {
            stars = new List<GameObject>(count);
            var target = rehearsalTarget ?? _starProgress!.currentStarPosition;
            foreach (var position in starPositions)
            {
                var star = World.Pool.Spawn(template, position);
                var t = star.Transform;
                t.LocalScale = Vector3.One;
                t.LocalRotation = 0f;
                World.Tweens.Sequence(t)
                    .Insert(0f, t.RotateTo(360f, STAR_FLIGHT_SECONDS))
                    .Insert(0f, t.MoveXTo(target.X, STAR_FLIGHT_SECONDS).SetEase(StarEase()))
                    .Insert(0f, t.MoveYTo(target.Y, STAR_FLIGHT_SECONDS).SetEase(StarEase()));
                stars.Add(star);
            }
        }
        var counted = rehearsalTarget == null;
        if (counted)
            m_FlightsInAir++;
        yield return s_StarFlight;
        if (counted)
        {
            m_FlightsInAir--;
            _starProgress?.CollectedStars(count);
        }
        if (stars != null)
            foreach (var star in stars)
                World.Pool.Despawn(star);
        yield return null;
    }

    private Ease StarEase() => EffectRandom.Range(0, 2) == 0 ? Ease.InCubic : Ease.InBack;

    // ---- The chest ----

    /// <summary>
    /// Behind other windows the waiting chest keeps its plain pose (its wobble is for a player who
    /// looks, and would wake the window every few seconds); it starts its rest again when the game
    /// comes back to the front. An opening chest plays on.
    /// </summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (_chestAnimator == null || _chestAnimator.CurrentStateName != CHEST_IDLE)
            return;
        if (!hasFocus)
            _chestAnimator.Play(CHEST_IDLE); // its first pose: upright
        _chestAnimator.Enabled = hasFocus;
    }

    // The bar's ledger earned a chest: its booster is held from now on, though it has not flown yet.
    private void HandleChestEarned(BoosterType type) => SetOnTheWay(type, +1);

    // Boosters held but still flying to their buttons; never below 0. Types that are no booster are ignored.
    private void SetOnTheWay(BoosterType type, int change)
    {
        switch (type)
        {
            case BoosterType.ROTATE: m_RotateOnTheWay = Math.Max(0, m_RotateOnTheWay + change); break;
            case BoosterType.SWITCH: m_SwitchOnTheWay = Math.Max(0, m_SwitchOnTheWay + change); break;
            case BoosterType.BOMB: m_BombOnTheWay = Math.Max(0, m_BombOnTheWay + change); break;
        }
    }

    // A booster reaches its button: the button's burst, and one more of it. Types that are no booster give nothing.
    private void ReceiveBooster(BoosterType type)
    {
        switch (type)
        {
            case BoosterType.ROTATE:
                _boosterRotateButton?.AnimateReceivingBoosterIcon();
                AddOneRotateTurn();
                break;
            case BoosterType.SWITCH:
                _boosterSwitchButton?.AnimateReceivingBoosterIcon();
                AddOneSwitchTurn();
                break;
            case BoosterType.BOMB:
                _boosterBombButton?.AnimateReceivingBoosterIcon();
                AddOneBombTurn();
                break;
        }
    }

    // The icon of a booster (the rotate icon for a type that is no booster) and the button it flies to.
    private GameObjectTemplate? IconTemplate(BoosterType type) => type switch
    {
        BoosterType.BOMB => _definition?.m_BombIconTemplate,
        BoosterType.SWITCH => _definition?.m_SwitchIconTemplate,
        _ => _definition?.m_RotateIconTemplate,
    };

    /// <summary>The button of a booster (rotate for anything that is no booster).</summary>
    public ButtonBooster? ButtonOf(BoosterType type) => type switch
    {
        BoosterType.BOMB => _boosterBombButton,
        BoosterType.SWITCH => _boosterSwitchButton,
        _ => _boosterRotateButton,
    };

    /// <summary>
    /// A booster on its way reaches its button. Its icon appears at <paramref name="start"/>, grows
    /// to <paramref name="growScale"/> (out-back) while it rises by <paramref name="rise"/>; at
    /// <paramref name="departAt"/> its trail comes on with the flying sound and it flies to its
    /// button's icon (where the button is when it sets off), shrinking back to its size over
    /// <paramref name="settleSeconds"/>. Then the booster counts, with the button's burst. Without
    /// a start or the icon's art it counts at once.
    /// </summary>
    private IEnumerator YieldDeliverBooster(BoosterType type, Vector3? start, float growSeconds, float growScale, float rise, float departAt,
        float travelSeconds, Ease travelEase, float settleSeconds)
    {
        var template = IconTemplate(type);
        if (template != null && start is { } from)
        {
            var icon = World.Pool.Spawn(template, from);
            var flying = icon.GetComponent<FlyingBoosterIcon>();
            var t = icon.Transform;
            t.LocalScale = Vector3.Zero;
            t.LocalRotation = 0f;
            flying?.EnableTrail(false);
            var target = ButtonOf(type)?.pBoosterIconTransform?.Position ?? from;
            var sequence = World.Tweens.Sequence(t)
                .Insert(0f, t.ScaleTo(growScale, growSeconds).SetEase(Ease.OutBack))
                .InsertCallback(departAt, () =>
                {
                    flying?.EnableTrail(true);
                    SoundManager.Instance.PlayBoosterIconFlying();
                })
                .Insert(departAt, t.MoveTo(target, travelSeconds).SetEase(travelEase))
                .Insert(departAt, t.ScaleTo(1f, settleSeconds));
            if (rise != 0f)
                sequence.Insert(0f, t.MoveYTo(from.Y + rise, growSeconds).SetEase(Ease.OutBack));
            yield return sequence;
            World.Pool.Despawn(icon);
        }
        SetOnTheWay(type, -1);
        ReceiveBooster(type);
    }

    /// <summary>The bar filled on screen: the chest opens and its booster flies to its button.</summary>
    public void HandleOnRewardingBooster(BoosterType type) => StartRoutine(YieldCollectBoosterIcon(type));

    /// <summary>
    /// The chest opens; after 1.2 s its sound, after 0.3 s more the booster's icon rises out of it,
    /// then flies to its button (3 s in all), where the booster is counted with the button's burst.
    /// The bubble then names the next chest's booster for a few seconds. A type that is not a
    /// booster flies the rotate icon and gives nothing.
    /// </summary>
    private IEnumerator YieldCollectBoosterIcon(BoosterType type)
    {
        m_ChestRewardsRunning++;
        _chestAnimator?.Play(CHEST_OPEN);
        yield return s_ChestOpen;
        SoundManager.Instance.PlayBoxOpening();
        yield return s_ChestSound;

        yield return YieldDeliverBooster(type, _chestRewardingPoint?.Position, growSeconds: 1f, growScale: 1.2f, rise: 0.5f, departAt: 1.5f,
            travelSeconds: 1.5f, travelEase: Ease.Linear, settleSeconds: 1f);

        if (_chestPopup != null && _starProgress != null)
        {
            _chestPopup.UpdateInfo(_starProgress.currentBoosterType, 1);
            _chestPopup.ShowThenAutomaticHide();
        }
        m_ChestRewardsRunning--;
    }
}
