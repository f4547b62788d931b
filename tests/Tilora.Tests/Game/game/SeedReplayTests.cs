using Tilo;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.game;

public class SeedReplayTests
{
    /// <summary>
    /// Plays a seeded game by a fixed rule (the first piece that fits, at its first place from the
    /// bottom row up) until it is lost, sits through the new-best celebration (its fireworks and paper
    /// burst by the clock) and the game-over screen, replays, and plays a few turns of the next game.
    /// Writes down every offer dealt, with angles and stars, and how many cells were cleared.
    /// </summary>
    private static (List<string> Offers, int Cleared) Play(double frameTime)
    {
        using var game = new HeadlessGame(seed: 4242, frameTime: frameTime);
        var play = new PlayDriver(game);
        game.StepUntilPlaying();
        var offers = new List<string> { Offer(game.Manager) };
        var cleared = PlayTurns(game, play, offers, turns: 200);
        Assert.Equal(GameState.Lose, game.Manager.state);

        var gameOver = game.Manager.m_GameOver!;
        game.StepUntil(() => gameOver.isCountingUp);
        gameOver.Replay();
        game.StepUntilPlaying();
        offers.Add("new game: " + Offer(game.Manager));
        cleared += PlayTurns(game, play, offers, turns: 6);
        return (offers, cleared);
    }

    private static int PlayTurns(HeadlessGame game, PlayDriver play, List<string> offers, int turns)
    {
        var cleared = 0;
        for (var turn = 0; turn < turns && game.Manager.state == GameState.Playing; turn++)
        {
            if (FirstFit(game.Manager) is not var (slot, x, y))
                break;
            var before = play.FilledCount() + game.Manager.spawner.GetBlock(slot)!.relativeGridCoordinates.Count;
            play.Drop(slot, x, y);
            // A turn that loses the game gives way to the losing sequence instead of ending.
            game.StepUntil(() => !game.Manager.placingBlock || game.Manager.state != GameState.Playing, 600);
            cleared += before - play.FilledCount();
            var offer = Offer(game.Manager);
            if (!offers[^1].EndsWith(offer, StringComparison.Ordinal))
                offers.Add(offer);
        }
        return cleared;
    }

    private static string Offer(GameManager m) => string.Join(" | ", Enumerable.Range(0, BlockSpawner.SLOT_COUNT).Select(slot =>
        m.spawner.GetBlock(slot) is { } b ? $"{b.Id}@{(int)b.blockAngle}*{b.starCoordinates.Count}" : "-"));

    /// <summary>The slot and the board cell under the piece's first cell for the first fit, scanning rows from the bottom.</summary>
    private static (int Slot, int X, int Y)? FirstFit(GameManager m)
    {
        for (var slot = 0; slot < BlockSpawner.SLOT_COUNT; slot++)
        {
            if (m.spawner.GetBlock(slot) is not { } block)
                continue;
            var offsets = block.relativeGridCoordinates;
            for (var y = 0; y < Board.GRID_SIZE; y++)
                for (var x = 0; x < Board.GRID_SIZE; x++)
                    if (offsets.All(o => m.board.GetElement(x + o.x, y + o.y) is { IsFilled: false }))
                        return (slot, x + offsets[0].x, y + offsets[0].y);
        }
        return null;
    }

    [Fact]
    public void The_same_seed_deals_the_same_pieces_whatever_the_frame_times()
    {
        // At 10 frames a second the celebration's paper and fireworks burst a different number of
        // times than at 60, so any effect draw taken from the play stream would change the next deal.
        var smooth = Play(1.0 / 60.0);
        var choppy = Play(1.0 / 10.0);

        // Lines cleared (fragments and shakes drew from the effects) and the pieces were dealt anew several times.
        Assert.True(smooth.Cleared > 0, "no line was cleared, so the effects never drew");
        Assert.True(smooth.Offers.Count >= 6, $"only {smooth.Offers.Count} offers were dealt");
        Assert.Equal(smooth.Offers, choppy.Offers);
        Assert.Equal(smooth.Cleared, choppy.Cleared);
    }
}
