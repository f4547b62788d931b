using SkiaSharp;

namespace Tilo;

/// <summary>
/// The game's colours in one place: teal card-table felt, a walnut board with dark recessed slots,
/// honey maple blocks that glow gold when lit, grey stone for a lost board, and gold accents.
/// </summary>
public static class ArtPalette
{
    // Felt behind everything: a calm teal green that lets the warm wood stand out.
    public static readonly SKColor FeltCenter = new(0x2B, 0x66, 0x5C);
    public static readonly SKColor FeltMid = new(0x1C, 0x4A, 0x43);
    public static readonly SKColor FeltEdge = new(0x0C, 0x26, 0x23);

    /// <summary>The felt of the play area: lit from above the board, darker toward the corners.</summary>
    public static readonly FeltLight TableFelt = new(FeltCenter, FeltMid, FeltEdge, 0.5f, 0.4f, 0.75f, SKColors.Transparent, 0f, 0.55f);

    /// <summary>The felt of the loading screen: a lamp pooling light over the mark and the name.</summary>
    public static readonly FeltLight TitleFelt = new(new SKColor(0x3A, 0x80, 0x70), FeltMid, FeltEdge, 0.5f, 0.36f, 0.7f,
        new SKColor(0xFF, 0xE6, 0xB0, 0x14), 0.45f, 0.6f);

    // The board: walnut rim and a darker walnut deck pierced by the slots.
    public static readonly WoodTone Walnut = new(new SKColor(0xA2, 0x6C, 0x42), new SKColor(0x80, 0x50, 0x2E), new SKColor(0x4E, 0x2D, 0x17));
    public static readonly WoodTone DeckWalnut = new(new SKColor(0x5E, 0x3B, 0x23), new SKColor(0x4C, 0x2F, 0x1B), new SKColor(0x31, 0x1C, 0x0E), 0.8f);
    public static readonly SKColor RimHighlight = new(0xF0, 0xC8, 0x94);
    public static readonly SKColor RimShade = new(0x2A, 0x16, 0x0A);

    // An empty slot: a dark hole whose lower lip catches a little light.
    public static readonly SKColor SlotTop = new(0x22, 0x14, 0x0A);
    public static readonly SKColor SlotBottom = new(0x3C, 0x26, 0x16);
    public static readonly SKColor SlotLip = new(0x9A, 0x6A, 0x44);

    // Filled cells.
    public static readonly WoodTone Maple = new(new SKColor(0xF7, 0xD3, 0x95), new SKColor(0xE4, 0xAB, 0x63), new SKColor(0xB9, 0x7A, 0x3B));
    public static readonly BlockStyle MapleBlock = new(new SKColor(0xD4, 0x92, 0x4E), new SKColor(0xB0, 0x6D, 0x33), new SKColor(0x7A, 0x44, 0x1C),
        new SKColor(0xFF, 0xF4, 0xDA), new SKColor(0x10, 0x06, 0x00, 0xA0));

    // Lit cells: a warm gold rather than a paler maple, so that at half strength over an empty
    // slot they still read as gold and not as grey-green.
    public static readonly WoodTone BrightMaple = new(new SKColor(0xFF, 0xE8, 0x96), new SKColor(0xFF, 0xC8, 0x50), new SKColor(0xF0, 0x9C, 0x30), 0.5f);
    public static readonly BlockStyle BrightBlock = new(new SKColor(0xFF, 0xC0, 0x4A), new SKColor(0xEE, 0x96, 0x26), new SKColor(0xB8, 0x62, 0x10),
        new SKColor(0xFF, 0xFF, 0xEC), new SKColor(0x10, 0x06, 0x00, 0x90));

    public static readonly WoodTone Stone = new(new SKColor(0xCD, 0xCC, 0xC8), new SKColor(0xAE, 0xAD, 0xA9), new SKColor(0x86, 0x85, 0x82), 0.6f);
    public static readonly BlockStyle StoneBlock = new(new SKColor(0x9E, 0x9D, 0x9A), new SKColor(0x7E, 0x7D, 0x7A), new SKColor(0x55, 0x54, 0x52),
        new SKColor(0xF6, 0xF6, 0xF4), new SKColor(0x08, 0x08, 0x08, 0xA0));

    public static readonly WoodTone BrightStone = new(new SKColor(0xF0, 0xF0, 0xEE), new SKColor(0xD8, 0xD8, 0xD5), new SKColor(0xB4, 0xB3, 0xB0), 0.5f);
    public static readonly BlockStyle BrightStoneBlock = new(new SKColor(0xC8, 0xC8, 0xC5), new SKColor(0xA6, 0xA6, 0xA3), new SKColor(0x78, 0x78, 0x76),
        new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0x08, 0x08, 0x08, 0x90));

    // Interface: walnut plaques with a dark lacquered face, and round walnut buttons.
    public static readonly PlaqueStyle WalnutPlaque = new(new SKColor(0xA8, 0x70, 0x44), new SKColor(0x5E, 0x36, 0x1C),
        new SKColor(0x3E, 0x26, 0x16), new SKColor(0x2C, 0x1A, 0x0E), new SKColor(0xE8, 0xB8, 0x5A, 0x90), new SKColor(0, 0, 0, 0x88));
    public static readonly ButtonStyle WalnutButton = new(new SKColor(0xB0, 0x78, 0x4A), new SKColor(0x86, 0x54, 0x30), new SKColor(0x62, 0x3A, 0x1E), new SKColor(0x3A, 0x20, 0x0E));
    /// <summary>A walnut button that cannot be pressed: the wood greyed and faded, half see-through.</summary>
    public static readonly ButtonStyle WeatheredButton = new(new SKColor(0x6E, 0x64, 0x5C, 0xB0), new SKColor(0x5A, 0x50, 0x48, 0xB0), new SKColor(0x48, 0x40, 0x3A, 0xB0), new SKColor(0x2E, 0x28, 0x24, 0x90));

    public static readonly PlaqueStyle CreamPanel = new(new SKColor(0xA8, 0x70, 0x44), new SKColor(0x5E, 0x36, 0x1C),
        new SKColor(0xFB, 0xEE, 0xD4), new SKColor(0xEC, 0xD6, 0xAE), new SKColor(0xC8, 0x94, 0x3C, 0xA0), new SKColor(0, 0, 0, 0x90));
    public static readonly ButtonStyle GreenButton = new(new SKColor(0xA6, 0xE8, 0x6C), new SKColor(0x62, 0xC0, 0x3C), new SKColor(0x40, 0x98, 0x2A), new SKColor(0x26, 0x62, 0x18));
    public static readonly ButtonStyle OrangeButton = new(new SKColor(0xFF, 0xCC, 0x6A), new SKColor(0xF8, 0x9E, 0x28), new SKColor(0xDE, 0x78, 0x12), new SKColor(0x96, 0x46, 0x08));
    public static readonly ButtonStyle RedButton = new(new SKColor(0xFF, 0x9A, 0x86), new SKColor(0xEE, 0x5A, 0x48), new SKColor(0xC8, 0x36, 0x2C), new SKColor(0x7E, 0x18, 0x14));
    public static readonly ButtonStyle GreyButton = new(new SKColor(0xBC, 0xB4, 0xAA), new SKColor(0x9E, 0x96, 0x8C), new SKColor(0x84, 0x7C, 0x72), new SKColor(0x58, 0x51, 0x4A));
    public static readonly ButtonStyle CreamButton = new(new SKColor(0xFF, 0xFA, 0xEE), new SKColor(0xEE, 0xE0, 0xC8), new SKColor(0xD2, 0xBE, 0x9E), new SKColor(0x8A, 0x70, 0x52));

    // Stars and other gold.
    public static readonly StarStyle Gold = new(new SKColor(0x9C, 0x55, 0x08), new SKColor(0xFF, 0xF1, 0x9C), new SKColor(0xFF, 0xC8, 0x2E), new SKColor(0xE8, 0x86, 0x12));
    public static readonly StarStyle Silver = new(new SKColor(0x60, 0x60, 0x5E), new SKColor(0xFA, 0xFA, 0xF8), new SKColor(0xCE, 0xCE, 0xCB), new SKColor(0x98, 0x98, 0x95));
}
