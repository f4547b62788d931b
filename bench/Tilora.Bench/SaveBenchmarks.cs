using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Tilo;
using Tilora.Engine.Storage;
using Tilora.TestKit;

namespace Tilora.Bench;

/// <summary>
/// The save at the end of a turn, in the steady state of a game (not the first save of a process,
/// which <see cref="ClearFrameCost"/> times): a mid-game board of 54 cells, 6 of them starred, and
/// an offer of a starred piece, a turned one and a plain one.
/// <para>
/// <see cref="SaveGame"/> is the whole save on the game's thread: the board's cells and the offer's
/// slots copied for their documents (whose texts the store's writer makes for the saves it puts on
/// disk), the values put into the store and the snapshot handed to its writer. One corner cell is filled and emptied on
/// alternate calls so that every save changes the board, as a turn does. Over <see cref="Storage.File"/>
/// the store's writer puts the snapshots on disk on its own thread meanwhile (not timed here);
/// over <see cref="Storage.Memory"/> nothing is written.
/// </para>
/// <para>
/// <see cref="BoardDocument"/> and <see cref="OfferDocument"/> are the two documents alone;
/// <see cref="NodeTreeBoard"/> and <see cref="NodeTreeOffer"/> the same texts made through JSON
/// node trees, as earlier versions made them.
/// </para>
/// </summary>
[MemoryDiagnoser]
#pragma warning disable CA1001 // BenchmarkDotNet owns the lifetime: the [GlobalCleanup] below closes the store.
public class SaveBenchmarks
#pragma warning restore CA1001
{
    public enum Storage
    {
        Memory,
        File,
    }

    private static readonly string[] s_MidGame =
    [
        "#.##..#...",
        "##.#..##..",
        "....####..",
        "#..#.#..#.",
        "##.####..#",
        ".#.#..###.",
        "#####.#..#",
        "..##.####.",
        "#.#..##.##",
        "###..#.##.",
    ];

    private BenchScene m_Scene = null!;
    private KeyValueStore? m_Store;
    private string? m_Folder;
    private List<SavedCell> m_Cells = null!;
    private List<OfferedPiece> m_Slots = null!;
    private GridElement m_Corner = null!;
    private bool m_CornerFilled;

    [Params(Storage.Memory, Storage.File)]
    public Storage Store { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Scene = new BenchScene(BenchScene.ShippedCatalogue());
        if (Store == Storage.File)
        {
            m_Folder = Directory.CreateTempSubdirectory("tilora-save-bench-").FullName;
            m_Store = KeyValueStore.Open(Path.Combine(m_Folder, "prefs.json"), schema: PrefsUtils.Schema);
            PrefsUtils.Use(m_Store);
        }

        var board = m_Scene.Board;
        m_Scene.Fill(s_MidGame);
        foreach (var (x, y) in new[] { (0, 0), (2, 3), (4, 5), (6, 9), (8, 1), (9, 5) })
            board.GetElement(x, y)!.FillStar();
        m_Corner = board.GetElement(9, 9)!;

        var offer = new JsonObject
        {
            ["blocks"] = new JsonArray
            {
                new JsonObject { ["id"] = "Square3", ["type"] = 1, ["blockAngle"] = 0, ["starCoords"] = new JsonArray { new JsonObject { ["x"] = 2, ["y"] = -1 } } },
                new JsonObject { ["id"] = "L4", ["type"] = 1, ["blockAngle"] = 90 },
                new JsonObject { ["id"] = "Single", ["type"] = 1, ["blockAngle"] = 0 },
            },
            ["spawnedCount"] = 0,
        };
        if (!m_Scene.Spawner.LoadBlocksByJsonNode(offer))
            throw new InvalidOperationException("The offer did not load.");

        m_Cells = new List<SavedCell>();
        for (var x = 0; x < Board.GRID_SIZE; x++)
            for (var y = 0; y < Board.GRID_SIZE; y++)
                if (board.GetElement(x, y)!.typeData is { } data)
                    m_Cells.Add(new SavedCell(new GridCoordinate(x, y), data.type, board.GetElement(x, y)!.containStar));
        m_Slots = Enumerable.Range(0, BlockSpawner.SLOT_COUNT).Select(i => m_Scene.Spawner.GetBlock(i)!.ToSaved()).ToList();

        if (m_Cells.Count != 54 || m_Cells.Count(c => c.ContainStar) != 6 || !OfferDocument().Contains("starCoords", StringComparison.Ordinal))
            throw new InvalidOperationException("The mid-game board or its offer is not as described.");
        if (BoardDocument() != NodeTreeBoard() || OfferDocument() != NodeTreeOffer())
            throw new InvalidOperationException($"The game's writer and the node trees disagree: {OfferDocument()} / {NodeTreeOffer()}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Store?.Dispose();
        PrefsUtils.Use(null);
        if (m_Folder != null)
            Directory.Delete(m_Folder, recursive: true);
    }

    [Benchmark]
    public void SaveGame()
    {
        m_CornerFilled = !m_CornerFilled;
        if (m_CornerFilled)
            m_Corner.FillWithData(m_Scene.Wood);
        else
            m_Corner.ClearData();
        m_Scene.Manager.SaveGame();
    }

    [Benchmark]
    public string BoardDocument() => m_Scene.Board.GetBoardData();

    [Benchmark]
    public string OfferDocument() => m_Scene.Spawner.GetBlocksData();

    [Benchmark]
    public string NodeTreeBoard() => NodeTreeSaveWriter.Board(m_Cells);

    [Benchmark]
    public string NodeTreeOffer() => NodeTreeSaveWriter.Offer(m_Slots, m_Scene.Spawner.spawnedCount);
}
