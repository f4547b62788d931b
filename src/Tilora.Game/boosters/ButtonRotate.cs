using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;

namespace Tilo;

/// <summary>
/// A rotate button drawn with sprites of its own, for a scene that wants one apart from the
/// booster row: its face shows whether rotates are held, and its icon flips half a turn each way as
/// rotate mode comes on and goes off. No flow of the game drives it; the booster row's rotate
/// button is a <see cref="ButtonBooster"/>. It reads the stored rotate count, with none stored
/// meaning none held.
/// </summary>
public sealed class ButtonRotate : BaseBehaviour
{
    /// <summary>How long the icon takes to flip.</summary>
    public const float FLIP_SECONDS = 0.6f;

    public SpriteRenderer? _buttonRenderer;
    public SpriteRenderer? _rotateIconRenderer;
    public Transform? _rotateIconTransform;
    public Sprite? _normalButtonSprite;
    public Sprite? _pressedButtonSprite;
    public Sprite? _disableButtonSprite;
    public Sprite? _rotateOnSprite;
    public Sprite? _rotateOffSprite;

    private bool _enabledRotate;

    public bool enabledRotate => _enabledRotate;

    /// <summary>Face by the stored count, icon off and upright, rotate mode off.</summary>
    public void Init()
    {
        UpdateButtonState();
        if (_rotateIconRenderer != null)
            _rotateIconRenderer.Sprite = _rotateOffSprite;
        if (_rotateIconTransform != null)
            _rotateIconTransform.LocalRotation = 0f;
        _enabledRotate = false;
    }

    /// <summary>The normal face while rotates are stored, the disabled one otherwise.</summary>
    public void UpdateButtonState()
    {
        if (_buttonRenderer != null)
            _buttonRenderer.Sprite = PrefsUtils.GetInt(BoosterController.PREFS_ROTATE_COUNT, 0) > 0 ? _normalButtonSprite : _disableButtonSprite;
    }

    /// <summary>Rotate mode on: the icon flips a further half turn clockwise and shows its "on" picture.</summary>
    public void EnableRotate()
    {
        if (_enabledRotate)
            return;
        _enabledRotate = true;
        Flip(-180f, _rotateOnSprite);
    }

    /// <summary>Rotate mode off: the icon flips a further half turn back and shows its "off" picture.</summary>
    public void DisableRotate()
    {
        if (!_enabledRotate)
            return;
        _enabledRotate = false;
        Flip(180f, _rotateOffSprite);
    }

    private void Flip(float degrees, Sprite? sprite)
    {
        var icon = _rotateIconTransform;
        if (icon == null)
            return;
        icon.KillTweens();
        icon.RotateTo(icon.LocalRotation + degrees, FLIP_SECONDS).OnComplete(() =>
        {
            if (_rotateIconRenderer != null)
                _rotateIconRenderer.Sprite = sprite;
            icon.LocalRotation = degrees;
            UpdateButtonState();
        });
    }
}
