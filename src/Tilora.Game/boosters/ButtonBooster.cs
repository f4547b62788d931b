using System.Collections;
using System.Numerics;
using Tilora.Engine.Rendering;
using Tilora.Engine.Routines;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;

namespace Tilo;

/// <summary>
/// One booster's button below the board: its icon, the count, the "+" badge of the video offer, a
/// grey veil while it cannot be pressed, a highlight that pulses while its booster is active, the
/// cancel sign of a bomb in use and a short burst when a booster arrives. It decides nothing: the
/// booster controller tells it what to show, and taps reach the game through its colliders' tags.
///
/// The pulse of every button runs under one tween id, so only one button pulses at a time: starting
/// a pulse freezes another button's highlight where it was, and stopping a pulse stops them all,
/// hiding only this button's highlight.
/// </summary>
public sealed class ButtonBooster : BaseBehaviour
{
    /// <summary>The tween id shared by the highlight pulses of all three buttons.</summary>
    public const string HIGHLIGHT_TWEEN_ID = "button_booster_highlight";

    /// <summary>How long the received burst stays on after each arrival.</summary>
    public const float RECEIVED_EFFECT_SECONDS = 1.5f;

    public BoxCollider2D? m_Collider;
    public Transform? _boosterIconTransform;
    public GameObject? m_PlusObject;
    public SpriteRenderer? m_DisableRenderer;
    public SpriteRenderer? m_HighlightRenderer;
    public GameObject? m_InfoGroupObject;
    public SpriteRenderer? m_CancelButtonRenderer;
    public WorldText? _rotateCountText;
    public GameObject? _receivedEffect;

    /// <summary>Told true by <see cref="Enable"/> and false by <see cref="Disable"/>: whether a tap on the button can use its booster.</summary>
    public Action<bool>? onInteractableChanged;

    private int m_ShownCount = int.MinValue;
    private int m_ReceivedRuns;

    /// <summary>The icon, where a booster won from the chest lands.</summary>
    public Transform? pBoosterIconTransform => _boosterIconTransform;

    /// <summary>Whether the button takes taps (its collider is on).</summary>
    public bool isEnabled => m_Collider is not { Enabled: false };

    /// <summary>Whether the received burst is showing.</summary>
    public bool isShowingReceivedEffect => _receivedEffect is { ActiveSelf: true };

    public void Init() => _receivedEffect?.SetActive(false);

    /// <summary>Shows the count (0 included). The label is only rewritten when the number changes.</summary>
    public void UpdateBoosterRemainingCount(int count)
    {
        if (_rotateCountText == null || count == m_ShownCount)
            return;
        m_ShownCount = count;
        _rotateCountText.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Veil off, collider on, "+" badge shown.</summary>
    public void Enable() => SetInteractable(true);

    /// <summary>Veil on, collider off, "+" badge hidden. The highlight, count and cancel sign keep their look.</summary>
    public void Disable() => SetInteractable(false);

    private void SetInteractable(bool enabled)
    {
        if (m_DisableRenderer != null)
            m_DisableRenderer.Enabled = !enabled;
        if (m_Collider != null)
            m_Collider.Enabled = enabled;
        m_PlusObject?.SetActive(enabled);
        onInteractableChanged?.Invoke(enabled);
    }

    /// <summary>Starts the highlight's pulse from transparent: a second up to full, a second back, for as long as it runs.</summary>
    public void TurnOnHighlight()
    {
        var highlight = m_HighlightRenderer;
        if (highlight == null)
            return;
        highlight.Color = new Color(1f, 1f, 1f, 0f);
        highlight.Enabled = true;
        World.Tweens.Kill(HIGHLIGHT_TWEEN_ID);
        World.Tweens.Sequence(highlight)
            .Append(highlight.FadeTo(1f, 1f))
            .Append(highlight.FadeTo(0f, 1f))
            .SetLoops(-1)
            .SetId(HIGHLIGHT_TWEEN_ID);
    }

    /// <summary>Stops every button's pulse and hides this button's highlight.</summary>
    public void TurnOffHighlight()
    {
        World.Tweens.Kill(HIGHLIGHT_TWEEN_ID);
        if (m_HighlightRenderer != null)
            m_HighlightRenderer.Enabled = false;
    }

    /// <summary>The bomb's in-use look: the count gives way to the cancel sign and the button pulses.</summary>
    public void UseBomb()
    {
        m_InfoGroupObject?.SetActive(false);
        if (m_CancelButtonRenderer != null)
            m_CancelButtonRenderer.Enabled = true;
        TurnOnHighlight();
    }

    /// <summary>The normal look: count shown, cancel sign hidden, no highlight.</summary>
    public void CancelBomb()
    {
        m_InfoGroupObject?.SetActive(true);
        if (m_CancelButtonRenderer != null)
            m_CancelButtonRenderer.Enabled = false;
        TurnOffHighlight();
    }

    public void UseRotate() => TurnOnHighlight();

    public void CancelRotate() => TurnOffHighlight();

    /// <summary>Plays the received burst over the button.</summary>
    public void AnimateReceivingBoosterIcon() => StartRoutine(YieldAnimateReceivingBoosterIcon());

    /// <summary>
    /// The received burst: the arrival sound, the burst shown, hidden 1.5 s later. Runs that overlap
    /// each hide it 1.5 s after their own start, so a second arrival soon after the first is cut short
    /// by the first run.
    /// </summary>
    public IEnumerator YieldAnimateReceivingBoosterIcon()
    {
        SoundManager.Instance.PlayGotSpin();
        if (_receivedEffect != null)
        {
            _receivedEffect.SetActive(true);
            // The burst pops in and turns; its look, not its timing, which the wait below decides.
            var t = _receivedEffect.Transform;
            t.KillTweens();
            t.LocalScale = new Vector3(0.4f, 0.4f, 1f);
            t.LocalRotation = 0f;
            t.ScaleTo(new Vector3(1f, 1f, 1f), 0.35f).SetEase(Ease.OutBack);
            t.RotateTo(-90f, RECEIVED_EFFECT_SECONDS).SetEase(Ease.Linear);
        }
        m_ReceivedRuns++;
        yield return new WaitForSeconds(RECEIVED_EFFECT_SECONDS);
        _receivedEffect?.SetActive(false);
    }
}
