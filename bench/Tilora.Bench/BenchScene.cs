using Tilo;
using Tilora.Engine;
using Tilora.Engine.Platform;
using Tilora.TestKit;

namespace Tilora.Bench;

/// <summary>
/// A board, an offer and the game manager over them in a bare world on the headless host: what the
/// drag evaluation and the fit test need, without the rest of the play scene. The manager's own
/// start-up is switched off.
/// </summary>
public sealed class BenchScene
{
    public BenchScene(BlockConfigures configures)
    {
        PrefsUtils.Use(null);
        World = new World(new Screen(720, 1280), seed: 1);
        World.Scenes.Register("Bench", static _ => { });
        World.Scenes.LoadSceneNow("Bench");
        Host = new HeadlessHost(World);

        m_Art = new GameArt();
        Skins = PlayScene.CreateSkins(m_Art);
        Configures = configures;
        Board = AddBoard();
        Spawner = AddSpawner();
        var boosters = World.CreateObject("Booster Controller").AddComponent<BoosterController>();
        boosters.Init();
        // The rotate control is there to press, so the fit test also tries the pieces' other angles.
        boosters.rotateControlEnabled = true;

        Manager = World.CreateObject("Game Manager").AddComponent<GameManager>();
        Manager.Enabled = false;
        Manager.m_Board = Board;
        Manager.m_Spawner = Spawner;
        Manager.m_BoosterController = boosters;
        Manager.m_GridElementTypeConfigures = Skins;
        ConfigureAll();
    }

    private readonly GameArt m_Art;
    private readonly List<Board> m_Unconfigured = new();
    private readonly List<BlockSpawner> m_UnconfiguredSpawners = new();

    public BlockConfigures Configures { get; }

    /// <summary>Another board in the same world, built by <see cref="ConfigureAll"/>.</summary>
    public Board AddBoard()
    {
        var boardRoot = World.CreateObject("Board");
        var container = boardRoot.CreateChild("Container");
        var board = boardRoot.AddComponent<Board>();
        board.m_Container = container.Transform;
        board.m_GridElementTemplate = w => PlayScene.CreateCell(w, m_Art);
        m_Unconfigured.Add(board);
        return board;
    }

    /// <summary>Another offer in the same world, configured by <see cref="ConfigureAll"/>.</summary>
    public BlockSpawner AddSpawner()
    {
        var spawner = PlayScene.CreateOffer(World, World.CreateObject("Block Group").Transform, Configures);
        m_UnconfiguredSpawners.Add(spawner);
        return spawner;
    }

    /// <summary>Builds the boards and configures the offers added since the last call, stepping frames until all are ready.</summary>
    public void ConfigureAll()
    {
        var waiting = m_Unconfigured.Count + m_UnconfiguredSpawners.Count;
        foreach (var board in m_Unconfigured)
            board.Configure(() => waiting--);
        foreach (var spawner in m_UnconfiguredSpawners)
            spawner.Configure(() => waiting--);
        m_Unconfigured.Clear();
        m_UnconfiguredSpawners.Clear();
        Host.StepUntil(() => waiting == 0, 20);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public GridElementTypeConfigures Skins { get; }
    public Board Board { get; }
    public BlockSpawner Spawner { get; }
    public GameManager Manager { get; }
    public GridElementTypeData Wood => Skins.GetDataByType(GridElementType.Wood);

    /// <summary>Fills the board from a picture, top row first: '#' a filled cell, '.' an empty one.</summary>
    public void Fill(params string[] rows) => Fill(Board, rows);

    /// <summary>Fills a board from a picture, top row first: '#' a filled cell, '.' an empty one.</summary>
    public void Fill(Board board, params string[] rows) => BoardPicture.Fill(board, Wood, rows);

    /// <summary>Fills the cells of a mask (<see cref="BoardMask"/>) on a board.</summary>
    public void Fill(Board board, UInt128 cells)
    {
        for (var i = 0; i < BoardMask.CELLS; i++)
            if ((cells & (UInt128.One << i)) != UInt128.Zero)
                board.GetElement(i % Board.GRID_SIZE, i / Board.GRID_SIZE)!.FillWithData(Wood);
    }

    /// <summary>The game's own shape catalogue, as shipped.</summary>
    public static BlockConfigures ShippedCatalogue() => BlockConfigures.FromJson(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Resources", BlockConfigures.RESOURCE_NAME + ".json")));

    /// <summary>
    /// A catalogue whose three shapes are always dealt in this order: the first drawable from spawn 0,
    /// the second from spawn 1, the third from spawn 2, each once in a period of three.
    /// </summary>
    public static BlockConfigures InOrder(params string[][] pictures)
    {
        var configures = new BlockConfigures { blockSpawnCountPerRow = 3 };
        for (var i = 0; i < pictures.Length; i++)
            configures.blocks.Add(new BlockData
            {
                shapeTemplate = new BlockTemplate("Shape" + i, pictures[i]),
                availableFromSpawnCount = i,
                limitCountOnARow = 1,
                availableAngles = [BlockAngle.ANGLE_0],
            });
        configures.GenerateBlockDatas();
        return configures;
    }
}
