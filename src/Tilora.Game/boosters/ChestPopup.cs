using System.Collections;
using System.Globalization;
using System.Numerics;
using Tilora.Engine.Input;
using Tilora.Engine.Rendering;
using Tilora.Engine.Routines;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;

namespace Tilo;

/// <summary>
/// The bubble by the chest that tells which booster the next chest gives. It grows in with a
/// bounce and shrinks away; while it shows, any press on the screen puts it away, except the press
/// that opened it (a tap on the chest opens it in the same frame in which it is pressed).
/// </summary>
public sealed class ChestPopup : BaseBehaviour
{
    /// <summary>How long the bubble stays after a chest opens, before it goes by itself.</summary>
    public const float AUTOMATIC_HIDE_SECONDS = 3f;

    private static readonly WaitForSeconds s_AutomaticHideWait = new(AUTOMATIC_HIDE_SECONDS);

    public SpriteRenderer? _iconRenderer;
    public WorldText? _amountText;
    public Sprite? _iconRotateSprite;
    public Sprite? _iconSwitchSprite;
    public Sprite? _iconBombSprite;

    private Transform? m_Transform;
    private bool _showing;
    private long m_ShownFrame = -1;
    private int m_ShownAmount = int.MinValue;
    private readonly Action m_OnHidden;

    public ChestPopup() => m_OnHidden = () => _showing = false;

    public Transform VTransform => m_Transform ??= Transform;

    /// <summary>Shown, or still shrinking away.</summary>
    public bool pIsShowing => _showing;

    public void Init() => VTransform.LocalScale = Vector3.Zero;

    /// <summary>Names a booster and an amount ("x1"); a type that is not a booster leaves the icon as it was.</summary>
    public void UpdateInfo(BoosterType type, int amount)
    {
        if (_amountText != null && amount != m_ShownAmount)
        {
            m_ShownAmount = amount;
            _amountText.Text = "x" + amount.ToString(CultureInfo.InvariantCulture);
        }
        if (_iconRenderer == null)
            return;
        var sprite = type switch
        {
            BoosterType.ROTATE => _iconRotateSprite,
            BoosterType.SWITCH => _iconSwitchSprite,
            BoosterType.BOMB => _iconBombSprite,
            _ => _iconRenderer.Sprite,
        };
        _iconRenderer.Sprite = sprite;
    }

    /// <summary>Grows in over 0.5 s; nothing when it already shows.</summary>
    public void Show()
    {
        if (_showing)
            return;
        _showing = true;
        m_ShownFrame = Time.FrameCount;
        VTransform.KillTweens();
        VTransform.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack);
    }

    /// <summary>Shrinks away over 0.3 s; it counts as showing until it is gone.</summary>
    public void Hide()
    {
        VTransform.KillTweens();
        VTransform.ScaleTo(0f, 0.3f).SetEase(Ease.InBack).OnComplete(m_OnHidden);
    }

    /// <summary>Shows the bubble, and hides it three seconds later.</summary>
    public void ShowThenAutomaticHide() => StartRoutine(YieldShowThenAutomaticHide());

    private IEnumerator YieldShowThenAutomaticHide()
    {
        Show();
        yield return s_AutomaticHideWait;
        Hide();
    }

    /// <summary>It acts only on a press, and a press comes with a frame of its own.</summary>
    protected override double SecondsUntilNextFrame => AtRest;

    protected override void Update()
    {
        if (!_showing || Time.FrameCount == m_ShownFrame)
            return;
        var input = World.Input;
        if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began)
            Hide();
    }
}
