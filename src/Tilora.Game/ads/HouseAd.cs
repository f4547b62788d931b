namespace Zarvo.Ads;

/// <summary>
/// One of the game's own ads, which the local ad network shows in place of a network's: a tip about
/// the game with its picture. <see cref="Line"/> is the one-line form for the banner.
/// </summary>
public sealed record HouseAd(HouseAdIcon Icon, string Title, string Text, string Line)
{
    /// <summary>Every house ad, in the order the network shows them.</summary>
    public static readonly IReadOnlyList<HouseAd> All =
    [
        new(HouseAdIcon.Spin, "Spin Bonus", "A piece that will not fit?\nA spin turns it a quarter round.", "A spin turns a stuck piece round"),
        new(HouseAdIcon.Switch, "Switch Bonus", "Not fond of the offer?\nA switch deals three new pieces.", "A switch deals three new pieces"),
        new(HouseAdIcon.Bomb, "Bomb Bonus", "Board too crowded?\nA bomb clears the cells around it.", "A bomb clears a crowded corner"),
        new(HouseAdIcon.Chest, "Star Chest", "Clear blocks that carry a star:\nevery star helps fill the chest.", "Stars fill the chest with bonuses"),
        new(HouseAdIcon.Keyboard, "Handy Keys", "F11 plays in full screen,\nand Esc closes an ad like this one.", "F11 plays in full screen"),
    ];
}
