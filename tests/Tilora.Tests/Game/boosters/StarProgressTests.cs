/*
 * Follows stars from a cleared row to the progress bar and on to the chest that hands out a
 * booster. Start can store held stars and the chest's booster type before play begins; the tests
 * then either clear a starred row or call CollectStars directly, and step frames until the bar or
 * controller reaches a state. Six stars fill the bar. The earned total moves on at once while the
 * shown total catches up by animation, so the tests read both and time the gaps in frames, 60 to
 * the second.
 */
using Tilo;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.boosters;

public class StarProgressTests
{
    private static (HeadlessGame Game, BoosterDriver Boosters) Start(int stars = 0, BoosterType? chest = null)
    {
        var game = new HeadlessGame();
        PrefsUtils.SetInt(StarProgress.PREFS_CHEST_COLLECTED_STARS, stars);
        // With no chest given the key stays unwritten, and the game draws a booster type itself.
        if (chest is { } type)
            PrefsUtils.SetInt(StarProgress.PREFS_CHEST_REWARD_BOOSTER_TYPE, (int)type);
        game.StepUntilPlaying();
        return (game, new BoosterDriver(game));
    }

    /// <summary>Drops a single into the gap of a bottom row whose cells at the given columns carry stars, clearing the row.</summary>
    private static void ClearARowWithStars(BoosterDriver boosters, params int[] starred)
    {
        // A '#' is a filled cell, '*' a filled cell with a star, and '.' the gap at column 9.
        // Starred columns must therefore lie between 0 and 8; a star at 9 would plug the gap the
        // single needs.
        var row = "#########.".ToCharArray();
        foreach (var x in starred)
            row[x] = '*';
        boosters.Play.Offer("Single", "Single", "Single");
        boosters.Play.FillBoard(new string(row));
        // Returns with the turn still running, so a caller can settle it or watch the stars frame
        // by frame.
        boosters.Play.Drop(0, 9, 0);
    }

    [Fact]
    public void A_first_start_shows_an_empty_bar_without_its_star_and_a_drawn_chest_in_the_bubble()
    {
        var (game, boosters) = Start();
        using var _ = game;
        var bar = boosters.Bar;
        var bubble = boosters.Controller._chestPopup!;

        Assert.Equal(0, bar.shownStars);
        Assert.Equal(0f, bar.fillWidth);
        Assert.False(bar._starTransform!.GameObject.ActiveSelf);
        // Five marks divide the bar into its six steps.
        Assert.Equal(5, bar.indicators.Count(t => t.GameObject.ActiveSelf));
        // The type is drawn, so only its range can be checked; the bubble is then compared with
        // whichever type came up.
        Assert.InRange((int)bar.currentBoosterType, 0, 2);
        Assert.Equal("x1", bubble._amountText!.Text);
        Assert.Same(SpriteOf(boosters, bar.currentBoosterType), bubble._iconRenderer!.Sprite);
        // The bubble already holds its text and icon, but at scale zero it is not seen.
        Assert.Equal(0f, bubble.VTransform.LocalScale.X);
    }

    private static Tilora.Engine.Rendering.Sprite SpriteOf(BoosterDriver boosters, BoosterType type) => type switch
    {
        BoosterType.ROTATE => boosters.Controller._chestPopup!._iconRotateSprite!,
        BoosterType.SWITCH => boosters.Controller._chestPopup!._iconSwitchSprite!,
        _ => boosters.Controller._chestPopup!._iconBombSprite!,
    };

    [Fact]
    public void With_five_stars_held_a_line_of_two_stars_opens_the_chest_empties_the_bar_and_starts_it_again()
    {
        var (game, boosters) = Start(stars: 5);
        using var _ = game;
        var bar = boosters.Bar;
        // -1 stands for not yet seen; the waits below use the sign to tell whether a frame was
        // recorded.
        long openedAt = -1, emptiedAt = -1;
        bar.onRewardingBooster += _ => openedAt = game.World.Clock.FrameCount;

        ClearARowWithStars(boosters, 2, 6);
        boosters.Play.SettleTurn();
        // 5 held + 2 freed = 7; six pay for the chest and 1 carries over, counted here before the
        // bar has shown any of it.
        Assert.Equal(1, bar.earnedStars); // the chest is earned in the turn
        game.StepUntil(() => openedAt >= 0, 300);
        Assert.Equal(bar.containerWidth, bar.fillWidth, 3);
        // The bar empties and, in the same frame, starts growing for the second star.
        var last = bar.fillWidth;
        // The condition also does the measuring: it compares the width with that of the previous
        // check, keeps only the first shrink as emptiedAt, and goes on until the bar has finished
        // growing again.
        game.StepUntil(() =>
        {
            if (emptiedAt < 0 && bar.fillWidth < last)
                emptiedAt = game.World.Clock.FrameCount;
            last = bar.fillWidth;
            return emptiedAt >= 0 && !bar.isAnimating;
        }, 300);

        Assert.Equal(30, emptiedAt - openedAt); // half a second full
        Assert.Equal(1, bar.shownStars);
        // The one star carried over fills a sixth of the width.
        Assert.Equal(bar.containerWidth / 6f, bar.fillWidth, 3);
    }

    [Fact]
    public void Three_stars_freed_at_once_fly_together_and_grow_the_bar_in_three_steps()
    {
        var (game, boosters) = Start();
        using var _ = game;
        var bar = boosters.Bar;
        var star = boosters.Controller._definition!.m_StarTemplate!;
        var steps = new List<int>();

        ClearARowWithStars(boosters, 1, 4, 7);
        game.StepUntil(() => game.World.Pool.InUseCount(star) > 0, 120);
        // Checked as soon as the first star is in use, so a count of 3 means they left together
        // and not one after another.
        Assert.Equal(3, game.World.Pool.InUseCount(star));
        game.StepUntil(() => bar.queuedStars + bar.shownStars > 0, 120);
        // All three have landed and none is shown yet: arrivals wait in a queue which the bar
        // works off one at a time.
        Assert.Equal(3, bar.queuedStars);
        for (var i = 0; i < 200; i++)
        {
            // Only changes are recorded. A bar that jumped straight to its total would give a list
            // of just 3.
            var shown = bar.shownStars;
            game.StepFrames();
            if (bar.shownStars != shown)
                steps.Add(bar.shownStars);
        }

        Assert.Equal([1, 2, 3], steps);
        // Three of six steps make half the width, and the bar's star rides at the end of the fill.
        Assert.Equal(bar.containerWidth / 2f, bar.fillWidth, 3);
        Assert.True(bar._starTransform!.GameObject.ActiveSelf);
        Assert.Equal(bar.fillWidth, bar._starTransform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_chest_gives_its_booster_four_and_a_half_seconds_after_it_opens_and_the_bubble_then_names_the_next()
    {
        var (game, boosters) = Start(stars: 5, chest: BoosterType.SWITCH);
        using var _ = game;
        var controller = boosters.Controller;
        var bubble = controller._chestPopup!;
        long openedAt = -1;
        boosters.Bar.onRewardingBooster += _ => openedAt = game.World.Clock.FrameCount;

        // One star on top of the five held fills the bar, without a turn being played.
        controller.CollectStars([game.Manager.board.GetWorldPositionByGridIndex(5, 5)]);
        // The next type is already saved here while the current one is still SWITCH. It is kept
        // now because the bubble must show it once the reward has landed.
        var next = boosters.Bar.savedBoosterType;
        Assert.Equal(BoosterType.SWITCH, boosters.Bar.currentBoosterType);
        game.StepUntil(() => openedAt >= 0, 300);
        Assert.Equal(BoosterController.CHEST_OPEN, controller._chestAnimator!.CurrentStateName);

        // Waits for the chest's one switch to join the three held at the start.
        game.StepUntil(() => controller.switchRemainingCount == 4, 400);
        // 4.5 s at 60 frames a second is 270 frames, with one frame of slack either way.
        Assert.InRange(game.World.Clock.FrameCount - openedAt, 269, 271); // 4.5 s
        Assert.Equal("4", boosters.Label(BoosterType.SWITCH));
        Assert.True(boosters.Button(BoosterType.SWITCH).isShowingReceivedEffect);
        Assert.Same(SpriteOf(boosters, next), bubble._iconRenderer!.Sprite);
        game.StepFrames(40);
        Assert.True(bubble.pIsShowing);
        // 40 + 200 = 240 frames, well past the 180 that three seconds take.
        game.StepFrames(200); // gone by itself after three seconds
        Assert.False(bubble.pIsShowing);
        Assert.Equal(BoosterController.CHEST_IDLE, controller._chestAnimator.CurrentStateName);
    }

    [Fact]
    public void The_bubble_names_the_old_booster_while_its_chest_opens()
    {
        var (game, boosters) = Start(stars: 5, chest: BoosterType.BOMB);
        using var _ = game;
        var controller = boosters.Controller;
        var bubble = controller._chestPopup!;

        controller.CollectStars([game.Manager.board.GetWorldPositionByGridIndex(5, 5)]);
        game.StepFrames(300); // the chest is open and its bomb on the way

        // Still the count from before the chest: the bomb is added only when it arrives, and until
        // then the bubble must not move on to the next type.
        Assert.Equal(1, controller.bombRemainingCount);
        Assert.Same(SpriteOf(boosters, BoosterType.BOMB), bubble._iconRenderer!.Sprite);
    }
}
