using System.Numerics;
using SkiaSharp;
using Tilora.Engine.Rendering;

namespace Tilo;

/// <summary>
/// Every picture of the game, drawn with SkiaSharp the first time it is shown. Constructing this
/// class and reading its properties draws nothing: each property makes its sprite object once, and
/// the sprite paints its pixels on first use, so headless runs never pay for art.
/// <para>
/// World sprites (the board, cells, effects) use <see cref="WORLD_PIXELS_PER_UNIT"/>: one board cell
/// stays crisp on a 1440 x 2560 screen. Canvas sprites use <see cref="CANVAS_PIXELS_PER_UNIT"/>:
/// they are drawn at twice their size on the 720-wide canvas. Every pivot is the centre.
/// </para>
/// </summary>
public sealed class GameArt
{
    /// <summary>Pixels per world unit (one board cell) of the world sprites.</summary>
    public const float WORLD_PIXELS_PER_UNIT = 132f;

    /// <summary>Pixels per canvas unit of the interface sprites.</summary>
    public const float CANVAS_PIXELS_PER_UNIT = 2f;

    /// <summary>Pixels per world unit of the full-screen backdrop, which has no fine detail.</summary>
    public const float BACKGROUND_PIXELS_PER_UNIT = 45f;

    private const int CELL_PIXELS = (int)WORLD_PIXELS_PER_UNIT;

    private Sprite? m_Background;
    private Sprite? m_BoardFrame;
    private Sprite? m_EmptyCell;
    private SkinSprites? m_Wood;
    private SkinSprites? m_Gray;
    private Sprite? m_LoadingBackground;
    private Sprite? m_Logo;
    private Sprite? m_LoadingBarBack;
    private Sprite? m_LoadingBarFill;
    private Sprite? m_SlotBackground;
    private Sprite? m_ScoreBarBackground;
    private Sprite? m_CrownIcon;
    private Sprite? m_PauseButton;
    private Sprite? m_PauseButtonDisabled;
    private Sprite? m_Star;
    private Sprite? m_PraiseRibbon;
    private Sprite? m_PanelBackground;
    private Sprite? m_ButtonGreen;
    private Sprite? m_ButtonOrange;
    private Sprite? m_ReplayIcon;
    private Sprite? m_ButtonGrey, m_VideoIcon, m_DemoStage;
    private Sprite? m_Cup;
    private Sprite? m_CupLight;
    private Sprite? m_Firework;
    private Sprite? m_PaperPiece;
    private Sprite? m_Shadow;
    private Sprite? m_BoosterButton, m_ButtonVeil, m_ButtonHighlight, m_CountBadge, m_PlusBadge, m_CancelSign, m_ReceivedBurst;
    private Sprite? m_RotateIcon, m_SwitchIcon, m_BombIcon, m_BombPiece, m_FuseSpark, m_RotateTrayGlow, m_RotateBadge;
    private Sprite? m_TargetCorner, m_ExplosionFlash, m_ExplosionRing;
    private Sprite? m_StarBarTrack, m_StarBarFill, m_StarBarTick, m_GoldGlow;
    private Sprite? m_ChestClosed, m_ChestOpen, m_ChestRays, m_ChestBubble;
    private Sprite? m_SoundOnIcon;
    private Sprite? m_SoundOffIcon;
    private Sprite? m_LeaderboardIcon;
    private Sprite? m_RateIcon;
    private Sprite? m_PolicyIcon;
    private Sprite? m_QuitIcon;
    private Sprite? m_ToggleTrack;
    private Sprite? m_ToggleKnobOn;
    private Sprite? m_ToggleKnobOff;
    private Sprite? m_ButtonRed;
    private Sprite? m_WoodChip;
    private Sprite? m_AdCloseButton;
    private Sprite? m_AdSpinIcon;
    private Sprite? m_AdSwitchIcon;
    private Sprite? m_AdBombIcon;
    private Sprite? m_AdChestIcon;
    private Sprite? m_AdKeyIcon;
    private Sprite? m_SettingsIcon;
    private Sprite? m_HelpIcon;
    private Sprite? m_KeyCap;
    private Sprite? m_ContrastEmptyCell;
    private SkinSprites? m_ContrastWood;
    private SkinSprites? m_ContrastGray;
    private Sprite? m_TutorialFrame;
    private Sprite? m_TutorialHand;

    /// <summary>
    /// The tint for an offered piece that fits nowhere, multiplied over its cells: clearly duller
    /// than a playable piece, still easy to read.
    /// </summary>
    public static readonly Color DimmedTint = new(0.62f, 0.62f, 0.66f, 1f);

    /// <summary>
    /// The felt backdrop behind the whole play area: a world sprite of 12 x 21.33 units (540 x 960
    /// pixels, portrait 9:16), meant to be stretched to fill the camera's view; it has no hard edges.
    /// </summary>
    public Sprite Background => m_Background ??= SpriteCanvas.Create("Background", 540, 960, BACKGROUND_PIXELS_PER_UNIT, BoardArt.Background);

    /// <summary>
    /// The walnut board behind the cells: 11.25 x 11.25 units, of which the board itself is the
    /// central 10.6 x 10.6 (the 10 x 10 cells and a 0.3 rim) and the rest its shadow on the felt.
    /// Centred on the centre of the cells; not sliced.
    /// </summary>
    public Sprite BoardFrame => m_BoardFrame ??= SpriteCanvas.Create("BoardFrame",
        World(BoardArt.FRAME_SPRITE_SIZE), World(BoardArt.FRAME_SPRITE_SIZE),
        WORLD_PIXELS_PER_UNIT, BoardArt.BoardFrame);

    /// <summary>An empty cell's recessed slot, 1 x 1 unit, transparent around the hole so the deck shows between cells.</summary>
    public Sprite EmptyCell => m_EmptyCell ??= Cell("EmptyCell", BoardArt.EmptyCell);

    /// <summary>The maple skin of every dealt piece.</summary>
    public SkinSprites Wood => m_Wood ??= Skin("Wood", ArtPalette.Maple, ArtPalette.MapleBlock, ArtPalette.BrightMaple, ArtPalette.BrightBlock, ArtPalette.Gold, 0xA11Eu);

    /// <summary>The grey stone skin of a lost board; its star is silver.</summary>
    public SkinSprites Gray => m_Gray ??= Skin("Gray", ArtPalette.Stone, ArtPalette.StoneBlock, ArtPalette.BrightStone, ArtPalette.BrightStoneBlock, ArtPalette.Silver, 0x57E0u);

    /// <summary>The skin of a type; a type without art of its own (a number from a newer save) gets the wood skin.</summary>
    public SkinSprites Skin(GridElementType type) => type == GridElementType.Gray ? Gray : Wood;

    /// <summary>
    /// The loading screen's backdrop, in canvas units: 720 x 1280, drawn at 540 x 960 pixels
    /// (it is soft all over), stretched to fill the screen. The upper middle is left open for the
    /// <see cref="Logo"/> and the game's name.
    /// </summary>
    public Sprite LoadingBackground => m_LoadingBackground ??= SpriteCanvas.Create("LoadingBackground", 540, 960, 0.75f, TitleArt.LoadingBackground);

    /// <summary>The game's mark for the loading screen: a stack of maple blocks with a star, 240 x 200 canvas units.</summary>
    public Sprite Logo => m_Logo ??= Canvas("Logo", 240, 200, (c, s) => TitleArt.Logo(c, s, Wood.Icon.GetImage()));

    /// <summary>
    /// The progress bar's track: 100 x 30 canvas units, sliced in length only (borders 30 px left and
    /// right, none top and bottom): it stretches to any length, and its height scales as a whole.
    /// </summary>
    public Sprite LoadingBarBack => m_LoadingBarBack ??= Canvas("LoadingBarBack", 100, 30, TitleArt.LoadingBarBack, new Vector4(30, 0, 30, 0));

    /// <summary>
    /// The progress bar's fill, sliced like the track and the same size, so drawn over the track's
    /// rectangle it sits in the groove. Made for a horizontal fill.
    /// </summary>
    public Sprite LoadingBarFill => m_LoadingBarFill ??= Canvas("LoadingBarFill", 100, 30, TitleArt.LoadingBarFill, new Vector4(30, 0, 30, 0));

    /// <summary>
    /// The tray under each of the three offered pieces: a soft hollow in the felt, a world sprite of
    /// 3.4 x 3 units, sliced (borders 56 px on every side) so it can be sized to the slot.
    /// </summary>
    public Sprite SlotBackground => m_SlotBackground ??= SpriteCanvas.Create("SlotBackground",
        World(3.4f), World(3f), WORLD_PIXELS_PER_UNIT, HudArt.SlotBackground, border: new Vector4(56, 56, 56, 56));

    /// <summary>The score bar's plaque: 220 x 100 canvas units, sliced (borders 60 px on every side) to span the bar.</summary>
    public Sprite ScoreBarBackground => m_ScoreBarBackground ??= Canvas("ScoreBarBackground", 220, 100, HudArt.ScoreBarBackground, new Vector4(60, 60, 60, 60));

    /// <summary>The crown beside the best score: 60 x 48 canvas units.</summary>
    public Sprite CrownIcon => m_CrownIcon ??= Canvas("CrownIcon", 60, 48, HudArt.CrownIcon);

    /// <summary>The pause button: 92 x 92 canvas units, round.</summary>
    public Sprite PauseButton => m_PauseButton ??= Canvas("PauseButton", 92, 92, HudArt.PauseButton);

    /// <summary>The pause button drawn as not pressable: the same size, flat and faded.</summary>
    public Sprite PauseButtonDisabled => m_PauseButtonDisabled ??= Canvas("PauseButtonDisabled", 92, 92, HudArt.PauseButtonDisabled);

    /// <summary>A gold star on its own (the one that flies to the star bar): a world sprite of 96 x 96 pixels, about 0.73 units.</summary>
    public Sprite Star => m_Star ??= SpriteCanvas.Create("Star", 96, 96, WORLD_PIXELS_PER_UNIT, HudArt.Star);

    /// <summary>
    /// The ribbon behind the praise for two or more lines: a world sprite of 6 x 1.7 units. The
    /// band's plain face spans the middle 78 % of the width and, from the top, 19 % to 77 % of the
    /// height: centre the word about 0.03 units above the sprite's centre, at most 4.4 units wide.
    /// </summary>
    public Sprite PraiseRibbon => m_PraiseRibbon ??= SpriteCanvas.Create("PraiseRibbon",
        World(6f), World(1.7f), WORLD_PIXELS_PER_UNIT, HudArt.PraiseRibbon);

    /// <summary>
    /// The popup panel: a walnut frame round a cream face (write on it in dark walnut), 200 x 200
    /// canvas units, sliced (borders 76 px on every side) to any size.
    /// </summary>
    public Sprite PanelBackground => m_PanelBackground ??= Canvas("PanelBackground", 200, 200, PopupArt.PanelBackground, new Vector4(76, 76, 76, 76));

    /// <summary>The main action's button: green, 160 x 90 canvas units, sliced in length only (borders 56 px left and right).</summary>
    public Sprite ButtonGreen => m_ButtonGreen ??= Canvas("ButtonGreen", 160, 90, PopupArt.ButtonGreen, new Vector4(56, 0, 56, 0));

    /// <summary>The second action's button: orange, 160 x 90 canvas units, sliced in length only (borders 56 px left and right).</summary>
    public Sprite ButtonOrange => m_ButtonOrange ??= Canvas("ButtonOrange", 160, 90, PopupArt.ButtonOrange, new Vector4(56, 0, 56, 0));

    /// <summary>A button that cannot act yet: grey, 160 x 90 canvas units, sliced in length only like the others.</summary>
    public Sprite ButtonGrey => m_ButtonGrey ??= Canvas("ButtonGrey", 160, 90, PopupArt.ButtonGrey, new Vector4(56, 0, 56, 0));

    /// <summary>The video sign for a button's face: 64 x 64 canvas units.</summary>
    public Sprite VideoIcon => m_VideoIcon ??= Canvas("VideoIcon", 64, 64, PopupArt.VideoIcon);

    /// <summary>
    /// The felt stage of the booster offer: 460 x 300 canvas units, not sliced. Its felt is opaque
    /// inside a walnut lip 4 units wide, which starts 3 units in from the sprite's edge.
    /// </summary>
    public Sprite DemoStage => m_DemoStage ??= Canvas("DemoStage", 460, 300, PopupArt.DemoStage);

    /// <summary>The replay sign for a button's face: 64 x 64 canvas units.</summary>
    public Sprite ReplayIcon => m_ReplayIcon ??= Canvas("ReplayIcon", 64, 64, PopupArt.ReplayIcon);

    /// <summary>The trophy of a new best score: 200 x 220 canvas units.</summary>
    public Sprite Cup => m_Cup ??= Canvas("Cup", 200, 220, PopupArt.Cup);

    /// <summary>
    /// The rays that turn behind the trophy: 600 x 600 canvas units, drawn at 480 x 480 pixels
    /// (it is soft all over). Translucent gold; turn it about its centre.
    /// </summary>
    public Sprite CupLight => m_CupLight ??= SpriteCanvas.Create("CupLight", 480, 480, 0.8f, PopupArt.CupLight);

    /// <summary>A firework spark: a soft white glowing dot, a world sprite of 64 x 64 pixels (about 0.5 units), to be tinted.</summary>
    public Sprite Firework => m_Firework ??= SpriteCanvas.Create("Firework", 64, 64, WORLD_PIXELS_PER_UNIT, EffectArt.Firework);

    /// <summary>A scrap of confetti: a white rectangle of 0.24 x 0.14 world units, to be tinted.</summary>
    public Sprite PaperPiece => m_PaperPiece ??= SpriteCanvas.Create("PaperPiece", World(0.24f), World(0.14f), WORLD_PIXELS_PER_UNIT, EffectArt.PaperPiece);

    /// <summary>The shade behind popups: 4 x 4 opaque white pixels, to be tinted (black, half see-through) and stretched over the screen.</summary>
    public Sprite Shadow => m_Shadow ??= SpriteCanvas.Create("Shadow", 4, 4, 4f, EffectArt.Shadow);

    // ---- Boosters ----

    /// <summary>A booster button: a round walnut button 1.26 units across, in a world sprite of 1.5 x 1.5 units (the face a little above the middle).</summary>
    public Sprite BoosterButton => m_BoosterButton ??= Square("BoosterButton", 1.5f, BoosterArt.BoosterButton);

    /// <summary>The grey veil over a button that cannot be pressed, the size of <see cref="BoosterButton"/>; draw it over the icon.</summary>
    public Sprite ButtonVeil => m_ButtonVeil ??= Square("ButtonVeil", 1.5f, BoosterArt.ButtonVeil);

    /// <summary>The golden halo of an active booster's button, 2.1 units across, centred on the button's face.</summary>
    public Sprite ButtonHighlight => m_ButtonHighlight ??= Square("ButtonHighlight", 2.1f, BoosterArt.ButtonHighlight);

    /// <summary>The count badge, 0.56 units across; write the count on it in dark walnut, about 0.34 units high.</summary>
    public Sprite CountBadge => m_CountBadge ??= Square("CountBadge", 0.56f, BoosterArt.CountBadge);

    /// <summary>The green "+" badge of the video offer, 0.52 units across.</summary>
    public Sprite PlusBadge => m_PlusBadge ??= Square("PlusBadge", 0.52f, BoosterArt.PlusBadge);

    /// <summary>The red cancel sign of a bomb that is out, 0.62 units across.</summary>
    public Sprite CancelSign => m_CancelSign ??= Square("CancelSign", 0.62f, BoosterArt.CancelSign);

    /// <summary>The burst over a button that receives a booster, 2.2 units across.</summary>
    public Sprite ReceivedBurst => m_ReceivedBurst ??= Square("ReceivedBurst", 2.2f, BoosterArt.ReceivedBurst);

    /// <summary>The rotate booster's icon, 0.92 units across.</summary>
    public Sprite RotateIcon => m_RotateIcon ??= Square("RotateIcon", 0.92f, BoosterArt.RotateIcon);

    /// <summary>The switch booster's icon, 0.92 units across.</summary>
    public Sprite SwitchIcon => m_SwitchIcon ??= Square("SwitchIcon", 0.92f, BoosterArt.SwitchIcon);

    /// <summary>The bomb booster's icon, 0.92 units across.</summary>
    public Sprite BombIcon => m_BombIcon ??= Square("BombIcon", 0.92f, BoosterArt.BombIcon);

    /// <summary>The bomb dragged over the board, 1.8 units across; its fuse ends at <see cref="BOMB_FUSE_TIP"/> from the centre, where <see cref="FuseSpark"/> goes.</summary>
    public Sprite BombPiece => m_BombPiece ??= Square("BombPiece", 1.8f, BoosterArt.BombPiece);

    /// <summary>Where the bomb piece's fuse ends, in world units from the sprite's centre.</summary>
    public static readonly Vector2 BOMB_FUSE_TIP = new(0.56f, 0.58f);

    /// <summary>The burning tip of the bomb's fuse, 0.5 units across.</summary>
    public Sprite FuseSpark => m_FuseSpark ??= Square("FuseSpark", 0.5f, BoosterArt.FuseSpark);

    /// <summary>The golden line round an offer tray in rotate mode: the tray's size (3.4 x 3 units) and slicing.</summary>
    public Sprite RotateTrayGlow => m_RotateTrayGlow ??= SpriteCanvas.Create("RotateTrayGlow",
        World(3.4f), World(3f), WORLD_PIXELS_PER_UNIT, BoosterArt.RotateTrayGlow, border: new Vector4(56, 56, 56, 56));

    /// <summary>The rotate badge in a tray's corner in rotate mode, 0.62 units across.</summary>
    public Sprite RotateBadge => m_RotateBadge ??= Square("RotateBadge", 0.62f, BoosterArt.RotateBadge);

    /// <summary>
    /// A corner of the bomb's target, 0.9 units across, its pivot on the corner point: as drawn, the
    /// top-left corner (arms to the right and down); turn it a quarter at a time for the others.
    /// </summary>
    public Sprite TargetCorner => m_TargetCorner ??= SpriteCanvas.Create("TargetCorner", World(0.9f), World(0.9f), WORLD_PIXELS_PER_UNIT,
        BoosterArt.TargetCorner, pivot: new Vector2(BoosterArt.TARGET_CORNER_INSET, 1f - BoosterArt.TARGET_CORNER_INSET));

    /// <summary>The blast's flash, 3 units across.</summary>
    public Sprite ExplosionFlash => m_ExplosionFlash ??= Square("ExplosionFlash", 3f, BoosterArt.ExplosionFlash);

    /// <summary>The blast's shock ring, 2 units across.</summary>
    public Sprite ExplosionRing => m_ExplosionRing ??= Square("ExplosionRing", 2f, BoosterArt.ExplosionRing);

    /// <summary>The star bar's track: 6 x 0.5 units, pivot on its left end, sliced in length (borders 33 px).</summary>
    public Sprite StarBarTrack => m_StarBarTrack ??= SpriteCanvas.Create("StarBarTrack", World(6f), World(0.5f), WORLD_PIXELS_PER_UNIT,
        BoosterArt.StarBarTrack, pivot: new Vector2(0f, 0.5f), border: new Vector4(33, 0, 33, 0));

    /// <summary>The star bar's fill: as the track, drawn over it from the same left end at the length reached.</summary>
    public Sprite StarBarFill => m_StarBarFill ??= SpriteCanvas.Create("StarBarFill", World(6f), World(0.5f), WORLD_PIXELS_PER_UNIT,
        BoosterArt.StarBarFill, pivot: new Vector2(0f, 0.5f), border: new Vector4(33, 0, 33, 0));

    /// <summary>A tick mark across the star bar, 0.09 x 0.36 units.</summary>
    public Sprite StarBarTick => m_StarBarTick ??= SpriteCanvas.Create("StarBarTick", World(0.09f), World(0.36f), WORLD_PIXELS_PER_UNIT, BoosterArt.StarBarTick);

    /// <summary>A soft golden glow with a glint, 1.2 units across.</summary>
    public Sprite GoldGlow => m_GoldGlow ??= Square("GoldGlow", 1.2f, BoosterArt.GoldGlow);

    /// <summary>The chest, shut: 1.6 x 1.4 units.</summary>
    public Sprite ChestClosed => m_ChestClosed ??= SpriteCanvas.Create("ChestClosed", World(1.6f), World(1.4f), WORLD_PIXELS_PER_UNIT, BoosterArt.ChestClosed);

    /// <summary>The chest, open: the same size and footing as <see cref="ChestClosed"/>.</summary>
    public Sprite ChestOpen => m_ChestOpen ??= SpriteCanvas.Create("ChestOpen", World(1.6f), World(1.4f), WORLD_PIXELS_PER_UNIT, BoosterArt.ChestOpen);

    /// <summary>Gold rays behind the open chest, 2.8 units across.</summary>
    public Sprite ChestRays => m_ChestRays ??= Square("ChestRays", 2.8f, BoosterArt.ChestRays);

    /// <summary>The chest's bubble: 1.9 x 1.3 units, its tail at the top right; its face is the lower 70 %.</summary>
    public Sprite ChestBubble => m_ChestBubble ??= SpriteCanvas.Create("ChestBubble", World(1.9f), World(1.3f), WORLD_PIXELS_PER_UNIT, BoosterArt.ChestBubble);
    /// <summary>The pause popup's sound button while sound is on: a round walnut button with a speaker and its waves, 100 x 100 canvas units.</summary>
    public Sprite SoundOnIcon => m_SoundOnIcon ??= Canvas("SoundOnIcon", 100, 100, MenuArt.SoundOnIcon);

    /// <summary>The sound button while sound is off: the speaker struck through, 100 x 100 canvas units.</summary>
    public Sprite SoundOffIcon => m_SoundOffIcon ??= Canvas("SoundOffIcon", 100, 100, MenuArt.SoundOffIcon);

    /// <summary>The leaderboard button: a podium on a round walnut button, 100 x 100 canvas units.</summary>
    public Sprite LeaderboardIcon => m_LeaderboardIcon ??= Canvas("LeaderboardIcon", 100, 100, MenuArt.LeaderboardIcon);

    /// <summary>The rating button: a gold star on a round walnut button, 100 x 100 canvas units.</summary>
    public Sprite RateIcon => m_RateIcon ??= Canvas("RateIcon", 100, 100, MenuArt.RateIcon);

    /// <summary>The privacy-policy button: a shield with a tick, 100 x 100 canvas units.</summary>
    public Sprite PolicyIcon => m_PolicyIcon ??= Canvas("PolicyIcon", 100, 100, MenuArt.PolicyIcon);

    /// <summary>The quit button: the power sign, 100 x 100 canvas units.</summary>
    public Sprite QuitIcon => m_QuitIcon ??= Canvas("QuitIcon", 100, 100, MenuArt.QuitIcon);

    /// <summary>
    /// The on/off switch's track: 120 x 60 canvas units, sliced in length only (borders 60 px left
    /// and right, half its height), so its ends stay round at any length.
    /// </summary>
    public Sprite ToggleTrack => m_ToggleTrack ??= Canvas("ToggleTrack", 120, 60, MenuArt.ToggleTrack, new Vector4(60, 0, 60, 0));

    /// <summary>The switch's knob when on: green, 56 x 56 canvas units.</summary>
    public Sprite ToggleKnobOn => m_ToggleKnobOn ??= Canvas("ToggleKnobOn", 56, 56, MenuArt.ToggleKnobOn);

    /// <summary>The switch's knob when off: cream, 56 x 56 canvas units.</summary>
    public Sprite ToggleKnobOff => m_ToggleKnobOff ??= Canvas("ToggleKnobOff", 56, 56, MenuArt.ToggleKnobOff);

    /// <summary>The quit button of the quit panel: red, 160 x 90 canvas units, sliced in length only like the other buttons.</summary>
    public Sprite ButtonRed => m_ButtonRed ??= Canvas("ButtonRed", 160, 90, MenuArt.ButtonRed, new Vector4(56, 0, 56, 0));

    /// <summary>A splinter of a broken cell: a world sprite of 0.26 x 0.12 units.</summary>
    public Sprite WoodChip => m_WoodChip ??= SpriteCanvas.Create("WoodChip", World(0.26f), World(0.12f), WORLD_PIXELS_PER_UNIT, EffectArt.WoodChip);
    /// <summary>The close button of an ad card: 92 x 92 canvas units, round.</summary>
    public Sprite AdCloseButton => m_AdCloseButton ??= Canvas("AdCloseButton", 92, 92, AdArt.CloseButton);

    /// <summary>The house ads' pictures: 240 x 240 canvas units each, on a transparent ground.</summary>
    public Sprite AdSpinIcon => m_AdSpinIcon ??= Canvas("AdSpinIcon", 240, 240, (c, s) => AdArt.SpinIcon(c, s, Wood.Icon.GetImage()));

    public Sprite AdSwitchIcon => m_AdSwitchIcon ??= Canvas("AdSwitchIcon", 240, 240, (c, s) => AdArt.SwitchIcon(c, s, Wood.Icon.GetImage()));

    public Sprite AdBombIcon => m_AdBombIcon ??= Canvas("AdBombIcon", 240, 240, AdArt.BombIcon);

    public Sprite AdChestIcon => m_AdChestIcon ??= Canvas("AdChestIcon", 240, 240, AdArt.ChestIcon);

    public Sprite AdKeyIcon => m_AdKeyIcon ??= Canvas("AdKeyIcon", 240, 240, AdArt.KeyIcon);

    /// <summary>The pause popup's settings button: a cream cogwheel on a round walnut button, 100 x 100 canvas units.</summary>
    public Sprite SettingsIcon => m_SettingsIcon ??= Canvas("SettingsIcon", 100, 100, MenuArt.SettingsIcon);

    /// <summary>The pause popup's help button: a cream question mark on a round walnut button, 100 x 100 canvas units.</summary>
    public Sprite HelpIcon => m_HelpIcon ??= Canvas("HelpIcon", 100, 100, MenuArt.HelpIcon);

    /// <summary>A key cap of the help overlay, 90 x 60 canvas units, sliced (borders 40 px left and right) to any width.</summary>
    public Sprite KeyCap => m_KeyCap ??= Canvas("KeyCap", 90, 60, MenuArt.KeyCap, new Vector4(40, 0, 40, 0));

    /// <summary>An empty cell of the high-contrast board (<see cref="ContrastArt"/>), 1 x 1 unit.</summary>
    public Sprite ContrastEmptyCell => m_ContrastEmptyCell ??= Cell("ContrastEmptyCell", ContrastArt.EmptyCell);

    /// <summary>The high-contrast stand-in for <see cref="Wood"/>.</summary>
    public SkinSprites ContrastWood => m_ContrastWood ??= ContrastSkin("ContrastWood", ContrastArt.Block, ContrastArt.Lit);

    /// <summary>The high-contrast stand-in for <see cref="Gray"/>.</summary>
    public SkinSprites ContrastGray => m_ContrastGray ??= ContrastSkin("ContrastGray", ContrastArt.Gray, ContrastArt.GrayLit);

    // ---- Tutorial ----

    /// <summary>
    /// The tutorial's frame round the cells to cover: a world sprite of 3 x 3 units, sliced (borders
    /// of <see cref="TutorialArt.FRAME_BORDER"/> units on every side). Drawn at the hole's size plus
    /// <see cref="TutorialArt.FRAME_GLOW"/> on every side, its line runs along the hole's edge.
    /// </summary>
    public Sprite TutorialFrame => m_TutorialFrame ??= SpriteCanvas.Create("TutorialFrame",
        World(TutorialArt.FRAME_SPRITE_UNITS), World(TutorialArt.FRAME_SPRITE_UNITS), WORLD_PIXELS_PER_UNIT, TutorialArt.HighlightFrame,
        border: new Vector4(World(TutorialArt.FRAME_BORDER)));

    /// <summary>The tutorial's pointing hand: a world sprite of 1.3 x 1.45 units whose pivot is the fingertip.</summary>
    public Sprite TutorialHand => m_TutorialHand ??= SpriteCanvas.Create("TutorialHand",
        World(TutorialArt.HAND_WIDTH), World(TutorialArt.HAND_HEIGHT), WORLD_PIXELS_PER_UNIT, TutorialArt.Hand,
        pivot: new Vector2(TutorialArt.HAND_TIP_X, TutorialArt.HAND_TIP_Y));

    /// <summary>Every sprite, in a stable order (the contact sheet and the tests walk it). Creates the sprite objects, draws nothing.</summary>
    public IReadOnlyList<Sprite> All()
    {
        var list = new List<Sprite> { Background, BoardFrame, EmptyCell };
        foreach (var skin in new[] { Wood, Gray })
            list.AddRange(new[] { skin.Icon, skin.IconWithStar, skin.IconBright, skin.IconBrightWithStar });
        list.AddRange(new[] { LoadingBackground, Logo, LoadingBarBack, LoadingBarFill });
        list.AddRange(new[] { SlotBackground, ScoreBarBackground, CrownIcon, PauseButton, PauseButtonDisabled, Star, PraiseRibbon });
        list.AddRange(new[] { PanelBackground, ButtonGreen, ButtonOrange, ReplayIcon, Cup, CupLight, Firework, PaperPiece, Shadow });
        list.AddRange(new[] { ButtonGrey, VideoIcon, DemoStage });
        list.AddRange(new[] { BoosterButton, ButtonVeil, ButtonHighlight, CountBadge, PlusBadge, CancelSign, ReceivedBurst });
        list.AddRange(new[] { RotateIcon, SwitchIcon, BombIcon, BombPiece, FuseSpark, RotateTrayGlow, RotateBadge });
        list.AddRange(new[] { TargetCorner, ExplosionFlash, ExplosionRing, StarBarTrack, StarBarFill, StarBarTick, GoldGlow });
        list.AddRange(new[] { ChestClosed, ChestOpen, ChestRays, ChestBubble });
        list.AddRange(new[] { SoundOnIcon, SoundOffIcon, LeaderboardIcon, RateIcon, PolicyIcon, QuitIcon, ToggleTrack, ToggleKnobOn, ToggleKnobOff, ButtonRed, WoodChip });
        list.AddRange(new[] { AdCloseButton, AdSpinIcon, AdSwitchIcon, AdBombIcon, AdChestIcon, AdKeyIcon });
        list.AddRange(new[] { SettingsIcon, HelpIcon, KeyCap, ContrastEmptyCell });
        foreach (var skin in new[] { ContrastWood, ContrastGray })
            list.AddRange(new[] { skin.Icon, skin.IconWithStar, skin.IconBright, skin.IconBrightWithStar });
        list.AddRange(new[] { TutorialFrame, TutorialHand });
        return list;
    }

    /// <summary>Every sprite, the loading screen's first (it is what shows while the rest are painted).</summary>
    public IReadOnlyList<Sprite> LoadingScreenFirst()
    {
        var first = new List<Sprite> { LoadingBackground, Logo, LoadingBarBack, LoadingBarFill };
        foreach (var sprite in All())
            if (!first.Contains(sprite))
                first.Add(sprite);
        return first;
    }

    private static Sprite Square(string name, float units, Action<SKCanvas, SKSizeI> draw) =>
        SpriteCanvas.Create(name, World(units), World(units), WORLD_PIXELS_PER_UNIT, draw);

    /// <summary>Pixels across a length in world units.</summary>
    private static int World(float units) => (int)MathF.Round(units * WORLD_PIXELS_PER_UNIT);

    private static Sprite Cell(string name, Action<SKCanvas, SKSizeI> draw) =>
        SpriteCanvas.Create(name, CELL_PIXELS, CELL_PIXELS, WORLD_PIXELS_PER_UNIT, draw);

    /// <summary>A canvas sprite of the given size in canvas units, drawn at twice that in pixels.</summary>
    private static Sprite Canvas(string name, int width, int height, Action<SKCanvas, SKSizeI> draw, Vector4 border = default) =>
        SpriteCanvas.Create(name, (int)(width * CANVAS_PIXELS_PER_UNIT), (int)(height * CANVAS_PIXELS_PER_UNIT), CANVAS_PIXELS_PER_UNIT, draw, border: border);

    /// <summary>A skin's four cells; the starred ones are their plain block with a star painted on.</summary>
    private static SkinSprites Skin(string name, WoodTone tone, BlockStyle style, WoodTone brightTone, BlockStyle brightStyle, StarStyle star, uint seed)
    {
        var icon = Cell(name + "Icon", (c, s) => BoardArt.Block(c, s, tone, style, seed));
        var bright = Cell(name + "IconBright", (c, s) => BoardArt.Block(c, s, brightTone, brightStyle, seed));
        return new SkinSprites(icon, Starred(name + "IconWithStar", icon, star), bright, Starred(name + "IconBrightWithStar", bright, star));
    }

    private static SkinSprites ContrastSkin(string name, Action<SKCanvas, SKSizeI> block, Action<SKCanvas, SKSizeI> lit)
    {
        var icon = Cell(name + "Icon", block);
        var bright = Cell(name + "IconBright", lit);
        return new SkinSprites(icon, Cell(name + "IconWithStar", (c, s) => ContrastArt.StarOn(c, s, icon.GetImage())),
            bright, Cell(name + "IconBrightWithStar", (c, s) => ContrastArt.StarOn(c, s, bright.GetImage())));
    }

    private static Sprite Starred(string name, Sprite block, StarStyle star) =>
        Cell(name, (c, s) => BoardArt.StarOn(c, s, block.GetImage(), star));
}
