/*
 * Tests the simulated ad network as the player meets it: cards with close delays, videos, the
 * banner strip, and their effect on the game's time and input. Most tests start from Rig, which
 * has instant loads and fixed timings, then show ads through the manager and read the view's texts
 * and states after stepping time. A showing card stops the game clock and takes all touches, and
 * only one card can be up at a time. The banner is placed by the room below the play area and
 * gives way to a card.
 */
using System.Collections;
using System.Numerics;
using Tilora.Engine.Input;
using Tilora.Engine.Routines;
using Tilora.Engine.UI;
using Tilora.Tests.Support;
using Zarvo.Ads;

namespace Tilora.Tests.Game.ads;

public class LocalAdNetworkTests
{
    /// <summary>
    /// The fixed timings are the given close delay for interstitials, one second for app open ads
    /// and five seconds for videos; the expected numbers below depend on them. Init starts the
    /// manager, so ads are loaded when a test begins.
    /// </summary>
    private static AdRig Rig(float interstitialDelay = 2f) =>
        new AdRig(LocalAdSettings.Defaults.WithAll(LocalAdFormatSettings.Instant).WithTimings(interstitialDelay, 1f, 5f)).Init();

    [Fact]
    public void An_interstitial_offers_its_close_after_its_delay_and_Esc_closes_it_as_the_button_would()
    {
        using var rig = Rig(interstitialDelay: 3f);
        rig.Manager.ShowInterstitial();
        rig.Step();
        Assert.Equal("3", rig.View.CloseCount.Text);
        Assert.Equal("You can close the ad in 3 s", rig.View.InterstitialLabel.Text);

        // Just short of the three second delay: neither the button nor Esc may close the card yet.
        rig.Wait(2.85);
        rig.Tap(rig.View.CloseButton);
        rig.Host.Input.TapKey(Key.Escape);
        rig.Step();
        Assert.NotNull(rig.Network.card);
        // The countdown rounds up, so a remaining fraction of a second still reads 1 and never 0
        // while the close is locked.
        Assert.Equal("1", rig.View.CloseCount.Text);

        rig.Wait(0.1);
        Assert.True(rig.View.CloseButton.IsInteractable);
        Assert.Equal("Close the ad to get back to your game", rig.View.InterstitialLabel.Text);
        rig.Host.Input.TapKey(Key.Escape);
        rig.Step();
        Assert.Null(rig.Network.card);
        Assert.False(rig.View.CardCanvas.Enabled);
        Assert.False(rig.Network.HandleBack()); // no card: the key goes on to the game
    }

    [Fact]
    public void A_card_takes_every_touch_so_the_game_under_it_hears_none()
    {
        using var rig = Rig();
        var gameCanvas = rig.World.CreateCanvas("Game Screen", 40);
        var clicks = 0;
        var under = gameCanvas.AddButton("Under", null, Anchors.Stretch, Vector2.Zero, Vector2.Zero, () => clicks++);
        // Proves that the button works without a card, so the unchanged count afterwards can only
        // be due to the card.
        rig.Tap(under);
        Assert.Equal(1, clicks);

        rig.Manager.ShowInterstitial();
        rig.Tap(under);

        Assert.Equal(1, clicks);
        Assert.True(rig.World.UI.EventSystem.IsPointerOverUI(new Vector2(10, 10)));
        // The card's shade is what the pointer hits, even near the screen's corner, well away from
        // the card's own buttons.
        Assert.Same(rig.View.Shade, rig.World.UI.EventSystem.Raycast(new Vector2(10, 10)));
    }

    [Fact]
    public void Game_time_stands_still_while_a_card_shows_and_runs_on_once_it_closes()
    {
        using var rig = Rig(interstitialDelay: 1f);
        var done = false;
        // The routine waits in game time, so it serves as a probe for whether the game clock is
        // running.
        rig.World.CreateObject("Timer").AddComponent<Probe>().StartRoutine(Wait(2f, () => done = true));
        IEnumerator Wait(float seconds, Action then)
        {
            yield return new WaitForSeconds(seconds);
            then();
        }

        rig.Wait(1);
        rig.Manager.ShowInterstitial();
        // Five more seconds would finish the two second timer if time ran on, but only the first
        // second has counted.
        rig.Wait(5);
        Assert.False(done);
        Assert.Equal(0f, rig.World.Clock.TimeScale);

        rig.Network.CloseCard();
        Assert.Equal(1f, rig.World.Clock.TimeScale);
        // Game time is now 1.9 of the 2 seconds; the next 0.2 takes it past the end.
        rig.Wait(0.9);
        Assert.False(done);
        rig.Wait(0.2);
        Assert.True(done);
    }

    [Fact]
    public void A_paused_video_stands_still_and_plays_on_when_the_game_comes_back()
    {
        using var rig = Rig();
        rig.Manager.ShowRewardedVideo();
        rig.Wait(2.5);
        Assert.Equal(0.5f, rig.View.ProgressFill.FillAmount, 2);
        // 2.5 of 5 seconds are left, and the label rounds up to 3.
        Assert.Equal("Reward in 3 s", rig.View.VideoLabel.Text);

        rig.World.SetPaused(true);
        // Twice the video's length, so any progress during the pause would show.
        rig.Wait(10);
        Assert.Equal(0.5f, rig.View.ProgressFill.FillAmount, 2);
        Assert.Equal("Paused", rig.View.VideoLabel.Text);
        Assert.Equal(WatchRewardedVideoState.NONE, rig.Manager.watchRewardedVideoState);

        rig.World.SetPaused(false);
        // Playing time adds up to 5.1 seconds across the pause, just past the end.
        rig.Wait(2.6);
        Assert.Equal("Reward earned!", rig.View.VideoLabel.Text);
        // A finished video stays up for this hold and then closes by itself, without a CloseCard
        // call.
        rig.Wait(LocalAdNetwork.VIDEO_END_HOLD);
        Assert.Null(rig.Network.card);
        Assert.Equal(WatchRewardedVideoState.NONE, rig.Manager.watchRewardedVideoState); // delivered
        Assert.Equal(1, rig.Log.Count("IronSource OnApplicationPause = True "));
    }

    [Fact]
    public void A_second_card_asked_for_while_one_shows_fails_to_show()
    {
        using var rig = Rig();
        rig.Manager.ShowRewardedVideo();
        var first = rig.Network.card;

        rig.Manager.ShowInterstitial();

        Assert.Same(first, rig.Network.card);
        Assert.Equal(1, rig.Log.Count("IronSource I got InterstitialAdShowFailedEvent, code :  520, description : another ad is on the screen "));
        // The refused interstitial is not used up and can still be shown later.
        Assert.True(rig.Manager.IsInterstitialLoaded());
    }

    /// <summary>
    /// Bands of 0 and 40 are too low for the strip, while 80 and 300 hold it.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(40f, false)]
    [InlineData(80f, true)]
    [InlineData(300f, true)]
    public void The_banner_sits_in_the_band_below_the_play_area_when_it_fits_and_over_the_play_area_otherwise(float bandPixels, bool inBand)
    {
        using var rig = Rig();
        rig.World.Screen.BandBelow = bandPixels;
        rig.Manager.RequestBanner();
        rig.Step();

        var frame = rig.World.BuildRenderFrame();
        var strip = rig.View.Strip.CanvasRect;
        Assert.Equal(inBand, rig.Network.BannerInBand);
        // Room has to be kept free inside the play area only when the strip lies over it.
        Assert.Equal(!inBand, rig.Network.ReservesBannerRoom);
        // Zero is the bottom edge of the canvas, so a strip in the band starts one banner height
        // below it.
        Assert.Equal(inBand ? -LocalAdNetwork.BANNER_HEIGHT : 0f, strip.Y, 3);
        Assert.Equal(LocalAdNetwork.BANNER_HEIGHT, strip.Height, 3);
        // The strip's draws go to the band list too (the host draws them there when it has a band).
        Assert.Contains(frame.CanvasBelow, d => d.Text == rig.Network.bannerCreative!.Title);
        Assert.Contains(frame.Canvas, d => d.Text == "AD");

        // A card hides the strip while it shows.
        rig.Manager.ShowInterstitial();
        rig.Step();
        Assert.False(rig.View.BannerCanvas.Enabled);
        Assert.Empty(rig.World.BuildRenderFrame().CanvasBelow);
    }

    [Fact]
    public void The_banner_shows_house_ads_in_turn()
    {
        using var rig = Rig();
        rig.Manager.RequestBanner();
        var seen = new HashSet<string> { rig.View.BannerTitle.Text };

        // The extra half second puts each later reading inside a turn instead of on the moment of
        // change.
        rig.Wait(LocalAdNetwork.BANNER_ROTATION_SECONDS * (HouseAd.All.Count - 1) + 0.5);
        rig.Step();
        foreach (var _ in HouseAd.All)
        {
            seen.Add(rig.View.BannerTitle.Text);
            rig.Wait(LocalAdNetwork.BANNER_ROTATION_SECONDS);
        }

        // Compared as sets, so it does not matter which ad the reading starts with, only that each
        // title appears and no other does.
        Assert.Equal(HouseAd.All.Select(a => a.Title).ToHashSet(), seen);
    }

    [Fact]
    public void Switched_off_the_network_never_answers_so_no_ad_loads()
    {
        using var rig = new AdRig(LocalAdSettings.Defaults.WithAll(LocalAdFormatSettings.Instant));
        // Must be set before Init, because starting the manager already requests ads.
        rig.Network.m_Enabled = false;
        rig.Init();
        rig.Manager.RequestBanner();
        rig.Wait(40);

        Assert.False(rig.Manager.IsRewardedVideoLoaded() || rig.Manager.IsInterstitialLoaded() || rig.Manager.IsBannerLoaded());
        // The manager is not left waiting for answers that never come: after 40 seconds no request
        // is marked as under way.
        Assert.False(rig.Manager.requestingBanner || rig.Manager.requestingInterstitial || rig.Manager.requestingRewardedVideo);
        Assert.False(rig.Network.ReservesBannerRoom);
        Assert.Null(rig.Network.card);
        Assert.Equal(0, rig.Network.pendingCount);
    }
}
