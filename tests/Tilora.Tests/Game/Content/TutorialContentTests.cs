using Tilo;
using Tilora.Tests.Engine.Storage;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.Content;

/// <summary>
/// The tutorial's three documents as the game ships them, read by the tutorial and set out on the
/// board by the game's own start-up and step loading, one after another as a player meets them.
/// </summary>
public sealed class TutorialContentTests : IDisposable
{
    private readonly TempFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    /// <summary>What each step teaches, by the lines its drop completes: a drop, a line, two lines at once.</summary>
    private static readonly int[] LinesTaught = [0, 1, 2];

    /// <summary>
    /// Every step offers one piece, in the middle slot, at an angle in which it covers exactly its
    /// targets, and they are empty when the step comes; the drop completes the lines the step is there
    /// to teach; after the last, play goes on. Each document states all the cells its lesson needs, so
    /// this holds too when one of them is not there.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_step_has_its_piece_in_the_middle_covering_exactly_its_empty_targets_and_teaches_its_lesson(int missing)
    {
        string? content = null;
        if (missing > 0)
        {
            content = TutorialPlay.CopyContent(m_Folder.File("content"));
            File.Delete(Path.Combine(content, $"Board_Tutorial_{missing}.json"));
        }
        using var game = new HeadlessGame(tutorial: true, contentRoot: content);
        game.StepUntilPlaying();
        var tutorial = new TutorialPlay(game);
        var m = game.Manager;

        for (var step = 1; step <= 3; step++)
        {
            if (step == missing)
                continue;
            Assert.True(m.isTutorialRunning, $"step {step} did not come");
            Assert.Null(m.spawner.GetBlock(0));
            Assert.Null(m.spawner.GetBlock(2));
            var piece = tutorial.Piece;
            var offsets = piece.relativeGridCoordinates;
            var targets = tutorial.Step.targetPositions;
            Assert.True(tutorial.Step.CanCoverExactly(offsets, out var origin), $"step {step}: {piece.Id} at {piece.blockAngle} cannot cover {string.Join(" ", targets)}");
            Assert.All(targets, t => Assert.False(m.board.GetElement(t.x, t.y)!.IsFilled, $"step {step}: target {t} is filled"));
            Assert.True(m.board.CheckIfBlockFitSlots(piece, targets));
            Assert.Equal(LinesTaught[step - 1], PlacementFinder.CompletedLines(m.board, origin.x, origin.y, offsets));

            tutorial.FollowTheHand();
        }

        Assert.False(m.isTutorialRunning);
        Assert.Equal(GameState.Playing, m.state);
        Assert.True(m.CheckAvailableSpaceForBlocks());
    }
}
