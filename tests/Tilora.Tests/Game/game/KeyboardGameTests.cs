using Tilo;
using Tilora.Engine.Input;
using Tilora.Tests.Support;
using Zarvo.Leaderboard;

namespace Tilora.Tests.Game.game;

/// <summary>Whole games with the keys alone: to the loss, and turn for turn beside a finger's.</summary>
public class KeyboardGameTests
{
    [Fact]
    public void A_whole_game_is_played_with_the_keys_alone_to_its_loss_boosters_included()
    {
        using var game = new HeadlessGame(seed: 77);
        game.StepUntilPlaying();
        game.StepFrames(15);
        var keys = new KeyDriver(game);
        var manager = game.Manager;
        var controller = manager.pBoosterController;
        var candidates = new List<Placement>();
        var (placed, turned, switched, bombs) = (0, 0, 0, 0);

        for (var guard = 0; manager.state == GameState.Playing; guard++)
        {
            Assert.True(guard < 400, "The game by keys did not end.");
            game.StepUntil(() => manager.state != GameState.Playing || (!manager.placingBlock && manager.input.m_CanTouch && !manager.spawner.isSwitching), 900);
            if (manager.state != GameState.Playing)
                break;
            // A switch early on and the bomb a little later, by their keys.
            if (placed == 3 && switched == 0 && controller.IsAvailableSwitchTurn())
            {
                keys.Tap(Key.E);
                switched++;
                continue;
            }
            if (placed >= 8 && bombs == 0 && controller.IsAvailableBombTurn())
            {
                keys.Tap(Key.B);
                Assert.True(manager.isBombOut && manager.input.keys.isHolding);
                var (x, y) = FullestSquare(manager.board);
                keys.MoveTo(x, y);
                keys.Tap(Key.Enter);
                bombs++;
                continue;
            }
            PlacementFinder.FindAll(manager.board, manager.spawner, candidates);
            if (candidates.Count > 0)
            {
                // The lowest drop, then the leftmost: the board fills up from the bottom left.
                var best = candidates.OrderBy(c => c.Y).ThenBy(c => c.X).First();
                keys.Drop(best.Slot, best.X, best.Y);
                placed++;
                continue;
            }
            // Nothing fits as it lies, yet the game goes on: a piece fits when turned.
            if (controller.IsAvailableRotateTurn() && TurnUntilSomethingFits(game, keys, candidates))
            {
                turned++;
                continue;
            }
            game.StepFrames(30);
        }

        game.StepUntil(() => manager.state == GameState.Lose, 600);
        game.StepFrames(2);
        Assert.True(placed > 10, $"only {placed} pieces placed");
        Assert.Equal((1, 1), (switched, bombs));
        var posted = Assert.Single(LeaderboardManager.Instance.board.Games);
        Assert.Equal(manager.scoreController.highScore, posted.Score);
        Assert.True(posted.Score >= placed);
    }

    // The cell whose 5 x 5 square holds the most filled cells.
    private static (int X, int Y) FullestSquare(Board board)
    {
        var best = (X: 4, Y: 4, Filled: -1);
        for (var x = 0; x < Board.GRID_SIZE; x++)
            for (var y = 0; y < Board.GRID_SIZE; y++)
            {
                var filled = 0;
                for (var i = x - 2; i <= x + 2; i++)
                    for (var j = y - 2; j <= y + 2; j++)
                        filled += board.GetElement(i, j) is { IsFilled: true } ? 1 : 0;
                if (filled > best.Filled)
                    best = (x, y, filled);
            }
        return (best.X, best.Y);
    }

    // Rotate mode on (Q), then each piece in turn is picked and turned with R until one of them fits somewhere.
    private static bool TurnUntilSomethingFits(HeadlessGame game, KeyDriver keys, List<Placement> candidates)
    {
        var manager = game.Manager;
        if (!manager.pBoosterController.enabledRotate)
            keys.Tap(Key.Q);
        for (var slot = 0; slot < 3; slot++)
        {
            if (manager.spawner.GetBlock(slot) == null)
                continue;
            keys.Pick(slot);
            for (var turn = 0; turn < 3; turn++)
            {
                keys.Tap(Key.R);
                game.StepFrames(15);
                PlacementFinder.FindAll(manager.board, manager.spawner, candidates);
                if (candidates.Count > 0)
                {
                    keys.Tap(Key.Escape);
                    return true;
                }
            }
        }
        keys.Tap(Key.Escape);
        return false;
    }

    [Fact]
    public void The_keys_and_a_finger_make_the_same_game_turn_for_turn()
    {
        var byFinger = SameGame.Play(14, SameGame.ByFinger);
        var byKeys = SameGame.Play(14, (game, slot, x, y) => new KeyDriver(game).Drop(slot, x, y));
        Assert.Equal(14, byFinger.Count);
        Assert.Equal(byFinger, byKeys);
    }
}
