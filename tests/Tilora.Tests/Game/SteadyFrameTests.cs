using System.Numerics;
using Tilo;
using Tilora.Desktop;
using Tilora.Engine.Input;
using Tilora.Engine.Rendering;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game;

/// <summary>
/// Frames of the real play scene, snapshot included, allocate nothing once play has settled: idle,
/// and while a finger drags a piece over the board. A frame that allocates makes the collector run
/// in the middle of play sooner or later.
/// </summary>
public class SteadyFrameTests
{
    private static long AllocatedOver(HeadlessGame game, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.StepFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void An_idle_frame_of_the_play_scene_allocates_nothing()
    {
        using var game = new HeadlessGame();
        game.StepUntilPlaying();
        game.StepFrames(120);
        var frame = game.Game.BuildRenderFrame();
        // The board, its frame and the pieces go through the sprite sort (a sort of one is skipped).
        Assert.True(frame.Sprites.Count > 100, $"{frame.Sprites.Count} sprites");

        Assert.Equal(0, AllocatedOver(game, 120));
    }

    [Fact]
    public void The_backdrop_is_the_felt_the_frame_the_empty_cells_and_the_trays_and_a_turn_leaves_it_as_it_was()
    {
        using var game = new HeadlessGame();
        game.StepUntilPlaying();
        game.StepFrames(60);
        var still = new List<DrawCommand>(game.Game.BuildRenderFrame().Sprites);
        var backdrop = game.Game.BuildRenderFrame().BackdropCount;
        Assert.Equal(1 + 1 + 100 + 3, backdrop);

        var play = new PlayDriver(game);
        play.PickAndHover(0, 4, 4);
        Assert.Equal(backdrop, game.Game.BuildRenderFrame().BackdropCount);
        Assert.True(FrameMemory.SamePrefix(game.Game.BuildRenderFrame().Sprites, still, backdrop));
        play.Release(play.FingerFor(game.Manager.spawner.GetBlock(0)!, 4, 4));
        game.StepFrames();
        play.SettleTurn();
        game.StepFrames(120);
        Assert.True(play.FilledCount() > 0);

        Assert.True(FrameMemory.SamePrefix(game.Game.BuildRenderFrame().Sprites, still, backdrop));
    }

    [Fact]
    public void A_frame_of_dragging_a_piece_over_the_board_allocates_nothing()
    {
        using var game = new HeadlessGame();
        game.StepUntilPlaying();
        game.StepFrames(60);
        game.World.Input.Source = SwayingFinger.DraggingFirstPiece(game);
        // The pick-up and the first sweep make what a drag needs once.
        game.StepFrames(80);
        Assert.True(game.Manager.input.hasSelected);

        Assert.Equal(0, AllocatedOver(game, 120));
        Assert.True(game.Manager.input.hasSelected);
    }
}
