using System.Collections;
using System.Globalization;
using Tilora.Engine.Rendering;
using Tilora.Engine.Routines;
using Tilora.Engine.Scene;

namespace Tilo;

/// <summary>
/// A bar that shows the rotates held, for a scene that sells them apart from the booster row: the
/// stored count (none stored meaning none held) and a burst when one arrives. No flow of the game
/// drives it.
/// </summary>
public sealed class RotateShopBar : BaseBehaviour
{
    private static readonly WaitForSeconds s_ReceivedWait = new(ButtonBooster.RECEIVED_EFFECT_SECONDS);

    public Transform? _rotateIconTransform;
    public WorldText? _rotateCountText;
    public GameObject? _receivedRotateIconObject;

    /// <summary>The icon, where a rotate flying in would land.</summary>
    public Transform? rotateIconTransform => _rotateIconTransform;

    public void Init()
    {
        _receivedRotateIconObject?.SetActive(false);
        UpdateRotateCount();
    }

    /// <summary>Shows the stored rotate count as a plain number.</summary>
    public void UpdateRotateCount()
    {
        if (_rotateCountText != null)
            _rotateCountText.Text = PrefsUtils.GetInt(BoosterController.PREFS_ROTATE_COUNT, 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The arrival sound and the burst, shown for a second and a half.</summary>
    public void AnimateReceivingRotateIcon() => StartRoutine(YieldAnimateReceivingRotateIcon());

    private IEnumerator YieldAnimateReceivingRotateIcon()
    {
        SoundManager.Instance.PlayGotSpin();
        _receivedRotateIconObject?.SetActive(true);
        yield return s_ReceivedWait;
        _receivedRotateIconObject?.SetActive(false);
    }
}
