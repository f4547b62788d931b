using Tilo;
using Tilora.Engine;
using Tilora.Engine.Platform;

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

        var art = new GameArt();
        Skins = PlayScene.CreateSkins(art);
        var boardRoot = World.CreateObject("Board");
        var container = boardRoot.CreateChild("Container");
        Board = boardRoot.AddComponent<Board>();
        Board.m_Container = container.Transform;
        Board.m_GridElementTemplate = w => PlayScene.CreateCell(w, art);

        var blockGroup = World.CreateObject("Block Group");
        Spawner = PlayScene.CreateOffer(World, blockGroup.Transform, configures);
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

        var ready = 0;
        Board.Configure(() => ready++);
        Spawner.Configure(() => ready++);
        Host.StepUntil(() => ready == 2, 20);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public GridElementTypeConfigures Skins { get; }
    public Board Board { get; }
    public BlockSpawner Spawner { get; }
    public GameManager Manager { get; }
    public GridElementTypeData Wood => Skins.GetDataByType(GridElementType.Wood);

    /// <summary>Fills the board from a picture, top row first: '#' a filled cell, '.' an empty one.</summary>
    public void Fill(params string[] rows)
    {
        for (var r = 0; r < rows.Length; r++)
            for (var x = 0; x < rows[r].Length; x++)
                if (rows[r][x] == '#')
                    Board.GetElement(x, rows.Length - 1 - r)!.FillWithData(Wood);
    }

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
