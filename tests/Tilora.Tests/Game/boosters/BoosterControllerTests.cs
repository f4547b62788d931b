/*
 * Checks the rules for the booster counts, for the star bar that opens the chest, and for the
 * chest's bubble and reward. Most tests build a HeadlessGame, seed PrefsUtils and only then call
 * StepUntilPlaying, because the stored values are loaded during that start-up. A BoosterDriver
 * then taps buttons, chest or board, or the test calls the controller directly, and frames are
 * stepped so that tweens and flights can run at 60 frames a second. Results are read from
 * controller fields, labels, renderers and pool counts. The last test does without a game and
 * wires a bare controller to a recording video offer.
 */
using Tilo;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.boosters;

public class BoosterControllerTests
{
    [Fact]
    public void A_first_start_shows_three_three_and_one_and_the_first_save_stores_them()
    {
        using var game = new HeadlessGame();
        game.StepUntilPlaying();
        var boosters = new BoosterDriver(game);

        Assert.Equal(("3", "3", "1"), (boosters.Label(BoosterType.ROTATE), boosters.Label(BoosterType.SWITCH), boosters.Label(BoosterType.BOMB)));
        Assert.True(boosters.Controller.IsAvailableRotateTurn());
        Assert.True(boosters.Controller.CanTurnPieces());
        // Start-up writes nothing; closing the game saves it with its boosters.
        Assert.False(PrefsUtils.HasKey(BoosterController.PREFS_ROTATE_COUNT));
        game.Game.Quit();
        // The fallback of -1 can never equal an expected count, so a key that was not written
        // fails here instead of passing by luck.
        Assert.Equal(3, PrefsUtils.GetInt(BoosterController.PREFS_ROTATE_COUNT, -1));
        Assert.Equal(3, PrefsUtils.GetInt(BoosterController.PREFS_SWITCH_COUNT, -1));
        Assert.Equal(1, PrefsUtils.GetInt(BoosterController.PREFS_BOMB_COUNT, -1));
        // The chest's booster is drawn, so only its range can be checked: 0 to 2 covers the three
        // boosters.
        Assert.InRange(PrefsUtils.GetInt(StarProgress.PREFS_CHEST_REWARD_BOOSTER_TYPE, -1), 0, 2);
    }

    /// <summary>
    /// Numbers of the right type are pulled to the nearest bound, so -2 rotates load as 0 and 9
    /// stars as 6. A value of the wrong type falls back to the default, as "many" does for the
    /// switches. The value column is an object so that a row can store a string or a float under a
    /// key that is read as an int.
    /// </summary>
    public static TheoryData<string, object, int> DamagedValues => new()
    {
        { BoosterController.PREFS_ROTATE_COUNT, -2, 0 },
        { BoosterController.PREFS_SWITCH_COUNT, "many", BoosterController.DEFAULT_SWITCH_COUNT },
        { BoosterController.PREFS_BOMB_COUNT, 2.5f, BoosterController.DEFAULT_BOMB_COUNT },
        { StarProgress.PREFS_CHEST_COLLECTED_STARS, 9, 6 },
        { StarProgress.PREFS_CHEST_COLLECTED_STARS, -1, 0 },
        { StarProgress.PREFS_CHEST_COLLECTED_STARS, "three", 0 },
        { StarProgress.PREFS_CHEST_REWARD_BOOSTER_TYPE, 7, -1 },
        { StarProgress.PREFS_CHEST_REWARD_BOOSTER_TYPE, "bomb", -1 },
    };

    /// <summary>
    /// A damaged store loads as sound values, one log line each, and the game plays. For the chest's
    /// booster, -1 stands for "a fresh draw among the three".
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_damaged_stored_value_loads_as_a_sound_one_with_one_log_line(string key, object stored, int expected)
    {
        var lines = new List<string>();
        void Listen(LogLevel level, string line)
        {
            // Only lines naming the key under test count, so other start-up messages cannot upset
            // the single-line check below.
            if (line.Contains(key, StringComparison.Ordinal))
                lines.Add(line);
        }
        using var game = new HeadlessGame();
        // The setter follows the boxed type of the row, because storing the wrong type is itself
        // one of the cases. A row of a fourth type would store nothing.
        switch (stored)
        {
            case int i: PrefsUtils.SetInt(key, i); break;
            case float f: PrefsUtils.SetFloat(key, f); break;
            case string s: PrefsUtils.SetString(key, s); break;
        }
        // Listening covers just the start-up, where the load happens. The event belongs to the
        // Logger type and outlives this game, so the handler has to come off even when start-up
        // throws, or it would go on hearing later tests.
        Logger.MessageLogged += Listen;
        try
        {
            game.StepUntilPlaying();
        }
        finally
        {
            Logger.MessageLogged -= Listen;
        }

        var controller = game.Manager.pBoosterController;
        var bar = controller._starProgress!;
        var loaded = key switch
        {
            _ when key == BoosterController.PREFS_ROTATE_COUNT => controller.rotateRemainingCount,
            _ when key == BoosterController.PREFS_SWITCH_COUNT => controller.switchRemainingCount,
            _ when key == BoosterController.PREFS_BOMB_COUNT => controller.bombRemainingCount,
            _ when key == StarProgress.PREFS_CHEST_COLLECTED_STARS => bar.earnedStars,
            _ => (int)bar.savedBoosterType,
        };
        if (expected == -1)
            Assert.InRange(loaded, 0, 2);
        else
            Assert.Equal(expected, loaded);
        // No line would mean the damage was passed over in silence, and two would mean one value
        // was reported twice.
        Assert.Single(lines);
        Assert.Equal(GameState.Playing, game.Manager.state);
    }

    /// <summary>
    /// Six is the highest count a store can hold. The star after it brings the count to 0 and not
    /// to 1, so nothing is carried over into the next chest.
    /// </summary>
    [Fact]
    public void A_star_count_of_six_shows_a_full_bar_and_the_next_star_opens_the_chest()
    {
        using var game = new HeadlessGame();
        PrefsUtils.SetInt(StarProgress.PREFS_CHEST_COLLECTED_STARS, 6);
        game.StepUntilPlaying();
        var bar = new BoosterDriver(game).Bar;
        Assert.Equal(bar.containerWidth, bar.fillWidth, 3);

        var opened = new List<BoosterType>();
        bar.onRewardingBooster += opened.Add;
        game.Manager.pBoosterController.CollectStars([bar.currentStarPosition]);
        // The earned count changes as soon as the stars are collected, while the shown count and
        // the bar wait for the flight. This check therefore comes before any frame is stepped, and
        // the ones on the bar come after three seconds.
        Assert.Equal(0, bar.earnedStars);
        game.StepFrames(180);

        Assert.Single(opened);
        Assert.Equal(0, bar.shownStars);
        Assert.Equal(0f, bar.fillWidth);
    }

    [Theory]
    [InlineData(0, false, 0, false)] // no rotate left: a tap cannot turn the mode on
    [InlineData(0, true, 0, false)]  // ... but turns it off
    [InlineData(2, false, 2, true)]
    [InlineData(2, true, 2, false)]  // off again, nothing turned: nothing spent
    public void A_tap_on_the_rotate_button_toggles_rotate_mode_and_can_only_turn_it_off_with_none_left(int held, bool modeOn, int countAfter, bool modeAfter)
    {
        using var game = new HeadlessGame();
        PrefsUtils.SetInt(BoosterController.PREFS_ROTATE_COUNT, held);
        game.StepUntilPlaying();
        var boosters = new BoosterDriver(game);
        var controller = boosters.Controller;
        // The mode is set by hand because a tap could not turn it on in the row that holds 0
        // rotates. Controller and spawner each keep their own flag, so both must be set to start
        // from a consistent state.
        if (modeOn)
        {
            controller.EnableRotate();
            boosters.Spawner.EnableRotate();
        }

        boosters.TapButton(BoosterType.ROTATE);

        Assert.Equal(countAfter, controller.rotateRemainingCount);
        Assert.Equal(modeAfter, controller.enabledRotate);
        Assert.Equal(modeAfter, boosters.Spawner.enabledRotate);
        Assert.Equal(modeAfter, boosters.Button(BoosterType.ROTATE).m_HighlightRenderer!.Enabled);
    }

    [Fact]
    public void Spending_the_last_rotate_ends_rotate_mode_and_its_highlight_at_once()
    {
        using var game = new HeadlessGame();
        PrefsUtils.SetInt(BoosterController.PREFS_ROTATE_COUNT, 1);
        game.StepUntilPlaying();
        var boosters = new BoosterDriver(game);
        boosters.TapButton(BoosterType.ROTATE);
        game.StepFrames(30);
        // Proves that the pulse is running first, otherwise finding no tween after the last rotate
        // would show nothing.
        Assert.True(game.World.Tweens.IsTweening(ButtonBooster.HIGHLIGHT_TWEEN_ID));

        // One rotate is held and two uses are reported: the first takes the count from 1 to 0 and
        // ends the mode, the second must leave it at 0 and not at -1.
        boosters.Controller.HandleJustUsedRotatedBlock();
        boosters.Controller.HandleJustUsedRotatedBlock();

        Assert.Equal(0, boosters.Controller.rotateRemainingCount);
        Assert.False(boosters.Controller.enabledRotate);
        Assert.False(game.World.Tweens.IsTweening(ButtonBooster.HIGHLIGHT_TWEEN_ID));
        Assert.False(boosters.Button(BoosterType.ROTATE).m_HighlightRenderer!.Enabled);
        Assert.Equal("0", boosters.Label(BoosterType.ROTATE));
    }

    [Fact]
    public void Gaining_adds_exactly_one_with_no_upper_bound_and_spending_stops_at_zero()
    {
        using var game = new HeadlessGame();
        // Starting one below the largest int lets a single gain land exactly on int.MaxValue
        // without overflowing, so any lower cap would show up.
        PrefsUtils.SetInt(BoosterController.PREFS_SWITCH_COUNT, int.MaxValue - 1);
        PrefsUtils.SetInt(BoosterController.PREFS_BOMB_COUNT, 0);
        game.StepUntilPlaying();
        var controller = game.Manager.pBoosterController;

        controller.AddOneSwitchTurn();
        // Both steps of a bomb turn, taking it out and confirming its use, run with none held, and
        // neither may push the count below zero or leave the bomb enabled.
        controller.UseBoosterBomb();
        controller.ConfirmUsedBomb();

        Assert.Equal(int.MaxValue, controller.switchRemainingCount);
        Assert.Equal(0, controller.bombRemainingCount);
        Assert.False(controller.enabledBomb);
    }

    [Fact]
    public void A_chest_whose_booster_is_not_one_still_opens_and_flies_the_rotate_icon_but_gives_nothing()
    {
        using var game = new HeadlessGame();
        game.StepUntilPlaying();
        var boosters = new BoosterDriver(game);
        var controller = boosters.Controller;
        var rotateIcon = controller._definition!.m_RotateIconTemplate!;
        var before = (controller.rotateRemainingCount, controller.switchRemainingCount, controller.bombRemainingCount);

        // The handler is called directly because a stored 7 would be replaced by a valid booster
        // on loading and never get this far.
        controller.HandleOnRewardingBooster((BoosterType)7);
        Assert.Equal(BoosterController.CHEST_OPEN, controller._chestAnimator!.CurrentStateName);
        game.StepFrames(100); // 1.67 s: the icon is out
        Assert.Equal(1, game.World.Pool.InUseCount(rotateIcon));
        // 300 frames, or 5 s, have now passed since the opening, and the icon's flight ends after
        // about 4.5 s, so it must be back in the pool.
        game.StepFrames(200);

        Assert.Equal(0, game.World.Pool.InUseCount(rotateIcon));
        Assert.Equal(before, (controller.rotateRemainingCount, controller.switchRemainingCount, controller.bombRemainingCount));
        // A received burst lasts 1.5 s, so one started by the landing at 4.5 s would still be
        // running now. False therefore means that the button was never told of an arrival.
        Assert.False(boosters.Button(BoosterType.ROTATE).isShowingReceivedEffect);
    }

    [Fact]
    public void Pressing_the_chest_shows_its_bubble_and_pressing_it_again_hides_it()
    {
        using var game = new HeadlessGame();
        game.StepUntilPlaying();
        var boosters = new BoosterDriver(game);
        var bubble = boosters.Controller._chestPopup!;

        boosters.TapChest();
        // The bubble grows over several frames, so the scale is only checked once it has had time
        // to settle at full size.
        game.StepFrames(40);
        Assert.True(bubble.pIsShowing);
        Assert.Equal(1f, bubble.VTransform.LocalScale.X, 3);

        boosters.TapChest();
        game.StepFrames(30);
        Assert.False(bubble.pIsShowing);
        Assert.Equal(0f, bubble.VTransform.LocalScale.X, 3);

        // Opened a third time to try the other way of closing it, a press on a board cell instead
        // of on the chest.
        boosters.TapChest();
        game.StepFrames(40);
        Assert.True(bubble.pIsShowing);
        // Any press elsewhere puts it away.
        boosters.Tap(game.Manager.board.GetWorldPositionByGridIndex(4, 4));
        game.StepFrames(30);
        Assert.False(bubble.pIsShowing);
    }

    [Fact]
    public void Stars_of_two_turns_fly_side_by_side_and_each_flight_reports_its_own_count()
    {
        using var game = new HeadlessGame();
        game.StepUntilPlaying();
        var boosters = new BoosterDriver(game);
        var bar = boosters.Bar;
        var star = boosters.Controller._definition!.m_StarTemplate!;
        var landed = new List<int>();
        var from = game.Manager.board.GetWorldPositionByGridIndex(0, 0);

        boosters.Controller.CollectStars([from, from]);
        game.StepFrames(30);
        boosters.Controller.CollectStars([from]);
        // Three in use half a second after the first two set off means those are still in the air
        // when the third joins them.
        Assert.Equal(3, game.World.Pool.InUseCount(star));
        Assert.Equal(3, bar.earnedStars); // counted toward the chest at once

        for (var i = 0; i < 120; i++)
        {
            // Queued and shown stars are added together because a landed star may wait in the
            // queue before the bar shows it. Moving from one to the other leaves the sum alone, so
            // only a landing changes it.
            var before = bar.queuedStars + bar.shownStars;
            game.StepFrames();
            var after = bar.queuedStars + bar.shownStars;
            if (after != before)
                landed.Add(after - before);
        }

        // Both stars of the first flight count in the same frame. Stars reporting one by one would
        // give 1, 1, 1, and merged flights a single 3.
        Assert.Equal([2, 1], landed);
        Assert.Equal(0, game.World.Pool.InUseCount(star));
    }

    /// <summary>
    /// Show adds UNKNOWN as a placeholder and InitBoosterType overwrites that last entry. The order
    /// of calls is thus checked too: naming the type before showing would index an empty list and
    /// throw.
    /// </summary>
    private sealed class RecordingOffer : IBoosterVideoOffer
    {
        public int Configured;
        public List<BoosterType> Shown = new();

        public void Configure() => Configured++;
        public void Show() => Shown.Add(BoosterType.UNKNOWN);
        public void InitBoosterType(BoosterType type) => Shown[^1] = type;
        public bool isShowing => false;
        public System.Numerics.Vector3? rewardOrigin => null;

        /// <summary>
        /// Subscribers are accepted and dropped, since this offer never closes.
        /// </summary>
        public event Action? Closing
        {
            add { }
            remove { }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_plus_badges_show_only_when_there_is_a_video_offer_to_open(bool hasOffer)
    {
        using var t = new TestWorld();
        var controller = t.Add<BoosterController>("Booster Controller");
        var row = t.World.CreateObject("Row").Transform;
        var button = BoosterLayouts.CreateButton(t.World, TestArt.Art, row, "Switch", 0f, TestArt.Art.SwitchIcon, PlayerInput.TAG_USE_SWITCH, PlayerInput.TAG_BUY_SWITCH);
        var badge = button.m_PlusObject!;
        controller._boosterSwitchButton = button;
        var offer = new RecordingOffer();
        // Button and offer are assigned before Init because the badge is checked straight after
        // it. Without an offer the field stays unset, which is the case that must hide the badge.
        if (hasOffer)
            controller._rewardedVideoPopup = offer;

        controller.Init();
        Assert.Equal(hasOffer, badge.ActiveSelf);
        // Disabling hides the badge in either case, so enabling again must decide anew whether to
        // show it and not simply switch it back on.
        button.Disable();
        button.Enable();
        Assert.Equal(hasOffer, badge.ActiveSelf);
        // With no offer this call has to do nothing and must not throw.
        controller.ShowRewardedVideoPopup(BoosterType.SWITCH);

        Assert.Equal(hasOffer ? 1 : 0, offer.Configured);
        Assert.Equal(hasOffer ? [BoosterType.SWITCH] : [], offer.Shown);
    }
}
