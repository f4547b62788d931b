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
        /// <summary>A fifth of the board filled, in scattered clumps: many placements, few lines.</summary>
        Sparse,
        /// <summary>Half the board filled, two rows and a column one piece short of full.</summary>
        Half,
        /// <summary>Two thirds filled: fewer placements, most of them clearing something.</summary>
        Crowded,
    }

    private BenchScene m_Scene = null!;
    private PlacementBot m_Bot = null!;

    [Params(BoardCase.Sparse, BoardCase.Half, BoardCase.Crowded)]
    public BoardCase Case { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Scene = new BenchScene(BenchScene.ShippedCatalogue());
        m_Scene.Spawner.SpawnAndShowBlocks();
        m_Scene.Fill(Case switch
        {
            BoardCase.Sparse => new[]
            {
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
            },
            BoardCase.Half => new[]
            {
                "#....#####",
                "##...#####",
                "###..##.##",
                "#####.....",
                "####......",
                "###.#.....",
                "###.##....",
                "######.###",
                "#######.##",
                "###.######",
            },
            _ => new[]
            {
                "####.#####",
                "##.#######",
                "###..##.##",
                "#####.###.",
                "####..###.",
                "###.#..##.",
                "###.##.#..",
                "######.###",
                "####.##.##",
                "###.######",
            },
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
