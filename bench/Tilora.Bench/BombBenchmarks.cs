using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tilo;

namespace Tilora.Bench;

/// <summary>
/// The heaviest frame the boosters make: the bomb let go over a full 5 x 5 square of starred cells
/// in the whole play scene. In that frame 25 cells break into fragments, 25 stars set off for the
/// star bar, the camera shakes, the score grows, the game is saved, and the first step of all those
/// animations runs. Target: under 1 ms of game update (<see cref="BombExplosionFrame"/>);
/// <see cref="BombExplosionFrameAndDrawing"/> adds the frame's render snapshot.
/// <para>
/// Each measured frame needs a fresh square and the bomb held over it, so the setup runs before every
/// single frame and lets the previous blast finish; the pool is warm from the second frame on.
/// </para>
/// </summary>
[MemoryDiagnoser]
[WarmupCount(5)]
[IterationCount(40)]
public class BombBenchmarks
{
    private const double FrameTime = 1.0 / 60.0;

    private string m_DataDir = "";
    private TiloraGame m_Game = null!;
    private GameManager m_Manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_DataDir = Path.Combine(Path.GetTempPath(), "tilora-bench", Guid.NewGuid().ToString("N"));
        m_Game = TiloraGame.Create(new TiloraGameOptions { DataDir = m_DataDir, Seed = 5 });
        PrefsUtils.SetInt(BoosterController.PREFS_BOMB_COUNT, 1_000_000);
        for (var i = 0; i < 600 && m_Game.State != GameState.Playing; i++)
            Step();
        if (m_Game.State != GameState.Playing)
            throw new InvalidOperationException("The game did not reach play.");
        m_Manager = GameManager.Instance;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Game.Quit();
        m_Game.Dispose();
        Directory.Delete(m_DataDir, recursive: true);
    }

    /// <summary>A full starred square around cell (4, 4), and the bomb out and held over it.</summary>
    [IterationSetup]
    public void HoldTheBombOverAFullSquare()
    {
        // The last blast, its stars and a chest they may have opened play out first.
        for (var i = 0; i < 480; i++)
            Step();
        var wood = m_Manager.gridElementTypeConfigures.GetDataByType(GridElementType.Wood);
        for (var x = 2; x <= 6; x++)
            for (var y = 2; y <= 6; y++)
            {
                var cell = m_Manager.board.GetElement(x, y)!;
                cell.FillWithData(wood);
                cell.FillStar();
            }
        m_Manager.SelectBoosterBomb();
        for (var i = 0; i < 20; i++)
            Step();
        var bomb = m_Manager.spawner.GetBlockBomb() ?? throw new InvalidOperationException("The bomb did not come out.");
        bomb.VTransform.Position = m_Manager.board.GetWorldPositionByGridIndex(4, 4) + new Vector3(0.1f, 0.1f, 0f);
    }

    /// <summary>The release of the bomb as touch input hands it over, and the rest of its frame.</summary>
    [Benchmark]
    public int BombExplosionFrame()
    {
        m_Manager.HandlePlacedBomb();
        m_Game.Frame(FrameTime, FrameTime);
        return m_Manager.affectedElementsByBomb.Count;
    }

    [Benchmark]
    public int BombExplosionFrameAndDrawing()
    {
        m_Manager.HandlePlacedBomb();
        Step();
        return m_Manager.affectedElementsByBomb.Count;
    }

    private void Step()
    {
        m_Game.Frame(FrameTime, FrameTime);
        m_Game.BuildRenderFrame();
    }
}
