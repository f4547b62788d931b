using Tilora.Engine.Rendering;

namespace Tilo;

/// <summary>The four pictures of one cell skin, each one world unit square with its pivot in the centre.</summary>
/// <param name="Icon">A filled cell.</param>
/// <param name="IconWithStar">A filled cell carrying a star.</param>
/// <param name="IconBright">A lit cell, under a dragged piece or in a line about to clear.</param>
/// <param name="IconBrightWithStar">A lit cell carrying a star.</param>
public sealed record SkinSprites(Sprite Icon, Sprite IconWithStar, Sprite IconBright, Sprite IconBrightWithStar)
{
    /// <summary>The skin as the board and the pieces hold it.</summary>
    public GridElementTypeData ToTypeData(GridElementType type) => new()
    {
        type = type,
        icon = Icon,
        iconWithStar = IconWithStar,
        iconBright = IconBright,
        iconBrightWithStar = IconBrightWithStar,
    };
}
