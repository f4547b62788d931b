using Tilo;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.boosters;

/// <summary>Boosters in use and a chest that has opened leave steady frames free of allocations, and what they took from the pool goes back.</summary>
public class BoosterAllocationTests
{
    private static long AllocatedOver(HeadlessGame game, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.StepFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Rotate_mode_the_bomb_out_and_a_chest_that_has_opened_allocate_nothing_in_a_steady_frame()
    {
        using var game = new HeadlessGame();
        PrefsUtils.SetInt(StarProgress.PREFS_CHEST_COLLECTED_STARS, 4);
        PrefsUtils.SetInt(BoosterController.PREFS_BOMB_COUNT, 2);
        game.StepUntilPlaying();
        var boosters = new BoosterDriver(game);
        game.StepFrames(120);
        var pooled = game.World.Pool.TotalInUse;

        // Rotate mode: the button pulses, the trays glow and their badges turn; the chest breathes.
        boosters.TapButton(BoosterType.ROTATE);
        game.StepFrames(30);
        Assert.Equal(0, AllocatedOver(game, 120));

        // The bomb out, resting in its slot with its fuse burning.
        boosters.TapButton(BoosterType.ROTATE);
        boosters.BringBombOut();
        Assert.Equal(0, AllocatedOver(game, 120));

        // The bomb breaks two starred cells: the stars fill the bar, the chest opens and its booster flies.
        boosters.Play.FillBoard("*.*.......");
        boosters.DropBomb(1, 0);
        game.StepFrames(600);
        var c = boosters.Controller;
        Assert.Equal(0, c.boostersOnTheWay);
        Assert.Equal(3 + 3 + 2, c.rotateRemainingCount + c.switchRemainingCount + c.bombRemainingCount); // a bomb spent, a booster won
        Assert.Equal(pooled, game.World.Pool.TotalInUse);
        Assert.Equal(0, AllocatedOver(game, 120));

        // Another bomb with six stars, and its chest, reuse what the first ones gave back.
        boosters.BringBombOut();
        boosters.Play.FillBoard("*.........", "*****.....");
        boosters.DropBomb(2, 1);
        Assert.Equal(1, c.boostersOnTheWay);
        game.StepFrames(600);
        Assert.Equal(0, c.boostersOnTheWay);
        Assert.Equal(pooled, game.World.Pool.TotalInUse);
        Assert.Equal(0, AllocatedOver(game, 120));
    }
}
