namespace Tilo;

/// <summary>
/// The rating popup: it asks for five stars in the store. "Rate" opens the game's store page and
/// remembers that the player went to rate; "Remind me later" only closes it.
/// </summary>
public sealed class GUIRating : BasePopup
{
    /// <summary>The game's store page, from the build's configuration; none configured opens nothing.</summary>
    public string? m_StorePageUrl;

    public bool isShowing { get; private set; }

    public override void Show()
    {
        isShowing = true;
        base.Show();
    }

    public override void Hide(Action? onCompleted)
    {
        isShowing = false;
        base.Hide(onCompleted);
    }

    public void RemindLaterPressed()
    {
        SoundManager.Instance.PlayClick();
        Hide();
    }

    public void Rate()
    {
        SoundManager.Instance.PlayClick();
        if (!string.IsNullOrEmpty(m_StorePageUrl))
            World.Platform.OpenUrl(m_StorePageUrl);
        PrefsUtils.SetBool(Consts.PREFS_RATED_5_STARS, true);
        Hide();
    }
}
