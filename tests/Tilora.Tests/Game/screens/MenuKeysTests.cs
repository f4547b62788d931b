/*
 * Drives the pause popup, the quit screen, an ad card and the sound setting by key presses in a
 * full headless game. The constructor brings the game into play and offers three singles, so each
 * test starts with no screen open and a piece ready to drop. Press taps a key and steps frames,
 * after which the tests read the popup and quit screen from the game's manager.
 */
using Tilo;
using Tilora.Engine.Input;
using Tilora.Tests.Support;
using Keys = Tilora.Engine.Input.Key;

namespace Tilora.Tests.Game.screens;

/// <summary>The screens around play worked from the keyboard, in the whole game.</summary>
public sealed class MenuKeysTests : IDisposable
{
    private readonly HeadlessGame m_Game = new();
    private readonly PlayDriver m_Play;

    public MenuKeysTests()
    {
        m_Game.StepUntilPlaying();
        m_Game.StepFrames(15);
        m_Play = new PlayDriver(m_Game);
        m_Play.Offer("Single", "Single", "Single");
    }

    public void Dispose() => m_Game.Dispose();

    private GUIPausePopup Popup => m_Game.Manager.pausePopup!;
    private GUIQuit Quit => m_Game.Manager.m_Quit!;

    /// <summary>
    /// The key takes effect only as frames are stepped. Two frames are enough to see a screen open
    /// or begin to close; tests that need a closing animation finished pass more, such as 20 for
    /// the popup's canvas to be disabled.
    /// </summary>
    private void Press(Key key, int frames = 2)
    {
        m_Game.Input.TapKey(key);
        m_Game.StepFrames(frames);
    }

    [Fact]
    public void Escape_opens_the_pause_popup_with_resume_selected_and_enter_resumes()
    {
        Press(Keys.Escape);
        Assert.True(Popup.isShowing);
        Assert.Same(Popup.m_DefaultButton, m_Game.World.UI.EventSystem.Selected);

        Press(Keys.Enter, 20);
        Assert.False(Popup.isShowing);
        Assert.False(Popup.m_Canvas!.Enabled);
    }

    [Fact]
    public void Escape_closes_the_screen_in_front_one_at_a_time()
    {
        Press(Keys.Escape);
        Popup.OpenQuit();
        // The quit screen passes through its opening animation before its state is SHOWING, so
        // Escape is pressed only after that.
        m_Game.StepFrames(80);
        Assert.Equal(GUIQuit.State.SHOWING, Quit.state);

        Press(Keys.Escape, 70);
        Assert.False(Quit.isVisible);
        Assert.True(Popup.isShowing);

        Press(Keys.Escape, 20);
        Assert.False(Popup.isShowing);
        Press(Keys.P);
        Assert.True(Popup.isShowing);
        Press(Keys.P);
        Assert.False(Popup.isShowing);
    }

    [Fact]
    public void Escape_during_a_turn_leaves_play_alone()
    {
        // The drop leaves placingBlock true, and the key has to arrive while that turn is still
        // being worked out.
        m_Play.Drop(0, 0, 0);
        Assert.True(m_Game.Manager.placingBlock);
        Press(Keys.Escape);
        Assert.False(Popup.isShowing);
    }

    [Fact]
    public void Escape_over_an_ad_card_closes_the_card_and_opens_nothing()
    {
        var network = m_Game.World.FindObjectOfType<Zarvo.Ads.LocalAdNetwork>()!;
        // The card is shown straight through the network, with no game screen asking for it. The
        // first Escape must be used up by the card; only the second reaches the pause popup.
        Assert.True(network.ShowCard(Zarvo.Ads.LocalAdFormat.RewardedVideo, "test", new Zarvo.Ads.LocalAdCardEvents(), out _));
        Press(Keys.Escape);
        Assert.Null(network.card);
        Assert.False(Popup.isShowing);
        Press(Keys.Escape);
        Assert.True(Popup.isShowing);
    }

    [Fact]
    public void M_turns_sound_off_and_on_and_the_open_popup_shows_it()
    {
        Press(Keys.M);
        Assert.False(SoundManager.Instance.IsSoundOn());
        Press(Keys.Escape);
        // Sound was turned off before the popup opened, so this checks that opening reads the
        // current setting. The next M checks that a popup already open follows a change.
        Assert.Same(Popup.m_SoundOffSprite, Popup.m_SoundImage!.Sprite);
        Press(Keys.M);
        Assert.True(SoundManager.Instance.IsSoundOn());
        Assert.Same(Popup.m_SoundOnSprite, Popup.m_SoundImage.Sprite);
    }
}
