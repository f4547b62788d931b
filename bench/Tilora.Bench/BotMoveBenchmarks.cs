using BenchmarkDotNet.Attributes;
using Tilo;

namespace Tilora.Bench;

/// <summary>
/// The greedy bot's choice of a move (<see cref="PlacementBot.NextMove"/>) on a few boards of the
/// middle of a game, with three pieces on offer: every placement of every piece is scored by the
/// lines it completes and the openness it leaves. What the simulator spends on a turn's decision.
/// </summary>
[MemoryDiagnoser]
public class BotMoveBenchmarks
{
    public enum BoardCase
    {
        /// <summary>24 cells filled, in scattered clumps: many placements, none clearing a line.</summary>
        Sparse,
        /// <summary>64 cells filled, walls along two sides: fewer placements, some of them clearing lines.</summary>
        Middle,
        /// <summary>76 cells filled, the gaps mostly single cells and short runs: few placements.</summary>
        Crowded,
    }

    private static readonly string[] s_Sparse =
    [
        "..........",
        ".##.......",
        ".##....#..",
        "......###.",
        "..........",
        "#.........",
        "##....##..",
        "###...##..",
        "##.......#",
        "#.......##",
    ];

    private static readonly string[] s_Middle =
    [
        ".....#####",
        "##...#####",
        "###..##.##",
        "#####.....",
        "####......",
        "###.#.....",
        "###.##....",
        "######.###",
        "#######.##",
        "###.######",
    ];

    private static readonly string[] s_Crowded =
    [
        ".###.#####",
        "#..#######",
        "###..##.##",
        "#####.###.",
        "####..###.",
        "###.#..##.",
        "###.##.#..",
        "######.###",
        "####.##.##",
        "###.######",
    ];

    private BenchScene m_Scene = null!;
    private PlacementBot m_Bot = null!;

    [Params(BoardCase.Sparse, BoardCase.Middle, BoardCase.Crowded)]
    public BoardCase Case { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Scene = new BenchScene(BenchScene.ShippedCatalogue());
        m_Scene.Spawner.SpawnAndShowBlocks();
        m_Scene.Fill(Case switch
        {
            BoardCase.Sparse => s_Sparse,
            BoardCase.Middle => s_Middle,
            _ => s_Crowded,
        });
        m_Scene.Spawner.ChangeBlock(0, "L4", BlockAngle.ANGLE_0, GridElementType.Wood);
        m_Scene.Spawner.ChangeBlock(1, "Bar3", BlockAngle.ANGLE_90, GridElementType.Wood);
        m_Scene.Spawner.ChangeBlock(2, "Square2", BlockAngle.ANGLE_0, GridElementType.Wood);
        m_Bot = PlacementBot.Greedy(seed: 1);
        if (m_Bot.NextMove(m_Scene.Manager) is not { Kind: PlayMoveKind.PLACE })
            throw new InvalidOperationException($"The bot did not choose a placement on the {Case} board.");
    }

    [Benchmark]
    public PlayMove? NextMove() => m_Bot.NextMove(m_Scene.Manager);
}
