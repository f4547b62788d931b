using System.Collections;
using System.Numerics;
using Tilora.Engine.Platform;
using Tilora.Engine.Pooling;
using Tilora.Engine.Rendering;
using Tilora.Engine.Routines;
using Tilora.Engine.Scene;
using Tilora.Engine.Tweens;
using Tilora.Engine.UI;
using Zarvo.Ads;
using Zarvo.Leaderboard;

namespace Tilo;

/// <summary>
/// The singleton through which play runs: it brings the scene's parts up in a fixed order while
/// the loading screen shows progress, drives the coarse game state once a frame, runs the placement
/// turn, and gives the other parts access to the shared scene objects.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    /// <summary>Points for a bomb that broke at least one cell.</summary>
    public const int BOMB_SCORE = 400;

    private static readonly BlockAngle[] s_FitTestAngles = { BlockAngle.ANGLE_0, BlockAngle.ANGLE_90, BlockAngle.ANGLE_180, BlockAngle.ANGLE_270 };

    // ---- The scene's parts, set where the play scene is composed ----

    public Board? m_Board;
    public PlayerInput? m_Input;
    public GUILoading? m_Loading;

    /// <summary>The first-run lesson; a scene without one has no tutorial, which then counts as done.</summary>
    public TutorialController? m_Tutorial;
    public ScoreController? m_Score;
    public GUIMenu? m_Menu;
    public Camera? m_Camera;
    public RectTransform? m_HeaderRectTransform;
    public Transform? m_BoardTransform;
    public Transform? m_BonusGroupTransform;
    public Transform? m_BlockGroupTransform;

    /// <summary>The star bar and the chest, between the score bar and the board.</summary>
    public Transform? m_StarGroupTransform;
    public GridElementTypeConfigures? m_GridElementTypeConfigures;
    public GameObjectTemplate? m_BreakingEffectTemplate;
    public GUIGameOver? m_GameOver;
    public GUIContinue? m_Continue;
    public GUIHighscore? m_Highscore;
    public GUITransition? m_Transition;
    public BombHighlightTargetHandler? m_BombHighlightTargetHandler;
    public BlockSpawner? m_Spawner;
    public BoosterController? m_BoosterController;
    public GUIPausePopup? m_PausePopup;
    public GUIRate? m_Rate;
    public GUIRating? m_Rating;
    public GUIQuit? m_Quit;

    /// <summary>The game's store page, from the build's configuration; none opens nothing.</summary>
    public string? m_StorePageUrl;

    /// <summary>The lines, best clear and playing time of the game in progress.</summary>
    public GameRecord? m_Record;

    /// <summary>Where continue videos come from when not the ad manager's (tests put their own here).</summary>
    public IRewardedVideo? m_RewardedVideo;

    /// <summary>
    /// The ad manager (banner, interstitial, continue videos): the scene's, found and started when the
    /// game manager is created, so the play scene places it first; none in a scene without one.
    /// </summary>
    public AdManager? m_AdManager;

    // ---- The state of play ----

    private List<GridElement> m_CheckingElements = new(9);
    private List<GridElement> m_WillBreakElements = new(64);
    private readonly List<GridElement> m_AffectedElementsByBomb = new(25);
    private readonly List<Vector3> m_BombStarPositions = new(25);
    private int m_BrokenLines;
    private bool m_CanPlaceBlock;
    private bool m_PlacingBlock;
    private GridCoordinate? m_LastPlacement;
    private GameState m_State;
    private TaskState m_TaskState;

    // The seed of the game in play (see gameSeed).
    private int m_GameSeed;

    // The tutorial step being played, or null outside the tutorial.
    private TutorialData? m_CurrentTutorialData;

    // Whether a tutorial board has been played since the last game began.
    private bool m_TutorialPlayed;

    // The piece the finger has moved since it was picked up; its footprint follows it after each frame's motion.
    private Block? m_DraggedBlock;
    private readonly Action<Block> m_OnHeldBlockMoved;

    // The bomb the finger has moved since it was picked up; its target follows it the same way.
    private BlockBomb? m_DraggedBomb;
    private readonly Action<BlockBomb> m_OnHeldBombMoved;

    public GameManager()
    {
        m_OnHeldBlockMoved = HandleHeldBlockMoved;
        m_OnHeldBombMoved = HandleHeldBombMoved;
    }

    public Board board => m_Board ?? throw new InvalidOperationException("The play scene has no board.");
    public PlayerInput input => m_Input ?? throw new InvalidOperationException("The play scene has no touch input.");
    public GameRecord? record => m_Record;
    public ScoreController scoreController => m_Score ?? throw new InvalidOperationException("The play scene has no score.");
    public GUIMenu? header => m_Menu;
    public GridElementTypeConfigures gridElementTypeConfigures => m_GridElementTypeConfigures ?? throw new InvalidOperationException("The play scene has no cell skins.");
    public GameObjectTemplate? breakingEffectTemplate => m_BreakingEffectTemplate;
    public GameState state => m_State;
    public TaskState taskState => m_TaskState;
    public bool placingBlock => m_PlacingBlock;

    /// <summary>The cell under the middle of the last piece placed in this game (see <see cref="BoardCursor"/>), or null before the first.</summary>
    public GridCoordinate? lastPlacement => m_LastPlacement;
    public bool canPlaceBlock => m_CanPlaceBlock;
    public int brokenLines => m_BrokenLines;
    public IReadOnlyList<GridElement> checkingElements => m_CheckingElements;
    public IReadOnlyList<GridElement> willBreakElements => m_WillBreakElements;

    /// <summary>The filled cells the bomb would break where it is now (while it is dragged), or broke.</summary>
    public IReadOnlyList<GridElement> affectedElementsByBomb => m_AffectedElementsByBomb;

    /// <summary>Who hears of each step of play (the game's record, the self-play's tallies).</summary>
    public PlayEvents playEvents { get; } = new();

    /// <summary>
    /// The seed of the game in play: the play stream is seeded with it just before the game's first
    /// offer is dealt or restored, so the same seed and the same start give the same game. The first
    /// game of a run takes the run's seed; each later one draws its seed from the stream of the game
    /// before, so a seeded run still repeats as a whole.
    /// </summary>
    public int gameSeed => m_GameSeed;

    protected override void Awake()
    {
        base.Awake();
        if (IsDestroyed)
            return;
        m_State = GameState.StartUp;
        m_TaskState = TaskState.Idle;
        Time.TargetFrameRate = 60;
        var aspect = World.Screen.Aspect;
        World.Platform.SetResolution(720, (int)(720f / aspect), true);
        m_AdManager ??= AdManager.s_InstanceExists ? AdManager.Instance : null;
        m_AdManager?.Init();
    }

    protected override void Start()
    {
        ApplyLayout(World.MainCamera?.Aspect ?? World.Screen.Aspect);
    }

    /// <summary>
    /// Places the header, the star bar, the board, the booster buttons (the bonus group) and the
    /// offer slots for the screen's shape: the star bar in the gap under the header, the buttons in
    /// the gap between the board and the offer trays.
    /// </summary>
    public void ApplyLayout(float aspect)
    {
        var layout = PlayLayout.For(aspect);
        if (m_HeaderRectTransform != null)
            m_HeaderRectTransform.AnchoredPosition = new Vector2(0f, layout.HeaderY);
        if (m_StarGroupTransform != null)
            m_StarGroupTransform.LocalPosition = new Vector3(0f, layout.StarGroupY, 0f);
        if (m_BoardTransform != null)
            m_BoardTransform.LocalPosition = new Vector3(0f, layout.BoardY, 0f);
        if (m_BonusGroupTransform != null)
            m_BonusGroupTransform.LocalPosition = new Vector3(0f, layout.BonusGroupY, 0f);
        if (m_BlockGroupTransform != null)
            m_BlockGroupTransform.LocalPosition = new Vector3(0f, layout.BlockGroupY, 0f);
    }

    /// <summary>The update starts the start-up or the losing sequence in the frame after it is due.</summary>
    protected override double SecondsUntilNextFrame => m_State is GameState.Lose or GameState.StartUp && m_TaskState == TaskState.Idle ? 0.0 : AtRest;

    protected override void Update()
    {
        if (m_State == GameState.Lose && m_TaskState == TaskState.Idle)
            StartRoutine(DoLoseGame());
        if (m_State == GameState.StartUp && m_TaskState == TaskState.Idle)
            StartRoutine(DoStartUp());
    }

    private IEnumerator DoStartUp()
    {
        m_TaskState = TaskState.Running;

        m_Menu?.Configure();
        m_Menu?.Hide();
        m_Transition?.Configure();
        m_GameOver?.Configure();
        m_Continue?.Configure();
        ConfigureScreens();

        pBoosterController.Init();

        m_Loading?.Show();
        m_Loading?.UpdateProgress(10f, 0.5f);
        // The sounds are made on a worker thread while the board and the offer come up.
        var sound = SoundManager.Instance;
        sound.BeginLoadingClips();

        // The heaviest moments of play run once behind the loading screen, so their first time in
        // play does not stall a frame.
        var warmUp = new PlayWarmUp(this);
        warmUp.StartClearEffects();

        var boardReady = false;
        var spawnerReady = false;
        board.Configure(() => boardReady = true);
        spawner.Configure(() => spawnerReady = true);
        while (!boardReady || !spawnerReady)
            yield return null;
        m_BombHighlightTargetHandler?.Init();

        spawner.ShowBlocks();
        m_Loading?.UpdateProgress(80f, 0.5f);

        m_Input?.Configure();

        m_CheckingElements = new List<GridElement>(9);
        m_WillBreakElements = new List<GridElement>(64);
        m_BrokenLines = 0;

        m_Tutorial?.Configure();
        HandleTutorial();
        if (isTutorialRunning)
        {
            // A first run plays the lesson's boards, not a saved game, as a new game of its own,
            // with the boosters out of reach until the lesson is over. The record's game begins
            // when the lesson ends (see HandleTutorial).
            pBoosterController.DisableAllRotate();
            m_Score?.LoadForTutorial();
            m_Record?.StartUnsaved();
        }
        else
        {
            m_Score?.LoadSavedData();
            m_Record?.LoadSavedData();
            board.LoadBoardData();
            var resumed = BeginGame(firstOfRun: true);
            spawner.LoadSavedBlocks();
            spawner.ShowBlocks();
            playEvents.OnGameBegan(resumed);
        }

        var canGoOn = CheckAvailableSpaceForBlocks();
        warmUp.Save();
        yield return null;

        LeaderboardManager.Instance.Initialize();

        while (!sound.TryFinishLoadingClips())
            yield return null;

        var loaded = m_Loading == null;
        m_Loading?.UpdateProgress(100f, 1f, () => loaded = true);
        while (!loaded)
            yield return null;
        yield return new WaitForSeconds(0.5f);

        if (m_Transition != null)
        {
            var shaded = false;
            m_Transition.Show(() => shaded = true);
            while (!shaded)
                yield return null;
        }

        while (!warmUp.effectsEnded)
            yield return null;
        m_Loading?.Hide();
        m_Menu?.Show();
        m_AdManager?.RequestBanner();
        sound.PlayStartGame();
        sound.PlayBackground();
        m_Transition?.Hide();

        m_State = GameState.Playing;
        m_TaskState = TaskState.Idle;

        // Reminders are set up once per start, a while after play has begun.
        var reminders = NotificationController.Instance;
        reminders.SetupNotificationsWithDelay(reminders.setupDelaySeconds);

        if (canGoOn)
            yield break;

        // A saved game on which no offered piece can be placed goes on as a turn that ended that way
        // would: no drop and no save while it runs, then the continue offer or the loss. Play shows
        // for one frame first, so the board is seen before anything covers it.
        m_PlacingBlock = true;
        SetTouch(false);
        yield return null;
        yield return DoNoSpaceForBlocks();
    }

    /// <summary>
    /// Whether coming back to the window opens the pause popup (as desktop games do), when it may
    /// open then: not in the tutorial, not during a turn, not over another screen, and not while a
    /// finger is still on the screen (it came back into play itself: its piece went home, and the
    /// same finger may take it on). On by default.
    /// </summary>
    public bool m_PauseOnFocusReturn = true;

    /// <summary>The help, which may show over play; the pause popup does not open under it.</summary>
    public GUIHelp? m_Help;

    /// <summary>
    /// The window lost focus: the game in play is saved. It came back: a drag the player was in the
    /// middle of goes home and the pause popup opens. The app-open card of the ads, which shows on
    /// the same return (the application's resume comes just before its focus), lies over the popup:
    /// closing it shows the paused game, and Resume goes on.
    /// </summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (m_State != GameState.Playing)
            return;
        if (hasFocus)
        {
            // A drag the player was in the middle of cannot go on: its piece (or the bomb) goes home,
            // and in the tutorial the hint that its touch put away comes back.
            var fingerDown = m_Input?.hold is PlayerHold.Finger or PlayerHold.FingerPlacing;
            MoveBackAllBlocks();
            if (isTutorialRunning && !m_PlacingBlock && spawner.GetBlock(1) is { } piece)
                ShowTutorialAnimation(piece);
            else if (m_PauseOnFocusReturn && !fingerDown && CanShowPausePopup())
                ShowPausePopup();
        }
        else if (canSaveGame)
        {
            SaveGame();
        }
    }

    /// <summary>
    /// Whether the game in play is whole enough to be saved: play is on, no turn is under way (a
    /// turn saves when it ends) and no switch is half-way (its slots may be empty; it saves when done).
    /// </summary>
    public bool canSaveGame => m_State == GameState.Playing && !m_PlacingBlock && !spawner.isSwitching && !isTutorialRunning;

    /// <summary>
    /// Writes the game in progress — the board, the offer, the score, the boosters and the stars
    /// toward the chest — and flushes the store once, so the file always holds all of them from the
    /// same moment. Runs when focus is lost during play, at the end of every turn after which play
    /// goes on and after every use of a booster, so a crash or a killed process loses at most the
    /// turn under way, and never pays a booster without what it did.
    /// <para>
    /// While a tutorial board is in play nothing is written: the lesson is not a game to come back
    /// to, and the stored game (none on a first run) stays as it was. A player who leaves during the
    /// lesson starts it again from its first board; the game that follows it is saved from the turn
    /// that ends the lesson on, together with the flag that the lesson was shown.
    /// </para>
    /// </summary>
    public void SaveGame()
    {
        if (isTutorialRunning)
            return;
        // The documents' texts are made when the store writes its file, not at every turn.
        PrefsUtils.SetText(Consts.PREFS_BOARD_SAVED_DATA, board.CaptureBoardData());
        WriteGameBesidesBoard();
    }

    /// <summary>The save of <see cref="SaveGame"/> with the board document given, tutorial or not.</summary>
    internal void WriteGame(string boardDocument)
    {
        PrefsUtils.SetString(Consts.PREFS_BOARD_SAVED_DATA, boardDocument);
        WriteGameBesidesBoard();
    }

    private void WriteGameBesidesBoard()
    {
        PrefsUtils.SetText(Consts.PREFS_BLOCK_SAVED_DATA, spawner.CaptureBlocksData());
        m_Score?.SaveData();
        m_Record?.SaveData();
        SaveBoosters();
        PrefsUtils.Save();
    }

    // The boosters as the saved game holds them; pieces turned in rotate mode and not yet paid for
    // are saved turned, so one rotate less is written.
    private void SaveBoosters() => SaveBoosters(HasUnpaidTurn());

    private void SaveBoosters(bool unpaidTurn) => m_BoosterController?.SaveData(unpaidTurn);

    /// <summary>Whether rotate mode is on and an offered piece has been turned since the last rotate was paid.</summary>
    public bool HasUnpaidTurn() => m_BoosterController is { enabledRotate: true } && m_Spawner != null && m_Spawner.CheckIfUserRotatedBlocks();

    /// <summary>Empties every cell of the board.</summary>
    public void CleanBoard() => board.ResetAllElements();

    // ---- The placement turn ----

    /// <summary>
    /// A finger came down on an offer slot: its piece (if any) lifts above the finger, by
    /// <paramref name="lift"/> units when given (a piece picked by a click or a key follows the
    /// pointer or the cursor itself), else as far as the settings say. While the bomb is out only
    /// the middle slot answers, with the bomb.
    /// </summary>
    public void SelectBlock(int index, Vector3 worldPos, float? lift = null)
    {
        if (IsBombOut())
        {
            if (index == 1 && spawner.GetBlockBomb() is { } bomb)
            {
                SoundManager.Instance.PlayChooseBlock();
                bomb.onHeldMoved = m_OnHeldBombMoved;
                bomb.HandleSelected(worldPos, lift);
            }
            return;
        }
        var block = spawner.GetBlock(index);
        if (block == null)
            return;
        SoundManager.Instance.PlayChooseBlock();
        block.onHeldMoved = m_OnHeldBlockMoved;
        block.HandleSelected(worldPos, lift);
        if (isTutorialRunning)
            m_Tutorial?.HideHand();
    }

    /// <summary>The finger moved while holding a slot (the bomb's, while it is out).</summary>
    public void MoveBlock(int index, Vector3 worldPos)
    {
        if (IsBombOut())
        {
            if (index == 1 && spawner.GetBlockBomb() is { } bomb)
                HandleMovingBomb(bomb, worldPos);
            return;
        }
        var block = spawner.GetBlock(index);
        if (block != null)
            HandleMovingBlock(block, worldPos);
    }

    /// <summary>
    /// A movement of the finger: the piece sets off after it. Where the drop would land is judged
    /// once the piece has moved, in <see cref="EvaluateDrop"/>, every frame from now on while the
    /// finger holds it, so the footprint is always the one under the piece as it is drawn, also
    /// while it catches up with a finger that has stopped.
    /// </summary>
    public void HandleMovingBlock(Block block, Vector3 worldPos)
    {
        block.HandleMoving(worldPos);
        m_DraggedBlock = block;
    }

    // After the frame's motion of a held piece; only the one being dragged is judged.
    private void HandleHeldBlockMoved(Block block)
    {
        if (ReferenceEquals(block, m_DraggedBlock))
            EvaluateDrop(block);
    }

    /// <summary>
    /// The drop evaluation at the piece's current place: when every one of its cells lies over a
    /// distinct empty board cell, those cells and the lines the drop would complete light up and the
    /// drop is legal. Nothing lights up while a turn runs. Allocates nothing.
    /// </summary>
    public void EvaluateDrop(Block block)
    {
        if (m_PlacingBlock)
            return;

        var b = board;
        b.UnhighlightAllElements();
        m_CheckingElements.Clear();
        m_WillBreakElements.Clear();

        // The piece's cells are its own children: one matrix takes them into the scene, one more
        // into the board's frame (the same arithmetic as asking each cell for its position).
        var cells = block.elements;
        var toScene = block.VTransform.LocalToWorld;
        var toBoard = b.worldToBoard;
        var footprint = UInt128.Zero;
        var overBoard = false;
        for (var i = 0; i < cells.Count; i++)
        {
            var local = cells[i].LocalPosition;
            var scene = Vector2.Transform(new Vector2(local.X, local.Y), toScene);
            var element = b.GetElementByBoardPosition(Vector2.Transform(scene, toBoard));
            overBoard |= element != null;
            if (element == null || element.IsFilled || (footprint & element.bit) != UInt128.Zero)
                continue;
            footprint |= element.bit;
            m_CheckingElements.Add(element);
        }

        if (cells.Count != m_CheckingElements.Count || block.typeData == null)
        {
            m_CanPlaceBlock = false;
            // Held right at the pointer or the cursor, the piece hides what it covers: see-through, it shows why it cannot go.
            block.ShowBlocked(overBoard && block.lift == 0f);
            return;
        }

        HighlightCheckingElements(block.typeData);
        // On a tutorial board only the step's target cells take the piece; other cells light up all the same.
        if (m_CurrentTutorialData is { } step && !CoversTutorialTargets(step))
        {
            m_CanPlaceBlock = false;
            block.ShowBlocked(block.lift == 0f);
            return;
        }
        block.ShowBlocked(false);
        m_WillBreakElements.AddRange(b.HandleBreakingElements(m_CheckingElements, block.typeData, out m_BrokenLines));
        m_CanPlaceBlock = true;
    }

    // The cells under the piece are distinct: they are the targets when they are as many and each is one.
    private bool CoversTutorialTargets(TutorialData step)
    {
        if (m_CheckingElements.Count != step.targetPositions.Count)
            return false;
        foreach (var e in m_CheckingElements)
            if (!step.IsTarget(e.coordinate))
                return false;
        return true;
    }

    public void HighlightCheckingElements(GridElementTypeData typeData)
    {
        foreach (var e in m_CheckingElements)
            e.Highlight(typeData);
    }

    public void UnhighlightCheckingElements()
    {
        foreach (var e in m_CheckingElements)
            e.Unhighlight();
    }

    /// <summary>
    /// The finger lifted (or the touch was lost): a legal drop starts the placement turn; anything
    /// else sends the piece home. The cells of completed lines stay lit until the next movement.
    /// </summary>
    public void UnselectBlock(int index, Vector3 worldPos, bool hasCanceled)
    {
        _ = worldPos;
        if (IsBombOut())
        {
            // A lost touch drops the bomb where it is, as a lifted finger would.
            if (index == 1)
                HandlePlacedBomb();
            return;
        }
        var block = spawner.GetBlock(index);
        if (block == null)
            return;
        var angle = block.blockAngle;
        block.HandleRelease();
        if (block.blockAngle != angle)
            playEvents.OnTurned(index, block.blockAngle);

        if (!m_CanPlaceBlock || m_PlacingBlock || hasCanceled || m_CheckingElements.Count == 0)
        {
            SoundManager.Instance.PlayPlacedFailed();
            block.MoveBack();
            ForgetDrag();
            if (isTutorialRunning)
                ShowTutorialAnimation(block);
            return;
        }

        m_CanPlaceBlock = false;
        m_PlacingBlock = true;
        m_DraggedBlock = null;
        StartRoutine(DoPlaceBlock(index));
        if (isTutorialRunning)
            m_Tutorial?.Hide();
    }

    // ---- Held without a finger on the piece: picked by a click or by the keys ----

    /// <summary>
    /// What a slot holds for the finger, the keys or the pointer: the bomb while it is out (middle
    /// slot only), else the slot's piece; null for an empty slot.
    /// </summary>
    private (Block? Block, BlockBomb? Bomb) Held(int index) =>
        IsBombOut() ? (null, index == 1 ? spawner.GetBlockBomb() : null) : (spawner.GetBlock(index), null);

    /// <summary>Whether the slot's piece (or the bomb) was dragged since it was picked up: a release without that was a click.</summary>
    public bool IsHeldDragged(int index)
    {
        var (block, bomb) = Held(index);
        return block?.isDragged ?? bomb?.handMoving ?? false;
    }

    /// <summary>
    /// The slot's piece (or the bomb) stays held although no finger holds it now (a click picked
    /// it, or a key): from now on it floats <paramref name="lift"/> units above the point each
    /// <see cref="MoveBlock"/> gives, and drops or goes home through the same operations as a drag.
    /// </summary>
    public void KeepHolding(int index, float lift)
    {
        var (block, bomb) = Held(index);
        block?.SetLift(lift);
        bomb?.SetLift(lift);
    }

    /// <summary>
    /// A held piece (or the bomb) goes home without a drop being tried and without a sound: the
    /// keys moved on to another piece, Escape put it back, or a click landed elsewhere. Its
    /// footprint, or the bomb's target, goes dark.
    /// </summary>
    public void PutBackBlock(int index)
    {
        var (block, bomb) = Held(index);
        if (bomb != null)
        {
            HideBombTarget();
            bomb.HandleRelease();
            bomb.onHeldMoved = null;
            board.UnhighlightAllElements();
            m_AffectedElementsByBomb.Clear();
            bomb.MoveBack();
            return;
        }
        if (block == null)
            return;
        block.HandleCancel();
        block.MoveBack();
        ForgetDrag();
        // As after a drop that did not take: the lesson's hand shows the way again.
        if (isTutorialRunning)
            ShowTutorialAnimation(block);
    }

    /// <summary>
    /// In rotate mode, the held piece of a slot turns a quarter turn clockwise, as a tap on it
    /// would, and stays held (the keys' R). Returns whether it turned: outside rotate mode, with the
    /// bomb out or an empty slot, nothing happens.
    /// </summary>
    public bool TurnHeldBlock(int index)
    {
        var (block, _) = Held(index);
        if (block == null || !block.isRotateMode || m_PlacingBlock)
            return false;
        SoundManager.Instance.PlaySpin();
        block.Rotate90Degree();
        return true;
    }

    /// <summary>Sends the piece of a slot home and forgets its footprint.</summary>
    public void MoveBackBlock(int index)
    {
        var block = spawner.GetBlock(index);
        if (block == null)
            return;
        block.MoveBack();
        ForgetDrag();
    }

    /// <summary>
    /// A drag ended without a drop: every cell it lit goes dark, the lines it would have cleared too.
    /// While a turn runs, the lines and their count belong to that turn and are left alone (a drag
    /// then lights nothing).
    /// </summary>
    private void ForgetDrag()
    {
        m_DraggedBlock = null;
        m_CanPlaceBlock = false;
        UnhighlightCheckingElements();
        m_CheckingElements.Clear();
        if (m_PlacingBlock)
            return;
        foreach (var e in m_WillBreakElements)
            e.Unhighlight();
        m_WillBreakElements.Clear();
        m_BrokenLines = 0;
    }

    /// <summary>
    /// Every piece goes home. While the bomb is out its pieces stay out of sight and the bomb goes
    /// home instead, its target unmarked.
    /// </summary>
    public void MoveBackAllBlocks()
    {
        if (!IsBombOut())
        {
            for (var i = 0; i < BlockSpawner.SLOT_COUNT; i++)
                MoveBackBlock(i);
            return;
        }
        HideBombTarget();
        board.UnhighlightAllElements();
        m_AffectedElementsByBomb.Clear();
        if (spawner.GetBlockBomb() is { } bomb)
        {
            bomb.HandleRelease();
            bomb.MoveBack();
        }
    }

    /// <summary>
    /// An accepted drop: the piece scores and snaps in, the cells fill, new pieces come when the
    /// offer is used up, completed lines break, and the fit test decides whether play goes on.
    /// </summary>
    private IEnumerator DoPlaceBlock(int index)
    {
        var block = TakeFromSlot(index);
        var skin = block.typeData!;
        var placing = TakeFootprint(block);
        var starCells = GetGridCellGotStarByBlock(block, placing);
        playEvents.OnPlacing(index, block, placing, m_BrokenLines);
        SetTouch(false);
        PlayPlacingSound();
        m_Score?.AddScore(block.elements.Count);

        var targetPos = placing[0].VTransform.Position - block.elements[0].Position + block.VTransform.Position;
        yield return DoSnapIntoPlace(block, targetPos);
        FillCells(placing, starCells, skin);
        SetTouch(true);
        RetirePlacedBlock(index, block);
        DealWhenOfferUsedUp();

        yield return DoClearLines(targetPos, skin);
        EndTurn(placing, starCells);

        // A switch pressed while the lines broke deals over a few frames: judge its pieces, not its empty slots.
        while (spawner.isSwitching)
            yield return null;
        yield return DoDecideWhatFollows();
    }

    // The placed piece leaves its slot; the slot stays empty until the next deal.
    private Block TakeFromSlot(int index)
    {
        var block = spawner.GetBlock(index)!;
        spawner.RemoveBlock(index);
        return block;
    }

    // The cells the drop covers, taken over from the drag: they go dark, ready to be filled; the
    // keyboard's cursor remembers where the piece went.
    private List<GridElement> TakeFootprint(Block block)
    {
        var placing = new List<GridElement>(m_CheckingElements);
        m_LastPlacement = BoardCursor.CellFor(placing[0].coordinate, block.relativeGridCoordinates);
        m_CheckingElements.Clear();
        foreach (var e in placing)
            e.Unhighlight();
        return placing;
    }

    // A drop that completes lines sounds like a break from the start, any other like a landing.
    private void PlayPlacingSound()
    {
        if (m_WillBreakElements.Count > 0)
            SoundManager.Instance.PlayBreakSingleBlock();
        else
            SoundManager.Instance.PlayPlacedBlock();
    }

    // The piece flies onto its cells and then grows back to full size. Each step waits on the flag
    // its motion sets, so a skip clock goes on within the frame that set it.
    private static IEnumerator DoSnapIntoPlace(Block block, Vector3 targetPos)
    {
        var arrived = false;
        block.PlaceBlock(targetPos, () => arrived = true);
        yield return new WaitUntilSet(() => arrived);

        var scaled = false;
        block.ScaleWithChildren(1f, 1f, 0.1f, () => scaled = true);
        yield return new WaitUntilSet(() => scaled);
    }

    // The board's cells take the piece's skin, and its stars where the piece carried them.
    private static void FillCells(List<GridElement> placing, List<GridElement> starCells, GridElementTypeData skin)
    {
        foreach (var e in placing)
            e.FillWithData(skin);
        foreach (var e in starCells)
            e.FillStar();
    }

    // The rotate booster accounts for the drop, and the piece goes back to the pool.
    private void RetirePlacedBlock(int index, Block block)
    {
        ConfirmPlacedRotatedBlock(index, block.blockAngle);
        block.Reset();
        World.Pool.Despawn(block.GameObject);
    }

    // A used-up offer is dealt again; on a tutorial board with another to follow, that board brings its own pieces.
    private void DealWhenOfferUsedUp()
    {
        if (!spawner.CheckIfShouldBeSpawnMore() || TutorialStepFollows())
            return;
        spawner.SpawnAndShowBlocks();
        playEvents.OnDealt(OfferReason.DEAL);
    }

    // The completed lines score, shake the camera and break, sending their stars to the bar; a
    // drop that completes nothing only pauses a moment.
    private IEnumerator DoClearLines(Vector3 targetPos, GridElementTypeData skin)
    {
        if (m_WillBreakElements.Count == 0)
        {
            yield return new WaitForSeconds(0.1f);
            yield break;
        }
        m_Record?.AddClear(m_BrokenLines);
        m_Score?.AddScoreText(m_BrokenLines, targetPos, skin.type);
        m_Score?.AddHighlightText(m_BrokenLines, targetPos);
        ShakeCamera(m_BrokenLines);
        CollectStars(BreakLines(skin));
        yield return new WaitForSeconds(0.2f);
        yield return new WaitForSeconds(0.1f);
    }

    // Breaks every cell of the completed lines; the places of the stars they held.
    private List<Vector3> BreakLines(GridElementTypeData skin)
    {
        var starPositions = new List<Vector3>();
        foreach (var e in m_WillBreakElements)
        {
            if (e.containStar)
                starPositions.Add(e.VTransform.Position);
            e.Break(skin);
        }
        return starPositions;
    }

    private void CollectStars(List<Vector3> starPositions)
    {
        if (starPositions.Count > 0)
            pBoosterController.CollectStars(starPositions);
    }

    // The cells and lines of this turn are done with (observers that kept the lists see them emptied).
    private void EndTurn(List<GridElement> placing, List<GridElement> starCells)
    {
        m_WillBreakElements.Clear();
        placing.Clear();
        starCells.Clear();
        m_BrokenLines = 0;
        playEvents.OnTurnEnded();
    }

    // After a turn: the lesson's next board, or the fit test, which lets play go on (and saves it)
    // or ends in the continue offer or the loss. The tutorial then takes its next step, if any.
    private IEnumerator DoDecideWhatFollows()
    {
        // The lesson goes on to its next board, whose pieces are what play goes on with.
        if (TutorialStepFollows())
        {
            m_PlacingBlock = false;
            HandleTutorial();
            yield break;
        }

        if (CheckAvailableSpaceForBlocks())
        {
            m_PlacingBlock = false;
            SaveGame();
            HandleTutorial();
            yield break;
        }
        yield return DoNoSpaceForBlocks();
        HandleTutorial();
    }

    /// <summary>
    /// The end of a turn after which no offered piece can be placed (also a saved game loaded that
    /// way). With a rewarded video ready the continue offer comes first: its reward deals three
    /// starred single cells and play goes on. Otherwise, or when it is declined, the game is lost.
    /// Runs with the turn flag set; a loss leaves it set until a new game.
    /// </summary>
    private IEnumerator DoNoSpaceForBlocks()
    {
        var video = m_RewardedVideo ?? m_AdManager;
        if (m_Continue != null && video != null && video.IsRewardedVideoLoaded())
        {
            SetTouch(false);
            bool? rewarded = null;
            playEvents.OnContinueOffered();
            // The offer may answer twice (the countdown ends while a video still plays): the first answer counts.
            m_Continue.Show(scoreController.currentScore, got => rewarded ??= got);
            while (rewarded == null)
                yield return null;
            playEvents.OnContinueAnswered(rewarded == true);
            if (rewarded == true)
            {
                spawner.SpawnAndShow3SingleBlocksWithStar();
                playEvents.OnDealt(OfferReason.CONTINUE);
                m_PlacingBlock = false;
                SetTouch(true);
                SaveGame();
                yield break;
            }
        }

        Lose();
        m_Input?.EnableEventSystem(true);
        SetTouch(false);
    }

    // The turn switches touch input off while a piece snaps in and at a loss, on again after.
    private void SetTouch(bool enable) => m_Input?.EnableTouch(enable);

    /// <summary>
    /// The cells of <paramref name="footprint"/> that the piece's starred cells cover, in the piece's
    /// cell order. The footprint is the one that was lit and that the piece fills (one cell per cell
    /// of the piece, in the same order), so the stars land exactly on the piece's own cells wherever
    /// the piece was drawn at the moment of the release.
    /// </summary>
    public List<GridElement> GetGridCellGotStarByBlock(Block block, List<GridElement> footprint)
    {
        var result = new List<GridElement>();
        var count = Math.Min(block.elements.Count, footprint.Count);
        for (var i = 0; i < count; i++)
            if (block.IsStarCell(i))
                result.Add(footprint[i]);
        return result;
    }

    /// <summary>No offered piece fits: the game is lost, and the next frame starts the losing sequence.</summary>
    public void Lose()
    {
        m_State = GameState.Lose;
        m_TaskState = TaskState.Idle;
        playEvents.OnLost();
    }

    /// <summary>
    /// The losing sequence: the saved offer and score are cleared, the board greys out cell by cell
    /// (which clears the saved board), a new best is celebrated, and the game-over screen offers a
    /// new game. Runs once per loss; the state stays Lose until a replay.
    /// </summary>
    private IEnumerator DoLoseGame()
    {
        m_TaskState = TaskState.Running;
        SoundManager.Instance.PlayLose();
        var score = scoreController;
        var losingScore = score.currentScore;
        var best = score.highScore;
        LeaderboardManager.Instance.PostScore(losingScore, null);

        MoveBackAllBlocks();
        PutBombAway();
        score.HandleLose();
        PrefsUtils.SetString(Consts.PREFS_BOARD_SAVED_DATA, "");
        // The boosters spent and the stars won in the lost game are kept, written with the loss.
        SaveBoosters();
        spawner.HandleLose();
        m_Record?.Reset();
        // One save holds the posted game and the end of the lost one, so a kill now can neither
        // lose the post nor bring the lost board back to be posted again.
        PrefsUtils.Save();

        var greyed = false;
        board.HandleLose(() => greyed = true);
        while (!greyed)
            yield return null;

        // Not awaited: the screens that follow wait under the ad until it is closed.
        m_AdManager?.ShowInterstitial();

        if (losingScore == best && m_Highscore != null)
        {
            var celebrated = false;
            m_Highscore.Show(() => celebrated = true);
            while (!celebrated)
                yield return null;
        }
        m_GameOver?.Show(losingScore, best);
    }

    /// <summary>Whether the game-over screen's turning point is being played.</summary>
    public bool isShowingTurningPoint { get; private set; }

    /// <summary>
    /// The game-over screen's "see the turning point": the board and the offer as they were before
    /// the fatal placement, under the lesson's shade with its warm frame round the cells the piece
    /// took, and the hand dragging a ghost of that piece from its slot into the frame, once. Then
    /// the lost board and offer come back as they were and the game-over screen shows again.
    /// Nothing of it is saved (the game is lost). Ignored outside a lost game or while one plays.
    /// </summary>
    public void ShowTurningPoint(TurningPoint point)
    {
        if (m_State != GameState.Lose || isShowingTurningPoint || m_Tutorial == null)
            return;
        StartRoutine(DoShowTurningPoint(point));
    }

    private IEnumerator DoShowTurningPoint(TurningPoint point)
    {
        isShowingTurningPoint = true;
        var canTouch = m_Input?.canTouch ?? false;
        SetTouch(false);
        var lostBoard = board.GetBoardData();
        var lostOffer = spawner.GetBlocksData();

        var p = point.Position;
        var slots = new System.Text.Json.Nodes.JsonObject?[BlockSpawner.SLOT_COUNT];
        for (var i = 0; i < slots.Length; i++)
            slots[i] = p.Slots[i] is { } piece ? SavedGameWriter.Piece(piece.Id, (int)GridElementType.Wood, piece.Angle, piece.Stars) : null;
        ShowPosition(BoardBits.Document(p.Filled, p.Stars), SavedGameWriter.WriteOffer(slots, spawner.spawnedCount));

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var x = 0; x < Board.GRID_SIZE; x++)
            for (var y = 0; y < Board.GRID_SIZE; y++)
            {
                if (!BoardBits.Has(p.Cells, x, y))
                    continue;
                var c = board.GetWorldPositionByGridIndex(x, y);
                min = Vector2.Min(min, new Vector2(c.X - 0.5f, c.Y - 0.5f));
                max = Vector2.Max(max, new Vector2(c.X + 0.5f, c.Y + 0.5f));
            }
        m_Tutorial!.Show((min + max) / 2f, max.X - min.X, max.Y - min.Y);
        if (spawner.GetBlock(p.Slot) is { } fatal)
        {
            fatal.SetSortingOrder(Block.ORDER_RELEASED);
            var home = spawner.spawningPositions[p.Slot].Position;
            m_Tutorial.AnimateMovingHand(new Vector2(home.X, home.Y), fatal);
        }
        yield return new WaitForSeconds(TutorialController.MOVING_HAND_CYCLE);

        m_Tutorial.Hide();
        ShowPosition(lostBoard, lostOffer);
        board.GreyFilledCells();
        SetTouch(canTouch);
        isShowingTurningPoint = false;
        m_GameOver?.ShowAgain();
    }

    // Puts a board and an offer document on the board and in the slots, in place of what they hold.
    private void ShowPosition(string boardDocument, string offerDocument)
    {
        board.ResetAllElements();
        if (boardDocument.Length > 0)
            board.LoadBoardDataByJsonNode(System.Text.Json.Nodes.JsonNode.Parse(boardDocument));
        // An offer of nothing empties the slots.
        if (offerDocument.Length == 0)
            offerDocument = SavedGameWriter.WriteOffer(new System.Text.Json.Nodes.JsonObject?[3], spawner.spawnedCount);
        spawner.LoadBlocksByJsonNode(System.Text.Json.Nodes.JsonNode.Parse(offerDocument));
        spawner.ShowBlocks();
    }

    /// <summary>The pause screen's replay: a new game with the board's sweep. Ignored while a sweep runs.</summary>
    public void Replay()
    {
        if (m_State == GameState.Replaying)
            return;
        if (m_State == GameState.Playing)
            playEvents.OnAbandoned();
        m_State = GameState.Replaying;
        StartRoutine(DoReplay());
    }

    private IEnumerator DoReplay()
    {
        m_LastPlacement = null;
        PutBombAway();
        scoreController.Reset();
        m_Record?.Reset();
        PrefsUtils.SetString(Consts.PREFS_BOARD_SAVED_DATA, "");
        SaveBoosters(false);
        spawner.Reset();
        var swept = false;
        board.Replay(() => swept = true);
        while (!swept)
            yield return null;
        SoundManager.Instance.PlayStartGame();
        SoundManager.Instance.PlayBackground();
        StartNewOffer();
        m_State = GameState.Playing;
        m_TaskState = TaskState.Idle;
    }

    /// <summary>The game-over screen's replay: a new game at once.</summary>
    public void ReplayAfterGameOver() => StartRoutine(DoReplayAfterGameOver());

    public IEnumerator DoReplayAfterGameOver()
    {
        PutBombAway();
        board.ResetAllElements();
        m_LastPlacement = null;
        scoreController.Reset();
        m_Record?.Reset();
        PrefsUtils.SetString(Consts.PREFS_BOARD_SAVED_DATA, "");
        SaveBoosters(false);
        spawner.Reset();
        yield return null;
        SoundManager.Instance.PlayBackground();
        StartNewOffer();
        m_State = GameState.Playing;
        m_TaskState = TaskState.Idle;
    }

    // Touch back on, no turn running, and the offer dealt (nothing is saved after a reset, so it is
    // new). Rotate mode that was on stays on for the new pieces, as for any new deal.
    private void StartNewOffer()
    {
        SetTouch(true);
        m_CanPlaceBlock = true;
        m_PlacingBlock = false;
        BeginGame(firstOfRun: false);
        spawner.LoadSavedBlocks();
        spawner.ShowBlocks();
        if (m_BoosterController is { enabledRotate: true })
            spawner.EnableRotate();
        playEvents.OnGameBegan(false);
    }

    // Seeds the play stream for the game about to begin (see gameSeed); true when a saved offer is
    // there to be restored, that is, when the game resumes an interrupted one.
    private bool BeginGame(bool firstOfRun)
    {
        m_GameSeed = firstOfRun ? World.PlayRandom.Seed : World.PlayRandom.Range(0, int.MaxValue);
        World.PlayRandom.Reseed(m_GameSeed);
        return PrefsUtils.GetString(Consts.PREFS_BLOCK_SAVED_DATA, "").Length > 0;
    }



    /// <summary>Shakes the camera for clears of two lines or more, harder for more lines (capped at four); never with reduced motion.</summary>
    public void ShakeCamera(int brokenLines)
    {
        if (CameraShake.ForLines(brokenLines) is { } shake)
            Shake(shake);
    }

    // The camera's shake, with no randomness in its path; nothing without a camera or with reduced motion.
    private void Shake(CameraShake shake)
    {
        if (GameSettings.Current.ReducedMotion)
            return;
        (m_Camera ?? World.MainCamera)?.Shake(CameraShake.DURATION, shake.Offset, shake.Vibrato, 0f, true);
    }

    // ---- Boosters ----

    /// <summary>
    /// A tap on the rotate button. Leaving rotate mode after turning a piece pays one rotate (turning
    /// pieces back to where they were costs nothing); then the mode toggles (it cannot come on with
    /// no rotate left). When a rotate was paid outside a turn the game is saved, or, if the last
    /// rotate was spent and nothing fits any more, it goes on as a turn that ends that way would.
    /// A tap while a switch is dealing does nothing but click.
    /// </summary>
    public void SelectBoosterRotate()
    {
        SoundManager.Instance.PlayClick();
        // While a switch deals, the slots are empty or not yet shown: nothing there to turn or pay for.
        if (!CanUseBoosters() || spawner.isSwitching)
            return;
        var controller = pBoosterController;
        var s = spawner;
        var paid = false;
        if (controller.enabledRotate && s.CheckIfUserRotatedBlocks())
        {
            controller.HandleJustUsedRotatedBlock();
            s.UpdateRotateStateOfAllBlocks();
            paid = true;
        }
        controller.SelectBoosterRotate();
        if (controller.enabledRotate)
            s.EnableRotate();
        else
            s.DisableRotate();
        playEvents.OnRotateMode(controller.enabledRotate, paid);
        // On a tutorial board the hint follows the mode: press the piece to turn it, or drag it.
        if (isTutorialRunning && s.GetBlock(1) is { } piece)
            ShowTutorialAnimation(piece);
        if (paid)
            AfterBoosterUse();
    }

    /// <summary>
    /// After each piece is placed: in rotate mode one rotate is paid, turned or not, and the
    /// pieces' angles count as paid for; the last rotate spent ends rotate mode.
    /// </summary>
    public void ConfirmPlacedRotatedBlock(int blockIndex, BlockAngle angle)
    {
        _ = blockIndex;
        _ = angle;
        var controller = pBoosterController;
        if (!controller.enabledRotate)
        {
            spawner.DisableRotate();
            return;
        }
        controller.HandleJustUsedRotatedBlock();
        if (!controller.enabledRotate)
            spawner.DisableRotate();
        spawner.UpdateRotateStateOfAllBlocks();
    }

    /// <summary>A tap on the switch button: with a switch held, one is spent and the offer is dealt again.</summary>
    public void SelectBoosterSwitch()
    {
        SoundManager.Instance.PlayClick();
        if (!CanUseBoosters() || spawner.isSwitching)
            return;
        var controller = pBoosterController;
        if (!controller.IsAvailableSwitchTurn())
            return;
        controller.UseBoosterSwitch();
        playEvents.OnSwitched();
        spawner.SwitchBlocks();
        StartRoutine(DoAfterSwitch());
    }

    // The new pieces are dealt a couple of frames after the tap. A turn that was still breaking its
    // lines waits for them and saves them itself.
    private IEnumerator DoAfterSwitch()
    {
        while (spawner.isSwitching)
            yield return null;
        playEvents.OnDealt(OfferReason.SWITCH);
        if (!m_PlacingBlock)
            AfterBoosterUse();
    }

    /// <summary>
    /// A tap on the bomb button: a bomb out is put away unspent; otherwise, with a bomb held, it comes
    /// out in the middle slot in place of the pieces. A bomb cannot come out while a turn still runs.
    /// </summary>
    public void SelectBoosterBomb()
    {
        SoundManager.Instance.PlayClick();
        if (m_State != GameState.Playing)
            return;
        var controller = pBoosterController;
        if (controller.enabledBomb)
        {
            HideBombTarget();
            controller.CancelBoosterBomb();
            spawner.CancelBoosterBomb();
            return;
        }
        if (m_PlacingBlock || spawner.isSwitching || !controller.IsAvailableBombTurn())
            return;
        controller.UseBoosterBomb();
        spawner.UseBoosterBomb();
    }

    /// <summary>The bomb is dragged: it follows the finger, and its target follows it after each frame's motion.</summary>
    public void HandleMovingBomb(BlockBomb bomb, Vector3 worldPos)
    {
        bomb.HandleMoving(worldPos);
        m_DraggedBomb = bomb;
    }

    private void HandleHeldBombMoved(BlockBomb bomb)
    {
        if (ReferenceEquals(bomb, m_DraggedBomb))
            EvaluateBombTarget(bomb);
    }

    /// <summary>
    /// The bomb's target where the bomb is drawn: the 5 x 5 square around the cell under it, its
    /// filled cells lit and its corners marked. Off the board the marks stay where they were; nothing
    /// is marked while a turn runs.
    /// </summary>
    public void EvaluateBombTarget(BlockBomb bomb)
    {
        if (m_PlacingBlock)
            return;
        board.UnhighlightAllElements();
        m_AffectedElementsByBomb.Clear();
        var center = board.GetElementByWorldPosition(bomb.VTransform.Position);
        if (center == null)
            return;
        CollectBombTarget(center);
        m_BombHighlightTargetHandler?.Highlight(m_AffectedElementsByBomb, BombSquare(center));
    }

    /// <summary>The 5 x 5 square of world units centred on a cell.</summary>
    public static RectF BombSquare(GridElement center)
    {
        var p = center.VTransform.Position;
        return new RectF(p.X - 2.5f, p.Y - 2.5f, 5f, 5f);
    }

    // The filled cells of the 5 x 5 square around a cell, column by column from the left, each from the bottom.
    private void CollectBombTarget(GridElement center)
    {
        m_AffectedElementsByBomb.Clear();
        var c = center.coordinate;
        for (var x = c.x - 2; x <= c.x + 2; x++)
            for (var y = c.y - 2; y <= c.y + 2; y++)
                if (board.GetElement(x, y) is { IsFilled: true } element)
                    m_AffectedElementsByBomb.Add(element);
    }

    /// <summary>
    /// The bomb is let go. Over a cell it explodes: the filled cells of its square break (400 points
    /// when there is at least one, their stars fly to the bar), one bomb is spent and the pieces come
    /// back; then the game is saved with the bomb spent and the cells gone. Off the board it flies
    /// back to its slot and stays out. A bomb let go while a turn still runs flies back too.
    /// </summary>
    public void HandlePlacedBomb()
    {
        HideBombTarget();
        var bomb = spawner.GetBlockBomb();
        if (bomb == null)
        {
            Logger.LogError("Error when placing bomb. Can't find bomb in blockSpawner");
            return;
        }
        bomb.HandleRelease();
        bomb.onHeldMoved = null;
        board.UnhighlightAllElements();
        m_AffectedElementsByBomb.Clear();

        var center = board.GetElementByWorldPosition(bomb.VTransform.Position);
        if (center == null || m_PlacingBlock)
        {
            SoundManager.Instance.PlayPlacedFailed();
            bomb.MoveBack();
            return;
        }

        SoundManager.Instance.PlayBomb();
        Shake(CameraShake.Light);
        CollectBombTarget(center);
        playEvents.OnBombed(center, m_AffectedElementsByBomb, m_AffectedElementsByBomb.Count > 0 ? BOMB_SCORE : 0);
        if (m_AffectedElementsByBomb.Count > 0)
        {
            m_Score?.AddScore(BOMB_SCORE);
            Shake(CameraShake.Strong);
            m_BombStarPositions.Clear();
            var blast = bomb.VTransform.Position;
            foreach (var element in m_AffectedElementsByBomb)
            {
                if (element.containStar)
                    m_BombStarPositions.Add(element.VTransform.Position);
                element.BreakByBomb(blast);
            }
            if (m_BombStarPositions.Count > 0)
                pBoosterController.CollectStars(m_BombStarPositions);
            m_BombStarPositions.Clear();
        }
        bomb.Explode();

        var controller = pBoosterController;
        if (controller.enabledBomb)
        {
            controller.ConfirmUsedBomb();
            spawner.CancelBoosterBomb();
        }
        AfterBoosterUse();
    }

    private bool IsBombOut() => m_BoosterController is { enabledBomb: true };

    /// <summary>Whether the bomb is out in the middle slot in place of the pieces.</summary>
    public bool isBombOut => IsBombOut();

    private void HideBombTarget()
    {
        m_DraggedBomb = null;
        m_BombHighlightTargetHandler?.Hide();
    }

    // Bomb mode ends without a bomb spent (a new game, a lost one).
    private void PutBombAway()
    {
        HideBombTarget();
        if (m_BoosterController is not { enabledBomb: true } controller)
            return;
        m_AffectedElementsByBomb.Clear();
        controller.CancelBoosterBomb();
        spawner.CancelBoosterBomb();
    }

    // Rotate and switch answer during play, also while a turn breaks its lines.
    private bool CanUseBoosters() => m_State == GameState.Playing;

    /// <summary>
    /// After a booster changed the game outside a turn: the pieces' look follows the board, and the
    /// game is saved. When no piece can be placed and no switch or bomb is left to try, the game
    /// goes on as a turn that ended that way would (the continue offer, or the loss), so it never
    /// waits for a move nobody can make.
    /// </summary>
    private void AfterBoosterUse()
    {
        if (!canSaveGame)
            return;
        var canGoOn = CheckAvailableSpaceForBlocks();
        var controller = pBoosterController;
        if (!canGoOn && !controller.IsAvailableSwitchTurn() && !controller.IsAvailableBombTurn())
        {
            m_PlacingBlock = true;
            SetTouch(false);
            StartRoutine(DoNoSpaceForBlocks());
            return;
        }
        SaveGame();
    }

    /// <summary>A tap on a "+" badge: the video offer for that booster.</summary>
    public void ShowRotateRewardedVideoPopup() => ShowRewardedVideoPopup(BoosterType.ROTATE);

    public void ShowSwitchRewardedVideoPopup() => ShowRewardedVideoPopup(BoosterType.SWITCH);

    public void ShowBombRewardedVideoPopup() => ShowRewardedVideoPopup(BoosterType.BOMB);

    // The badge clicks; the offer opens when nothing else is under way or over play, and play takes
    // no touches while it shows (a held piece, or the bomb, goes home). The press on the badge kept
    // the on-screen buttons out of reach until the finger lifts, which play no longer hears: they
    // are given back now, so the offer's own buttons answer.
    private void ShowRewardedVideoPopup(BoosterType type)
    {
        SoundManager.Instance.PlayClick();
        if (!CanShowRewardedVideoPopup())
            return;
        MoveBackAllBlocks();
        SetTouch(false);
        m_Input?.EnableEventSystem(true);
        pBoosterController.ShowRewardedVideoPopup(type);
    }

    /// <summary>
    /// Whether a "+" badge may open the video offer now: the game has one, play is idle (see
    /// <see cref="CanShowPausePopup"/>), no switch is dealing and no screen is over play.
    /// </summary>
    public bool CanShowRewardedVideoPopup() =>
        m_BoosterController?._rewardedVideoPopup != null && IsPlayIdle() && !spawner.isSwitching && !IsScreenOverPlay();

    /// <summary>A booster bought with a video: its button's burst, one more of it, and the game saved.</summary>
    public void RewardRotateByWatchingVideo()
    {
        pBoosterController.RewardRotateByWatchingVideo();
        playEvents.OnBoosterBought(BoosterType.ROTATE);
        SaveAfterReward();
    }

    public void RewardSwitchByWatchingVideo()
    {
        pBoosterController.RewardSwitchByWatchingVideo();
        playEvents.OnBoosterBought(BoosterType.SWITCH);
        SaveAfterReward();
    }

    public void RewardBombByWatchingVideo()
    {
        pBoosterController.RewardBombByWatchingVideo();
        playEvents.OnBoosterBought(BoosterType.BOMB);
        SaveAfterReward();
    }

    // A turn under way saves when it ends; a lost game's writes take the counts along.
    private void SaveAfterReward()
    {
        if (canSaveGame)
            SaveGame();
    }

    /// <summary>A tap on the chest: its bubble shows, or goes.</summary>
    public void OnChestPressed() => pBoosterController.OnChestPressed();

    // ---- The tutorial ----

    /// <summary>
    /// Starts the tutorial's next step, or ends the tutorial when none is left. Runs at start-up and
    /// at the end of every placement turn; once the tutorial has been completed it does nothing.
    /// A step fills its cells on top of the board, replaces the offer, frames its target cells and
    /// shows the hint for the piece in the middle slot, drawn over the overlay. The end hides the
    /// overlay, stores the flag, gives the booster buttons back and saves the game that play goes on
    /// with (outside a turn; at start-up only the flag is written).
    /// </summary>
    public void HandleTutorial()
    {
        if (TutorialController.IsTutorialShown())
            return;
        m_CurrentTutorialData = m_Tutorial?.GetTutorial();
        var step = m_CurrentTutorialData;
        if (step == null)
        {
            var played = m_TutorialPlayed;
            m_TutorialPlayed = false;
            m_Tutorial?.Hide();
            PrefsUtils.SetBool(Consts.PREFS_SHOWN_TUTORIAL, true);
            m_BoosterController?.EnableAllRotate();
            if (canSaveGame)
                SaveGame();
            else
                PrefsUtils.Save();
            // The game that goes on from the lesson's last board begins here, as a game taken up
            // with that board and offer.
            if (played)
            {
                spawner.ForgetRuns();
                BeginGame(firstOfRun: false);
                playEvents.OnGameBegan(resumed: true);
            }
            return;
        }
        m_TutorialPlayed = true;

        board.LoadBoardDataByJsonNode(step.boardData);
        spawner.LoadBlocksByJsonNode(step.blockData);
        spawner.ShowBlocks();
        m_CheckingElements.Clear();
        m_WillBreakElements.Clear();
        m_BrokenLines = 0;

        var box = GetTutorialTargetUnitRect();
        m_Tutorial!.Show(new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f), box.Width, box.Height);
        if (spawner.GetBlock(1) is { } piece)
        {
            piece.SetSortingOrder(Block.ORDER_RELEASED);
            ShowTutorialAnimation(piece);
        }
    }

    // Whether a tutorial step is in play and another one is queued after it.
    private bool TutorialStepFollows() => isTutorialRunning && m_Tutorial is { queuedCount: > 0 };

    /// <summary>
    /// The hint for a piece on a tutorial board. A piece that can be dropped onto its targets at its
    /// angle (it covers exactly them, and they are empty) brightens and the hand shows the drag from
    /// the middle slot to the frame; one that cannot dims, and the hand presses the rotate button,
    /// or, with rotate mode on, the middle slot to turn the piece. Nothing outside the tutorial.
    /// </summary>
    public void ShowTutorialAnimation(Block block)
    {
        if (m_CurrentTutorialData is not { } step || m_Tutorial == null)
            return;
        // Exactly the drop the turn takes: a piece that merely has room with a cell on a target is
        // refused there, and must not be shown the drag.
        var fits = step.CanCoverExactly(block.relativeGridCoordinates, out _) && board.CheckIfBlockFitSlots(block, step.targetPositions);
        if (fits)
            block.Activate();
        else
            block.Deactivate();
        var slot = spawner.GetTutorialBlockWorldPosition();
        if (fits)
        {
            m_Tutorial.AnimateMovingHand(slot, block);
        }
        else if (!pBoosterController.enabledRotate)
        {
            var button = pBoosterController.GetButtonRotatePosition();
            m_Tutorial.AnimatePressingHand(new Vector2(button.X, button.Y));
        }
        else
        {
            m_Tutorial.AnimatePressingHand(slot);
        }
    }

    /// <summary>The box round the target cells of the tutorial step in play, in world units (each cell is one unit square).</summary>
    public RectF GetTutorialTargetUnitRect()
    {
        var targets = m_CurrentTutorialData?.targetPositions;
        if (targets == null || targets.Count == 0)
            throw new InvalidOperationException("No tutorial step with target cells is in play.");
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var t in targets)
        {
            var p = board.GetWorldPositionByGridIndex(t.x, t.y);
            min = Vector2.Min(min, new Vector2(p.X - 0.5f, p.Y - 0.5f));
            max = Vector2.Max(max, new Vector2(p.X + 0.5f, p.Y + 0.5f));
        }
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    // ---- The screens around play: pause, rating, quit ----

    public GUIPausePopup? pausePopup => m_PausePopup;

    /// <summary>
    /// Whether a tutorial board is in play: from the start-up that loads the first one to the end of
    /// the turn that plays the last one. The pause stays shut meanwhile, and nothing is saved.
    /// </summary>
    public bool isTutorialRunning => m_CurrentTutorialData != null;

    /// <summary>The tutorial step in play, or null.</summary>
    public TutorialData? currentTutorialData => m_CurrentTutorialData;

    /// <summary>
    /// Whether the pause popup may open now: the game is in play, no placement turn runs, no
    /// tutorial board is in play, and no screen is already over play (<see cref="IsScreenOverPlay"/>).
    /// </summary>
    public bool CanShowPausePopup() => m_PausePopup != null && IsPlayIdle() && !IsScreenOverPlay();

    // In play, with no turn running and no tutorial board in play.
    private bool IsPlayIdle() => m_State == GameState.Playing && m_TaskState == TaskState.Idle && !m_PlacingBlock && !isTutorialRunning;

    /// <summary>Whether a screen is over play: the pause popup, the quit panel, the rating screens, the continue offer, the booster offer or the help.</summary>
    public bool IsScreenOverPlay() =>
        (m_PausePopup?.isShowing ?? false) || (m_Quit?.isVisible ?? false) || (m_Rate?.isShowing ?? false) || (m_Rating?.isShowing ?? false)
        || (m_Continue?.isShowing ?? false) || (m_BoosterController?._rewardedVideoPopup?.isShowing ?? false) || (m_Help?.isShowing ?? false);

    /// <summary>
    /// Opens the pause popup when <see cref="CanShowPausePopup"/> allows it. Play takes no touches
    /// while it shows: a held piece goes home, and touches on the popup never reach the pieces under it.
    /// </summary>
    public void ShowPausePopup()
    {
        if (!CanShowPausePopup())
            return;
        MoveBackAllBlocks();
        SetTouch(false);
        m_PausePopup!.Show();
    }

    // A popup over play closes: play takes touches again unless something else keeps them off.
    private void OnPopupClosing()
    {
        if (m_State == GameState.Playing && !m_PlacingBlock)
            SetTouch(true);
    }

    // The screens around play start hidden; the closing of the pause popup or the booster offer
    // gives play its touches back (the booster controller configures the offer).
    private void ConfigureScreens()
    {
        if (m_PausePopup != null)
        {
            m_PausePopup.Configure();
            m_PausePopup.Closing -= OnPopupClosing;
            m_PausePopup.Closing += OnPopupClosing;
        }
        if (m_BoosterController?._rewardedVideoPopup is { } offer)
        {
            offer.Closing -= OnPopupClosing;
            offer.Closing += OnPopupClosing;
        }
        m_Rating?.Configure();
        m_Rate?.Configure();
    }

    /// <summary>The rating button of the pause popup: a click, then the game's page in the store.</summary>
    public void ShowRating()
    {
        SoundManager.Instance.PlayClick();
        if (!string.IsNullOrEmpty(m_StorePageUrl))
            World.Platform.OpenUrl(m_StorePageUrl);
    }

    // ---- The offer and the fit test over it ----

    public BlockSpawner spawner => m_Spawner ?? throw new InvalidOperationException("The play scene has no piece spawner.");
    public BoosterController pBoosterController => m_BoosterController ?? throw new InvalidOperationException("The play scene has no booster controller.");

    /// <summary>
    /// Whether play can go on: at least one offered piece fits somewhere at its current angle or,
    /// while the player can turn pieces (a rotate booster held and the rotate control there to
    /// press), at another angle. Every piece that fits as it is
    /// brightens and every other piece dims, even once the answer is known; a piece that fits only
    /// after a turn stays dimmed but keeps the game going. Empty slots are skipped.
    /// </summary>
    public bool CheckAvailableSpaceForBlocks() => TestOffer(recolour: true);

    /// <summary>The answer of <see cref="CheckAvailableSpaceForBlocks"/> alone: no piece changes colour, and the test stops at the first fit.</summary>
    public bool CanPlaceAnyOfferedPiece() => TestOffer(recolour: false);

    private bool TestOffer(bool recolour)
    {
        var result = false;
        if (m_Spawner == null || m_Board == null)
            return result;
        for (var i = 0; i < BlockSpawner.SLOT_COUNT; i++)
        {
            var block = m_Spawner.GetBlock(i);
            if (block == null)
                continue;
            if (m_Board.CheckIfAvailableForBlock(block.shapeMask))
            {
                if (!recolour)
                    return true;
                block.Activate();
                result = true;
                continue;
            }

            if (recolour)
                block.Deactivate();
            if (result || m_BoosterController == null || !m_BoosterController.CanTurnPieces())
                continue;
            var rule = m_Spawner.GetSpawnRuleById(block.Id);
            if (rule == null)
                continue;
            foreach (var angle in s_FitTestAngles)
            {
                if (angle == block.blockAngle)
                    continue;
                if (m_Board.CheckIfAvailableForBlock(rule.GetShapeMaskByAngle(angle)))
                {
                    if (!recolour)
                        return true;
                    result = true;
                    break;
                }
            }
        }
        return result;
    }
}
