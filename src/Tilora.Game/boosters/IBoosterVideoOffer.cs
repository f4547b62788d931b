namespace Tilo;

/// <summary>
/// The popup that offers one booster for watching a rewarded video, opened from a booster button's
/// "+" badge. The booster controller configures it once, then shows it and names the booster.
/// </summary>
public interface IBoosterVideoOffer
{
    /// <summary>Sets the popup up, hidden.</summary>
    void Configure();

    /// <summary>Fades the popup in.</summary>
    void Show();

    /// <summary>The booster on offer, told right after <see cref="Show"/>.</summary>
    void InitBoosterType(BoosterType type);
}
