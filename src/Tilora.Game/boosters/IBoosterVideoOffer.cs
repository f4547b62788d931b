using System.Numerics;

namespace Tilo;

/// <summary>
/// The popup that offers one booster for watching a rewarded video, opened from a booster button's
/// "+" badge. The booster controller configures it once, then shows it and names the booster; the
/// game manager keeps play's touches off while it shows.
/// </summary>
public interface IBoosterVideoOffer
{
    /// <summary>Sets the popup up, hidden.</summary>
    void Configure();

    /// <summary>Fades the popup in.</summary>
    void Show();

    /// <summary>The booster on offer, told right after <see cref="Show"/>.</summary>
    void InitBoosterType(BoosterType type);

    /// <summary>From the start of its fade-in to the start of its fade-out.</summary>
    bool isShowing { get; }

    /// <summary>Raised when the popup starts to close.</summary>
    event Action? Closing;

    /// <summary>The scene point where a booster granted by the popup starts its flight to its button; null for none.</summary>
    Vector3? rewardOrigin { get; }
}
