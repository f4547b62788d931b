/*
 * Checks when app-open ads load, show, expire and fail, using the ad layer alone without the game.
 * Start attaches GoogleAds to the rig's network, starts the manager and steps one frame, in which
 * the first ad is requested; Resume and Dismiss then act as the player leaving, returning and
 * closing the card. Results are read from the network's current card, the recorded log and the
 * static AppOpenAdManager.Instance.
 */
using Tilo;
using Tilora.Tests.Support;
using Zarvo.Ads;

namespace Tilora.Tests.Game.ads;

public class AppOpenAdTests
{
    /// <summary>
    /// Equal limits make the latency exactly one second, so a wait of 1.05 is just past the load.
    /// Instant is used where the load itself is not under test.
    /// </summary>
    private static readonly LocalAdFormatSettings OneSecond = new() { LatencyMin = 1f, LatencyMax = 1f };

    // A player who has been through the tutorial, unless the test says otherwise.
    private static AdRig Start(LocalAdFormatSettings appOpen, bool tutorialShown = true)
    {
        // The rig comes first because its constructor resets the preference store, which would
        // drop a tutorial flag set earlier.
        var rig = new AdRig(LocalAdSettings.Defaults.WithAll(LocalAdFormatSettings.Instant).With("Admob", LocalAdFormat.AppOpen, appOpen));
        if (tutorialShown)
            PrefsUtils.SetBool(Tilo.Consts.PREFS_SHOWN_TUTORIAL, true);
        // The SDK is assigned before the first step, since the behaviour requests its ad when it
        // starts.
        var google = rig.World.CreateObject("Google Ads").AddComponent<GoogleAds>();
        google.m_Sdk = rig.Network.AppOpenSdk;
        rig.Init();
        rig.Step(); // the behaviour starts, and asks for its first ad
        return rig;
    }

    /// <summary>
    /// Leaves and returns with one frame in each state, so that the pause and the return are both
    /// noticed.
    /// </summary>
    private static void Resume(AdRig rig)
    {
        rig.World.SetPaused(true);
        rig.Step();
        rig.World.SetPaused(false);
        rig.Step();
    }

    /// <summary>
    /// The card's button ignores taps until the close delay is over; the extra 0.05 seconds steps
    /// past that limit.
    /// </summary>
    private static void Dismiss(AdRig rig)
    {
        rig.Wait(LocalAdSettings.Defaults.AppOpenCloseDelay + 0.05);
        rig.Tap(rig.View.PlayButton);
    }

    [Fact]
    public void The_first_ad_shows_as_soon_as_it_loads_and_after_closing_it_the_next_one_greets_a_return()
    {
        using var rig = Start(OneSecond);
        Assert.Null(rig.Network.card);

        rig.Wait(1.05);
        var card = rig.Network.card;
        Assert.Equal(LocalAdFormat.AppOpen, card?.Format);
        Assert.False(card!.Returning);
        Assert.Equal(1, rig.Log.Count("Displayed app open ad "));
        Assert.False(rig.View.PlayButton.IsInteractable);

        Dismiss(rig);
        Assert.Null(rig.Network.card);
        Assert.Equal(1, rig.Log.Count("Closed app open ad "));
        Assert.False(AppOpenAdManager.Instance.isShowing);

        rig.Wait(1.1); // the next ad loads; it waits for a return
        Assert.Null(rig.Network.card);
        Resume(rig);
        Assert.True(rig.Network.card?.Returning);
        Assert.Equal("Welcome back!", rig.View.Caption.Text);
    }

    [Fact]
    public void Before_the_tutorial_is_completed_no_app_open_ad_shows_and_the_held_one_greets_the_first_return_after_it()
    {
        using var rig = Start(OneSecond, tutorialShown: false);
        rig.Wait(1.05);
        Assert.True(AppOpenAdManager.Instance.hasAd);
        Assert.Null(rig.Network.card);
        // A return does not use up the held ad while the tutorial is pending, which is why the
        // same ad can still show later.
        Resume(rig);
        Assert.Null(rig.Network.card);

        PrefsUtils.SetBool(Tilo.Consts.PREFS_SHOWN_TUTORIAL, true);
        Resume(rig);
        Assert.Equal(LocalAdFormat.AppOpen, rig.Network.card?.Format);
    }

    [Fact]
    public void A_return_while_the_manager_shows_an_ad_of_its_own_shows_no_app_open_ad()
    {
        using var rig = Start(LocalAdFormatSettings.Instant);
        Dismiss(rig);
        rig.Manager.ShowInterstitial();
        Assert.True(rig.Manager.IsShow);
        rig.Wait(2.1);
        rig.Network.CloseCard();
        rig.Manager.ShowRewardedVideo();

        Resume(rig);

        Assert.Equal(LocalAdFormat.RewardedVideo, rig.Network.card?.Format);
        // The one display counted is the opening ad, dismissed at the start of the test.
        Assert.Equal(1, rig.Log.Count("Displayed app open ad "));
    }

    [Fact]
    public void Returning_twice_while_an_app_open_ad_shows_puts_up_no_second_one()
    {
        using var rig = Start(LocalAdFormatSettings.Instant);
        var first = rig.Network.card;
        Assert.NotNull(first);

        Resume(rig);
        Resume(rig);

        // The same card object must remain, and with no failure logged, the returns did not even
        // attempt a second show.
        Assert.Same(first, rig.Network.card);
        Assert.Equal(1, rig.Log.Count("Displayed app open ad "));
        Assert.Equal(0, rig.Log.Lines.Count(l => l.Message.StartsWith("Failed to present", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The limit itself counts as expired: at 3.99 hours the ad shows, at exactly 4.0 it does not.
    /// </summary>
    [Theory]
    [InlineData(3.99, true)]
    [InlineData(4.0, false)]
    [InlineData(30, false)]
    public void An_ad_that_loaded_four_hours_ago_or_more_is_not_shown_and_nothing_new_is_loaded_for_it(double hours, bool shown)
    {
        using var rig = Start(LocalAdFormatSettings.Instant);
        Dismiss(rig); // the next ad loads inside the dismissal
        Assert.True(AppOpenAdManager.Instance.hasAd);

        // Moves only the wall clock and runs no frames, so the ad's age changes while nothing else
        // in the world does.
        rig.Clock.Advance(TimeSpan.FromHours(hours));
        var loadsBefore = rig.Network.pendingCount;
        Resume(rig);

        Assert.Equal(shown, rig.Network.card != null);
        Assert.Equal(loadsBefore, rig.Network.pendingCount);
        // The opening ad accounts for one display; a held ad that is still fresh adds the second.
        Assert.Equal(shown ? 2 : 1, rig.Log.Count("Displayed app open ad "));
    }

    [Fact]
    public void A_load_that_fails_at_start_leaves_the_run_without_app_open_ads()
    {
        using var rig = Start(LocalAdFormatSettings.Instant with { Fill = 0f });
        for (var i = 0; i < 3; i++)
            Resume(rig);

        Assert.Null(rig.Network.card);
        // One logged failure after three returns means that a return does not retry the load.
        Assert.Equal(1, rig.Log.Count("Failed to load the ad. (reason: No fill) "));
    }

    [Fact]
    public void An_ad_that_fails_to_show_is_dropped_and_the_next_one_loaded()
    {
        // The first show is attempted and fails inside Start, so the first failure is already
        // logged here.
        using var rig = Start(LocalAdFormatSettings.Instant with { ShowFails = true });

        Assert.Null(rig.Network.card);
        Assert.Equal(1, rig.Log.Count("Failed to present the ad (reason: the local network was set to fail this show) "));
        // The next ad is held, loaded by the failure; a return tries it (and fails the same way).
        Assert.True(AppOpenAdManager.Instance.hasAd);
        Resume(rig);
        Assert.Equal(2, rig.Log.Count("Failed to present the ad (reason: the local network was set to fail this show) "));
    }
}
