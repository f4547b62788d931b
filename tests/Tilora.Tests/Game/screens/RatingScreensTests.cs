/*
 * Tests the review screen, which starts a review through a client, and the rating popup, which
 * opens the store page itself. Both are built by the layout on a bare world, and the headless
 * platform records opened pages in a list instead of launching a browser. Rate prepares and shows
 * the review screen with a chosen store page, and the tests then tap buttons and step frames. Log
 * messages are gathered for the whole of each test through a static event.
 */
using Tilo;
using Tilora.Engine.Platform;

namespace Tilora.Tests.Game.screens;

/// <summary>The rating popup and the review screen as the layout builds them, opening pages through the headless platform.</summary>
public sealed class RatingScreensTests : IDisposable
{
    private const string STORE_PAGE = "https://store.example/tilora";

    private readonly ScreenFixture m_Fixture = new();
    private readonly List<string> m_Log = new();

    public RatingScreensTests()
    {
        // Prefs and the log event are static and outlive this object, so both are set here and
        // undone in Dispose. A handler left attached would go on collecting messages from later
        // tests.
        PrefsUtils.Use(null);
        Logger.MessageLogged += Collect;
    }

    public void Dispose()
    {
        Logger.MessageLogged -= Collect;
        m_Fixture.Dispose();
        PrefsUtils.Use(null);
    }

    private void Collect(LogLevel level, string message) => m_Log.Add(message);

    private List<string> Opened => ((HeadlessPlatform)m_Fixture.World.Platform).OpenedUrls;

    /// <summary>
    /// The client factory is replaced before Configure and Show, so the screen never works with
    /// another client. A null store page gives a client whose review cannot start.
    /// </summary>
    private GUIRate Rate(string? storePage)
    {
        var rate = MenuLayouts.BuildRate(m_Fixture.World, m_Fixture.Art);
        rate.m_CreateReviewClient = () => new StorePageReviewClient(m_Fixture.World, storePage);
        rate.Configure();
        rate.Show();
        return rate;
    }

    [Fact]
    public void The_review_screen_goes_at_once_and_the_review_opens_the_store_page_after_its_request_is_answered()
    {
        var rate = Rate(STORE_PAGE);
        Assert.True(rate.isShowing);
        Assert.Equal(GUIRate.SHADOW_ALPHA, rate.m_ShadowImage!.Color.A, 3);

        m_Fixture.Tap(rate.btn_Rate!);
        Assert.False(rate.isShowing);
        // The screen is already gone while the review still runs: its request is answered some
        // frames later, and only then is the page opened.
        Assert.True(rate.isReviewing);
        m_Fixture.Step(5);
        Assert.Equal([STORE_PAGE], Opened);
        Assert.False(rate.isReviewing);
    }

    [Fact]
    public void A_review_that_cannot_start_ends_quietly_with_one_line_in_the_log()
    {
        var rate = Rate(storePage: null);
        m_Fixture.Tap(rate.btn_Rate!);
        m_Fixture.Step(3);
        Assert.Empty(Opened);
        Assert.False(rate.isReviewing);
        // Assert.Single with a condition wants exactly one match, so a second line about the
        // review fails the test, while unrelated messages are ignored.
        Assert.Single(m_Log, m => m.Contains("review", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Not_now_closes_the_review_screen_without_a_review()
    {
        var rate = Rate(STORE_PAGE);
        m_Fixture.Tap(ScreenFixture.FindButton(rate, "Not Now"));
        m_Fixture.Step(3);
        Assert.False(rate.isShowing);
        Assert.Empty(Opened);
    }

    [Theory]
    [InlineData("Rate", true)]
    [InlineData("Remind Later", false)]
    public void The_rating_popup_either_sends_the_player_to_the_store_and_remembers_it_or_only_closes(string button, bool rates)
    {
        var rating = MenuLayouts.BuildRating(m_Fixture.World, m_Fixture.Art);
        rating.m_StorePageUrl = STORE_PAGE;
        rating.Configure();
        rating.Show();
        // Lets the popup finish coming in before the tap; the same wait afterwards lets it go out,
        // as the canvas is disabled only at the end.
        m_Fixture.Wait(0.3);

        m_Fixture.Tap(ScreenFixture.FindButton(rating, button));
        m_Fixture.Wait(0.3);

        Assert.False(rating.isShowing);
        Assert.False(rating.m_Canvas!.Enabled);
        Assert.Equal(rates ? [STORE_PAGE] : [], Opened);
        // With "Remind Later" the flag must stay false, so the popup has not recorded a rating
        // that was never given.
        Assert.Equal(rates, PrefsUtils.GetBool(Consts.PREFS_RATED_5_STARS));
    }
}
