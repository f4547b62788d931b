using System.Collections;
using System.Numerics;
using Tilora.Engine.Rendering;
using Tilora.Engine.Routines;
using Tilora.Engine.Scene;

namespace Tilo;

/// <summary>
/// The singleton through which play runs: it brings the scene's parts up in a fixed order while
/// the loading screen shows progress, drives the coarse game state once a frame, and gives the
/// other parts access to the shared scene objects.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public Board? m_Board;
    public Camera? m_Camera;
    public Transform? m_BoardTransform;
    public Transform? m_BonusGroupTransform;
    public Transform? m_BlockGroupTransform;
    public GridElementTypeConfigures? m_GridElementTypeConfigures;

    private GameState m_State;
    private TaskState m_TaskState;

    public Board board => m_Board ?? throw new InvalidOperationException("The play scene has no board.");
    public GridElementTypeConfigures gridElementTypeConfigures => m_GridElementTypeConfigures ?? throw new InvalidOperationException("The play scene has no cell skins.");
    public GameState state => m_State;
    public TaskState taskState => m_TaskState;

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
    }

    protected override void Start()
    {
        ApplyLayout(World.MainCamera?.Aspect ?? World.Screen.Aspect);
    }

    /// <summary>Places the board, the bonus group and the offer slots for the screen's shape.</summary>
    public void ApplyLayout(float aspect)
    {
        var narrow = aspect <= 0.5f;
        if (m_BoardTransform != null)
            m_BoardTransform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        if (m_BonusGroupTransform != null)
            m_BonusGroupTransform.LocalPosition = new Vector3(0f, narrow ? -5.9f : -5.59f, 0f);
        if (m_BlockGroupTransform != null)
            m_BlockGroupTransform.LocalPosition = new Vector3(0f, narrow ? -8.18f : -7.55f, 0f);
    }

    protected override void Update()
    {
        if (m_State == GameState.StartUp && m_TaskState == TaskState.Idle)
            StartRoutine(DoStartUp());
    }

    private IEnumerator DoStartUp()
    {
        m_TaskState = TaskState.Running;

        pBoosterController.Init();

        var boardReady = false;
        var spawnerReady = false;
        board.Configure(() => boardReady = true);
        spawner.Configure(() => spawnerReady = true);
        while (!boardReady || !spawnerReady)
            yield return null;
        spawner.ShowBlocks();

        yield return null;
        // No saved offer is restored yet: every start deals a fresh one.
        if (spawner.CheckIfShouldBeSpawnMore())
            spawner.SpawnAndShowBlocks();
        CheckAvailableSpaceForBlocks();
        yield return new WaitForSeconds(0.5f);

        m_State = GameState.Playing;
        m_TaskState = TaskState.Idle;
    }

    /// <summary>Empties every cell of the board.</summary>
    public void CleanBoard() => board.ResetAllElements();

    // ---- The offer and the fit test over it ----

    public BlockSpawner? m_Spawner;
    public BoosterController? m_BoosterController;

    private static readonly BlockAngle[] s_FitTestAngles = { BlockAngle.ANGLE_0, BlockAngle.ANGLE_90, BlockAngle.ANGLE_180, BlockAngle.ANGLE_270 };

    public BlockSpawner spawner => m_Spawner ?? throw new InvalidOperationException("The play scene has no piece spawner.");
    public BoosterController pBoosterController => m_BoosterController ?? throw new InvalidOperationException("The play scene has no booster controller.");

    /// <summary>
    /// Whether play can go on: at least one offered piece fits somewhere at its current angle or,
    /// while the player holds a rotate booster, at another angle. Every piece that fits as it is
    /// brightens and every other piece dims, even once the answer is known; a piece that fits only
    /// after a turn stays dimmed but keeps the game going. Empty slots are skipped.
    /// </summary>
    public bool CheckAvailableSpaceForBlocks()
    {
        var result = false;
        if (m_Spawner == null || m_Board == null)
            return result;
        for (var i = 0; i < 3; i++)
        {
            var block = m_Spawner.GetBlock(i);
            if (block == null)
                continue;
            if (m_Board.CheckIfAvailableForBlock(block.relativeGridCoordinates))
            {
                block.Activate();
                result = true;
                continue;
            }

            block.Deactivate();
            if (result || m_BoosterController == null || !m_BoosterController.IsAvailableRotateTurn())
                continue;
            var rule = m_Spawner.GetSpawnRuleById(block.Id);
            if (rule == null)
                continue;
            foreach (var angle in s_FitTestAngles)
            {
                if (angle == block.blockAngle)
                    continue;
                if (m_Board.CheckIfAvailableForBlock(rule.GetChildrenCoordinatesByAngle(angle)))
                {
                    result = true;
                    break;
                }
            }
        }
        return result;
    }
}
