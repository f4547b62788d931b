using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tilo;
using Tilora.TestKit;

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
#pragma warning disable CA1001 // BenchmarkDotNet owns the lifetime: the [GlobalCleanup] below disposes the game.
public class BombBenchmarks
#pragma warning restore CA1001
{
    /// <summary>Columns and rows 2 to 6 full of starred cells, the bottom row last.</summary>
    private static readonly string[] s_StarredSquare =
    [
        "..........",
        "..........",
        "..........",
        "..*****...",
        "..*****...",
        "..*****...",
        "..*****...",
        "..*****...",
        "..........",
        "..........",
    ];

    private HeadlessGame m_Game = null!;
    private GameManager m_Manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Game = new HeadlessGame(seed: 5);
        m_Game.Session.KeepsSounds = false;
        PrefsUtils.SetInt(BoosterController.PREFS_BOMB_COUNT, 1_000_000);
        m_Game.StepUntil(() => m_Game.Game.State == GameState.Playing, 600);
        m_Manager = GameManager.Instance;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Game.Game.Quit();
        m_Game.Dispose();
    }

    /// <summary>A full starred square around cell (4, 4), and the bomb out and held over it.</summary>
    [IterationSetup]
    public void HoldTheBombOverAFullSquare()
    {
        // The last blast, its stars and a chest they may have opened play out first.
        m_Game.StepFrames(480);
        new PlayDriver(m_Game).FillBoard(s_StarredSquare);
        m_Manager.SelectBoosterBomb();
        m_Game.StepFrames(20);
        var bomb = m_Manager.spawner.GetBlockBomb() ?? throw new InvalidOperationException("The bomb did not come out.");
        bomb.VTransform.Position = m_Manager.board.GetWorldPositionByGridIndex(4, 4) + new Vector3(0.1f, 0.1f, 0f);
    }

    /// <summary>The release of the bomb as touch input hands it over, and the rest of its frame.</summary>
    [Benchmark]
    public int BombExplosionFrame()
    {
        m_Manager.HandlePlacedBomb();
        m_Game.Game.Frame(HeadlessGame.FrameTime, HeadlessGame.FrameTime);
        return m_Manager.affectedElementsByBomb.Count;
    }

    [Benchmark]
    public int BombExplosionFrameAndDrawing()
    {
        m_Manager.HandlePlacedBomb();
        m_Game.StepFrames();
        return m_Manager.affectedElementsByBomb.Count;
    }
}
