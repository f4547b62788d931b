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

        var boardReady = false;
        board.Configure(() => boardReady = true);
        while (!boardReady)
            yield return null;

        yield return null;
        yield return new WaitForSeconds(0.5f);

        m_State = GameState.Playing;
        m_TaskState = TaskState.Idle;
    }

    /// <summary>Empties every cell of the board.</summary>
    public void CleanBoard() => board.ResetAllElements();
}
