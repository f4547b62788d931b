using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Pooling;
using Tilora.Engine.Rendering;
using Tilora.Engine.Scene;
using Zarvo.Ads;

namespace Tilo;

/// <summary>
/// The play scene, composed in one place like a scene file: every object, its position, size,
/// picture, colour and draw order is data here.
/// </summary>
public static class PlayScene
{
    // Draw orders of the scene's sprites, back to front.
    public const int ORDER_BACKGROUND = -100;
    public const int ORDER_BOARD_FRAME = -10;
    public const int ORDER_CELL_SLOT = 0;
    public const int ORDER_CELL = 10;
    public const int ORDER_CELL_GRAY = 11;
    public const int ORDER_SLOT_TRAY = 5;

    public static readonly Color CameraBackground = Color.FromHex("#1E1410");

    public static void Build(World world) => Build(world, new GameArt(), new LocalAdOptions());

    /// <summary>Builds the play scene of <paramref name="art"/>; <paramref name="ads"/> says whether and how ads are served.</summary>
    /// <param name="world">The world the scene is built in.</param>
    /// <param name="art">The painted sprites and sounds of the scene.</param>
    /// <param name="ads">Whether and how ads are served.</param>
    /// <param name="synthesizeSounds">See <see cref="TiloraGameOptions.SynthesizeSounds"/>.</param>
    /// <param name="settings">The build's settings, for the store and privacy-policy pages; none opens no page.</param>
    /// <param name="recorder">What follows the games played; a new one when none is given.</param>
    public static void Build(World world, GameArt art, LocalAdOptions ads, bool synthesizeSounds = false, ServiceSettings? settings = null, GameRecorder? recorder = null)
    {
        var storePage = NonEmpty(settings?.StorePage);
        var policyPage = NonEmpty(settings?.PrivacyPolicyPage);
        var skins = CreateSkins(art);

        // The camera hangs from a rig that leaves the banner its room; shakes move the camera itself.
        var cameraRig = world.CreateObject("Camera Rig");
        var cameraObject = cameraRig.CreateChild("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = CameraBackground;
        // The felt, the board's frame, its empty cells and the trays under the offer never move in play.
        camera.BackdropOrder = ORDER_SLOT_TRAY;
        cameraObject.AddComponent<MultipleResolutionCamera>();

        var background = world.CreateObject("Background");
        var backgroundRenderer = background.AddComponent<SpriteRenderer>();
        backgroundRenderer.Sprite = art.Background;
        backgroundRenderer.Size = BackgroundSize;
        backgroundRenderer.SortingOrder = ORDER_BACKGROUND;

        var boardRoot = world.CreateObject("Board");
        var frame = boardRoot.CreateChild("Frame").AddComponent<SpriteRenderer>();
        frame.Sprite = art.BoardFrame;
        frame.SortingOrder = ORDER_BOARD_FRAME;
        var container = boardRoot.CreateChild("Container");
        var board = boardRoot.AddComponent<Board>();
        board.m_Container = container.Transform;
        var fragment = new GameObjectTemplate("Fragment", w => CreateFragment(w, art));
        board.m_GridElementTemplate = w => CreateCell(w, art, fragment);

        var bonusGroup = world.CreateObject("Bonus Group");
        var blockGroup = world.CreateObject("Block Group");
        var catalogue = BlockConfigures.Load(world.Resources);
        var spawner = CreateOffer(world, blockGroup.Transform, catalogue);
        CreateSlotTrays(spawner, art);
        CreateSelectionAreas(spawner);
        var boosters = BoosterLayouts.Build(world, art, bonusGroup.Transform, spawner);

        var (menu, header) = HudLayouts.BuildScoreBar(world, art);
        var tutorial = TutorialLayouts.Build(world, art, header, catalogue);
        var loading = HudLayouts.BuildLoading(world, art);
        HudLayouts.BuildSaveNotice(world, art);

        var input = world.CreateObject("Player Input").AddComponent<PlayerInput>();
        input.m_MainCamera = camera;
        input.m_EventSystem = world.UI.EventSystem;

        var look = world.CreateObject("Board Look").AddComponent<BoardLook>();
        look.m_Art = art;
        look.m_Skins = skins;
        var record = world.CreateObject("Game Record").AddComponent<GameRecord>();
        var score = world.CreateObject("Score Controller").AddComponent<ScoreController>();
        score.m_Menu = menu;
        score.m_NewBestAnimator = HudLayouts.BuildNewBestBanner(world, art);
        score.m_ScoreTemplate = new GameObjectTemplate("Floating Score", CreateFloatingScore);
        score.m_HighlightTextTemplate = new GameObjectTemplate("Highlight Text", CreateHighlightText);
        score.m_GoodSprite = art.PraiseRibbon;
        score.m_GreatSprite = art.PraiseRibbon;
        score.m_PerfectSprite = art.PraiseRibbon;

        var rate = MenuLayouts.BuildRate(world, art);
        var gameOver = ScreenLayouts.BuildGameOver(world, art, rate.Show);
        var continueOffer = ScreenLayouts.BuildContinue(world, art);
        var transition = ScreenLayouts.BuildTransition(world, art);
        var highscore = ScreenLayouts.BuildHighscore(world, art);
        var pause = MenuLayouts.BuildPausePopup(world, art);
        var rating = MenuLayouts.BuildRating(world, art);
        var quit = MenuLayouts.BuildQuit(world, art, rating);
        pause.m_Quit = quit;
        var settingsPopup = OverlayLayouts.BuildSettings(world, art);
        var help = OverlayLayouts.BuildHelp(world, art);
        var bestGames = OverlayLayouts.BuildLeaderboard(world, art);
        pause.m_Settings = settingsPopup;
        pause.m_Help = help;
        OverlayLayouts.AddPauseCornerButtons(pause, art, pause.OpenHelp, pause.OpenSettings);
        pause.m_PolicyUrl = policyPage;
        rating.m_StorePageUrl = storePage;
        rate.m_CreateReviewClient = () => new StorePageReviewClient(world, storePage);

        var keys = world.CreateObject("Menu Keys").AddComponent<MenuKeys>();
        keys.m_PausePopup = pause;
        keys.m_Quit = quit;
        keys.m_Rating = rating;
        keys.m_Rate = rate;
        keys.m_Settings = settingsPopup;
        keys.m_Help = help;
        keys.m_Leaderboard = bestGames;

        var sound = world.CreateObject("Sound Manager").AddComponent<SoundManager>();
        sound.m_ContentRoot = world.Resources.Root;
        sound.m_MakeSounds = synthesizeSounds;
        var audio = world.Platform.Audio;
        sound.m_SFXSource = audio.OpenChannel(SOURCE_EFFECTS);
        sound.m_BackupSFXSource = audio.OpenChannel(SOURCE_SECOND);
        sound.m_BackgroundSource = audio.OpenChannel(SOURCE_MUSIC);
        sound.m_EffectsVolume = EFFECTS_VOLUME;
        sound.m_MusicVolume = MUSIC_VOLUME;
        sound.ApplyVolumes();

        // Before the game manager, which starts it as it is created.
        var adManager = AdContent.Build(world, art, ads, camera, cameraRig.Transform, blockGroup.Transform);
        continueOffer.m_RewardedVideo = adManager;
        var videoOffer = VideoOfferLayouts.Build(world, art);
        videoOffer.m_RewardedVideo = adManager;
        boosters.Controller._rewardedVideoPopup = videoOffer;
        keys.m_VideoOffer = videoOffer;
        keys.m_AdNetwork = world.FindObjectOfType<LocalAdNetwork>();

        var managerObject = world.CreateObject("Game Manager");
        var manager = managerObject.AddComponent<GameManager>();
        manager.m_Board = board;
        manager.m_Camera = camera;
        manager.m_BoardTransform = boardRoot.Transform;
        manager.m_BonusGroupTransform = bonusGroup.Transform;
        manager.m_BlockGroupTransform = blockGroup.Transform;
        manager.m_GridElementTypeConfigures = skins;
        manager.m_Spawner = spawner;
        manager.m_BoosterController = boosters.Controller;
        manager.m_BombHighlightTargetHandler = boosters.Target;
        manager.m_StarGroupTransform = boosters.StarGroup;
        manager.m_Input = input;
        manager.m_Score = score;
        manager.m_Record = record;
        manager.m_Menu = menu;
        manager.m_Loading = loading;
        manager.m_Tutorial = tutorial;
        manager.m_HeaderRectTransform = header;
        manager.m_GameOver = gameOver;
        manager.m_Highscore = highscore;
        manager.m_BreakingEffectTemplate = fragment;
        manager.m_Continue = continueOffer;
        manager.m_Transition = transition;
        manager.m_PausePopup = pause;
        manager.m_Help = help;
        manager.m_Rate = rate;
        manager.m_Rating = rating;
        manager.m_Quit = quit;
        manager.m_StorePageUrl = storePage;
        menu.m_OpenPausePopup = manager.ShowPausePopup;
        gameOver.m_OnReplay = manager.ReplayAfterGameOver;
        var follower = recorder ?? new GameRecorder();
        manager.playEvents.Add(follower);
        gameOver.m_TurningPointKnown = () => follower.LastTurningPoint != null;
        gameOver.m_OnSeeTurningPoint = () =>
        {
            if (follower.LastTurningPoint is { } point)
                manager.ShowTurningPoint(point);
            else
                gameOver.ShowAgain();
        };
    }

    // The sound manager's three sources: the main effects, the second source (voices, stars,
    // boosters, the start and the tick), and the music, which sits well under the effects.
    public const string SOURCE_EFFECTS = "effects";
    public const string SOURCE_SECOND = "second";
    public const string SOURCE_MUSIC = "music";
    public const float EFFECTS_VOLUME = 0.9f;
    public const float MUSIC_VOLUME = 0.35f;

    private static string? NonEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text;

    /// <summary>The backdrop covers the tallest and widest views the camera sizes allow.</summary>
    public static readonly Vector2 BackgroundSize = new(14f, 24f);

    /// <summary>The cell template: a recessed slot, the foreground skin and the grey look of a lost board.</summary>
    public static GameObject CreateCell(World world, GameArt art, GameObjectTemplate? fragment = null)
    {
        var cell = world.CreateObject("GridElement");
        var slot = cell.CreateChild("Slot").AddComponent<SpriteRenderer>();
        slot.Sprite = BoardLook.Look(art, BoardLook.StartsInContrast).EmptyCell;
        slot.SortingOrder = ORDER_CELL_SLOT;
        var foreground = cell.CreateChild("Foreground").AddComponent<SpriteRenderer>();
        foreground.SortingOrder = ORDER_CELL;
        var gray = cell.CreateChild("Gray").AddComponent<SpriteRenderer>();
        gray.SortingOrder = ORDER_CELL_GRAY;
        var element = cell.AddComponent<GridElement>();
        element.m_ForegroundRenderer = foreground;
        element.m_GrayRenderer = gray;
        element.m_BreakingEffectTemplate = fragment;
        return cell;
    }

    /// <summary>A soft tray under each offer slot.</summary>
    public static void CreateSlotTrays(BlockSpawner spawner, GameArt art)
    {
        foreach (var anchor in spawner.m_SpawningPositions)
        {
            var tray = anchor.GameObject.CreateChild("Tray").AddComponent<SpriteRenderer>();
            tray.Sprite = art.SlotBackground;
            tray.SortingOrder = ORDER_SLOT_TRAY;
        }
    }

    // ---- Touch areas and effects ----

    /// <summary>Generous touch rectangles around the three slots, so a piece is easy to pick up whatever its shape.</summary>
    public static readonly Vector2 SelectionAreaSize = new(3.4f, 3.8f);

    public static void CreateSelectionAreas(BlockSpawner spawner)
    {
        for (var i = 0; i < spawner.m_SpawningPositions.Length; i++)
        {
            var tag = PlayerInput.SelectionAreaTag(i);
            var area = spawner.m_SpawningPositions[i].GameObject.CreateChild(tag);
            area.Tag = tag;
            area.AddComponent<BoxCollider2D>().Size = SelectionAreaSize;
        }
    }

    public static readonly Color FloatingScoreColor = Color.FromHex("#FFF4E0");
    public static readonly Color FloatingScoreOutline = Color.FromHex("#6B3A1E");
    public static readonly Color PraiseOutline = Color.FromHex("#6A0C0C");
    public const int ORDER_EFFECTS = 60;

    public const int ORDER_FRAGMENT = 50;

    /// <summary>How long a fragment may stay out at most, should its own fall ever be cut short.</summary>
    public const float FRAGMENT_LIFETIME_LIMIT = 4f;

    /// <summary>
    /// A cleared cell's fragment: it takes the cell's picture when it is spawned, and throws off a
    /// few maple splinters that fly up, fade as they fall and end where they land, a little over two
    /// cells below (their landing ticks now and then). Without art (in the tests that build cells
    /// alone) it has no splinters.
    /// </summary>
    public static GameObject CreateFragment(World world, GameArt? art = null)
    {
        var o = world.CreateObject("Fragment");
        o.AddComponent<SpriteRenderer>().SortingOrder = ORDER_FRAGMENT;
        o.AddComponent<BreakBlockAnimation>();
        o.AddComponent<AutoDespawn>().m_DelayTime = FRAGMENT_LIFETIME_LIMIT;
        if (art == null)
            return o;

        var chips = o.CreateChild("Splinters");
        var emitter = chips.AddComponent<ParticleEmitter>();
        emitter.Sprite = art.WoodChip;
        emitter.SortingOrder = ORDER_FRAGMENT + 1;
        emitter.Capacity = 8;
        emitter.Lifetime = new ParticleRange(0.8f, 1.1f);
        emitter.Speed = new ParticleRange(3f, 6f);
        emitter.Direction = new ParticleRange(45f, 135f);
        emitter.SpawnRadius = 0.3f;
        emitter.Gravity = new Vector2(0f, -22f);
        emitter.Drag = 0.5f;
        emitter.StartRotation = new ParticleRange(0f, 360f);
        emitter.AngularVelocity = new ParticleRange(-720f, 720f);
        emitter.KillOnCollision = true;
        emitter.StartColor = Color.White;
        emitter.EndColor = Color.White.WithAlpha(0f);
        var burst = chips.AddComponent<ParticleBurst>();
        burst.m_Emitter = emitter;
        burst.m_Count = 3;
        burst.m_FloorDrop = 2.4f;
        var sound = chips.AddComponent<BrokenBlockParticle>();
        sound.m_Emitter = emitter;
        sound.Listen();
        return o;
    }

    public static GameObject CreateFloatingScore(World world)
    {
        var o = world.CreateObject("Floating Score");
        var text = o.AddComponent<WorldText>();
        text.Size = 1.1f;
        text.Color = FloatingScoreColor;
        text.OutlineColor = FloatingScoreOutline;
        text.SortingOrder = ORDER_EFFECTS;
        o.AddComponent<FloatingScore>().m_ScoreText = text;
        o.Transform.LocalScale = Vector3.Zero;
        return o;
    }

    public static GameObject CreateHighlightText(World world)
    {
        var o = world.CreateObject("Highlight Text");
        var renderer = o.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = ORDER_EFFECTS;
        var label = o.CreateChild("Label", new Vector3(0f, 0.05f, 0f)).AddComponent<WorldText>();
        label.Size = 0.8f;
        label.Color = FloatingScoreColor;
        label.OutlineColor = PraiseOutline;
        label.SortingOrder = ORDER_EFFECTS + 1;
        var praise = o.AddComponent<HighlightText>();
        praise.m_Renderer = renderer;
        praise.m_Label = label;
        o.Transform.LocalScale = Vector3.Zero;
        return o;
    }

    // ---- The offer: the spawner, its container, the slot anchors and the piece templates ----

    /// <summary>Local positions of the three slot anchors in the spawner, slot 0 on the left.</summary>
    public static readonly Vector3[] SpawningPositions = [new(-3.5f, 0f, 0f), new(0f, 0f, 0f), new(3.5f, 0f, 0f)];

    /// <summary>
    /// The spawner under <paramref name="blockGroup"/>: a container that holds the pieces, the three
    /// slot anchors beside it (so an anchor's local position is a piece's home in the container), and
    /// one piece template per shape of the catalogue.
    /// </summary>
    public static BlockSpawner CreateOffer(World world, Transform blockGroup, BlockConfigures configures)
    {
        var spawnerObject = world.CreateObject("Block Spawner");
        spawnerObject.Transform.SetParent(blockGroup, keepWorldPosition: false);
        var container = spawnerObject.CreateChild("Block Container");
        var anchors = new Transform[SpawningPositions.Length];
        for (var i = 0; i < anchors.Length; i++)
            anchors[i] = spawnerObject.CreateChild("Spawning Position " + (i + 1), SpawningPositions[i]).Transform;

        var spawner = spawnerObject.AddComponent<BlockSpawner>();
        spawner.m_BlockContainer = container.Transform;
        spawner.m_SpawningPositions = anchors;
        spawner.m_Configures = configures;
        spawner.m_BlockTemplates = CreatePieceTemplates(configures);
        return spawner;
    }

    /// <summary>One piece template per catalogue entry, keyed by the shape's id.</summary>
    public static Dictionary<string, GameObjectTemplate> CreatePieceTemplates(BlockConfigures configures)
    {
        var templates = new Dictionary<string, GameObjectTemplate>(StringComparer.Ordinal);
        foreach (var data in configures.blocks)
        {
            var shape = data.shapeTemplate ?? throw new InvalidOperationException($"The shape \"{data.id}\" has no template.");
            var cells = shape.GetCellLocalPositions();
            templates[data.id] = new GameObjectTemplate(data.id, w => CreatePiece(w, data.id, cells));
        }
        return templates;
    }

    /// <summary>
    /// A piece as its shape looks at angle 0: a <see cref="Block"/> with one "Element" child per cell, in
    /// the shape's cell order, each with a sprite renderer; the cells are centred on the piece's origin.
    /// The skin is put on when the piece is dealt.
    /// </summary>
    public static GameObject CreatePiece(World world, string name, IReadOnlyList<Vector2> cellPositions)
    {
        var piece = world.CreateObject(name);
        foreach (var p in cellPositions)
        {
            var cell = piece.CreateChild("Element", new Vector3(p, 0f));
            cell.AddComponent<SpriteRenderer>().SortingOrder = Block.ORDER_CONFIGURED;
        }
        piece.AddComponent<Block>();
        return piece;
    }

    /// <summary>The cell skins, in the look the settings ask for: grey (a lost board) first, wood second, so wood is the fallback.</summary>
    public static GridElementTypeConfigures CreateSkins(GameArt art)
    {
        var look = BoardLook.Look(art, BoardLook.StartsInContrast);
        var skins = new GridElementTypeConfigures();
        skins.m_Configures.Add(look.Gray.ToTypeData(GridElementType.Gray));
        skins.m_Configures.Add(look.Wood.ToTypeData(GridElementType.Wood));
        return skins;
    }
}
