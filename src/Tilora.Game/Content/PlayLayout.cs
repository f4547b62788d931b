using System.Numerics;

namespace Tilo;

/// <summary>
/// Where the parts of play stand for the screen's shape. A screen at most half as wide as it is
/// tall (a tall phone) spreads the parts further apart, so the header clears a notch and the offer
/// trays sit lower; anything wider keeps them closer together. The header's offset is in canvas
/// units from the top edge, the others in world units from the scene's centre.
/// </summary>
public readonly record struct PlayLayout(float HeaderY, float StarGroupY, float BoardY, float BonusGroupY, float BlockGroupY)
{
    /// <summary>Width over height at or below which a screen counts as narrow.</summary>
    public const float NARROW_ASPECT = 0.5f;

    /// <summary>The places on a narrow screen: the star bar in the gap under the header, the buttons between the board and the trays.</summary>
    public static readonly PlayLayout Narrow = new(HeaderY: -80f, StarGroupY: 7.05f, BoardY: 0.9f, BonusGroupY: -5.54f, BlockGroupY: -8.18f);

    /// <summary>The places on a wider screen.</summary>
    public static readonly PlayLayout Wide = new(HeaderY: -15f, StarGroupY: 6.9f, BoardY: 0.9f, BonusGroupY: -5.24f, BlockGroupY: -7.55f);

    /// <summary>The layout for a screen of the given width over height.</summary>
    public static PlayLayout For(float aspect) => aspect <= NARROW_ASPECT ? Narrow : Wide;
}
