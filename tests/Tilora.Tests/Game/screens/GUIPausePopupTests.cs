/*
 * Drives the pause popup inside a running headless game, through taps, keys, focus changes and
 * direct calls to the manager. The constructor brings the game into play and offers three
 * single-cell pieces, so that a drop fits on any empty cell. Tap sends pointer input to buttons,
 * while the play driver picks up and drops pieces and waits for turns to settle. Several tests
 * depend on whether a turn is still running, so the frames between a drop and the next call
 * matter.
 */
using System.Numerics;
using Tilo;
using Tilora.Engine.UI;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.screens;

/// <summary>The pause popup in the whole game, worked by taps as a player would.</summary>
public sealed class GUIPausePopupTests : IDisposable
{
    private readonly HeadlessGame m_Game = new();
    private readonly PlayDriver m_Play;

    public GUIPausePopupTests()
    {
        m_Game.StepUntilPlaying();
        m_Game.StepFrames(15); // the shade over the start of play fades away
        m_Play = new PlayDriver(m_Game);
        m_Play.Offer("Single", "Single", "Single");
    }

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Looked up through the manager at each use, like the two buttons below, so nothing is cached
    /// from before the game was ready.
    /// </summary>
    private GUIPausePopup Popup => m_Game.Manager.pausePopup!;

    private Button PauseButton => m_Game.Manager.header!.m_PauseButton!;

    private Button PopupButton(string name) => ScreenFixture.FindButton(Popup, name);

    /// <summary>
    /// Presses the middle of the button and lets go at the same pixel. The press and the release
    /// get a frame each, so the game sees the button held before it is let go.
    /// </summary>
    private void Tap(Button button)
    {
        var rect = button.RectTransform.CanvasRect;
        var pixel = button.RectTransform.Canvas!.CanvasToScreenPoint(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
        m_Game.Input.Press(pixel);
        m_Game.StepFrames();
        m_Game.Input.Release(pixel);
        m_Game.StepFrames();
    }

    private void OpenByButton()
    {
        Tap(PauseButton);
        // Gives the popup time to fade in; its content is fully opaque by then.
        m_Game.StepFrames(15);
        Assert.True(Popup.isShowing);
    }

    [Fact]
    public void The_pause_button_opens_it_over_play_which_takes_no_touches_until_resume_closes_it()
    {
        OpenByButton();
        Assert.Equal(1f, Popup.m_ContainerCanvasGroup!.Alpha, 2);

        // A press over an offered piece lands on the popup's shade, not on the piece.
        m_Play.Press(m_Play.SlotPosition(0));
        m_Game.StepFrames(3);
        // Checked while the finger is still down, when a picked-up piece would be selected.
        Assert.False(m_Game.Manager.input.hasSelected);
        m_Play.Release(m_Play.SlotPosition(0));
        m_Game.StepFrames(2);

        Tap(PopupButton("Resume"));
        m_Game.StepFrames(15);
        Assert.False(Popup.isShowing);
        Assert.False(Popup.m_Canvas!.Enabled);
        // A drop that lands proves that touches reach the board again.
        m_Play.Drop(1, 4, 4);
        m_Play.SettleTurn();
        Assert.True(m_Game.Manager.board.GetElement(4, 4)!.IsFilled);
    }

    [Fact]
    public void It_stays_shut_while_a_turn_runs_or_while_it_already_shows()
    {
        m_Play.Drop(0, 0, 0);
        Assert.True(m_Game.Manager.placingBlock);
        // No frame passes between the drop and this call, so the turn is still running and the
        // request is refused.
        m_Game.Manager.ShowPausePopup();
        Assert.False(Popup.isShowing);
        m_Play.SettleTurn();

        m_Game.Manager.ShowPausePopup();
        Assert.True(Popup.isShowing);
        Assert.False(m_Game.Manager.CanShowPausePopup());
    }

    [Fact]
    public void The_sound_icon_and_switch_follow_each_toggle_and_the_choice_survives_a_restart()
    {
        OpenByButton();
        Assert.Same(Popup.m_SoundOnSprite, Popup.m_SoundImage!.Sprite);
        // The comparison minds case: the label reads "On" before the first toggle and "OFF" or
        // "ON" after one.
        Assert.Equal("On", Popup.m_SoundToggle!.m_InfoText!.Text);

        Tap(PopupButton("Sound"));
        Assert.Same(Popup.m_SoundOffSprite, Popup.m_SoundImage.Sprite);
        Assert.Equal("OFF", Popup.m_SoundToggle.m_InfoText.Text);
        // The default of -1 tells a stored 0 from a setting that was never written.
        Assert.Equal(0, PrefsUtils.GetInt(Consts.PREFS_SOUND_SWITCH, -1));

        // The icon button and the switch flip the same setting, so either one undoes the other.
        Tap(PopupButton("Sound Switch"));
        Assert.Same(Popup.m_SoundOnSprite, Popup.m_SoundImage.Sprite);
        Assert.Equal("ON", Popup.m_SoundToggle.m_InfoText.Text);

        Tap(PopupButton("Sound"));
        // The first game quits before the second opens the same data folder, so the second starts
        // from what was stored.
        m_Game.Game.Quit();
        using var again = new HeadlessGame(dataDir: m_Game.DataDir);
        again.StepUntilPlaying();
        var popup = again.Manager.pausePopup!;
        again.Manager.ShowPausePopup();
        Assert.False(SoundManager.Instance.IsSoundOn());
        Assert.Same(popup.m_SoundOffSprite, popup.m_SoundImage!.Sprite);
        Assert.Equal("OFF", popup.m_SoundToggle!.m_InfoText!.Text);
    }

    [Fact]
    public void Replay_closes_it_and_starts_a_new_game_and_a_second_replay_meanwhile_is_ignored()
    {
        m_Play.Drop(0, 0, 0);
        m_Play.SettleTurn();
        // The score must be above zero here, or the zero after the replay would prove nothing.
        Assert.True(m_Game.Manager.scoreController.currentScore > 0);

        OpenByButton();
        Tap(PopupButton("Replay"));
        Assert.Equal(GameState.Replaying, m_Game.Manager.state);
        m_Game.StepFrames(15);
        Assert.False(Popup.isShowing);

        m_Game.Manager.ShowPausePopup(); // refused: no pause during the sweep
        Assert.False(Popup.isShowing);
        Popup.Replay(); // the popup's replay reached anyway: it closes again and starts nothing
        m_Game.StepUntil(() => m_Game.Manager.state == GameState.Playing, 300);
        // The offer is noted as soon as play resumes. A second replay queued behind the first
        // would change the state, the offer or both during the next 120 frames.
        var offer = Enumerable.Range(0, 3).Select(i => m_Game.Manager.spawner.GetBlock(i)).ToArray();
        m_Game.StepFrames(120);
        Assert.Equal(GameState.Playing, m_Game.Manager.state);
        Assert.Equal(offer, Enumerable.Range(0, 3).Select(i => m_Game.Manager.spawner.GetBlock(i)));
        Assert.Equal(0, m_Game.Manager.scoreController.currentScore);
        Assert.False(m_Game.Manager.board.GetElement(0, 0)!.IsFilled);
    }

    [Fact]
    public void The_rating_and_policy_buttons_open_the_pages_the_build_names()
    {
        OpenByButton();
        Tap(PopupButton("Rating"));
        Tap(PopupButton("Policy"));
        var settings = m_Game.Game.Services.Settings;
        Assert.StartsWith("https://", settings.StorePage);
        // The pages must come in the order of the taps, with nothing else opened.
        Assert.Equal([settings.StorePage, settings.PrivacyPolicyPage], ((Tilora.Engine.Platform.HeadlessPlatform)m_Game.World.Platform).OpenedUrls);
        Assert.True(Popup.isShowing);
    }

    [Fact]
    public void The_quit_button_slides_in_the_quit_panel_over_the_popup()
    {
        OpenByButton();
        Tap(PopupButton("Quit"));
        Assert.True(m_Game.Manager.m_Quit!.isVisible);
        // The panel is visible at once but counts as SHOWING only when its buttons have settled,
        // hence the long wait.
        m_Game.StepFrames(80);
        Assert.Equal(GUIQuit.State.SHOWING, m_Game.Manager.m_Quit.state);
    }

    [Fact]
    public void Coming_back_to_the_window_pauses_the_game_unless_a_screen_or_a_turn_is_over_play()
    {
        // Stays away for 30 frames, then gives a popup opened by the return 15 frames to appear.
        void LeaveAndReturn()
        {
            m_Game.Game.SetFocus(false);
            m_Game.StepFrames(30);
            m_Game.Game.SetFocus(true);
            m_Game.StepFrames(15);
        }

        LeaveAndReturn();
        Assert.True(Popup.isShowing);
        Assert.False(m_Game.Manager.input.m_CanTouch);
        Tap(PopupButton("Resume"));
        m_Game.StepFrames(15);

        // Over the help the pause popup does not open; the help stays.
        m_Game.TapKey(Tilora.Engine.Input.Key.F1);
        LeaveAndReturn();
        Assert.False(Popup.isShowing);
        Assert.True(m_Game.Manager.m_Help!.isShowing);
        m_Game.TapKey(Tilora.Engine.Input.Key.F1);
        m_Game.StepFrames(15);

        // During a turn neither: the piece lands, and play goes on.
        m_Play.Drop(0, 0, 0);
        Assert.True(m_Game.Manager.placingBlock);
        // Focus goes and comes back without a frame between, so the return falls inside the turn.
        m_Game.Game.SetFocus(false);
        m_Game.Game.SetFocus(true);
        m_Play.SettleTurn();
        Assert.False(Popup.isShowing);
        Assert.True(m_Game.Manager.board.GetElement(0, 0)!.IsFilled);

        // And with the popup already open, the return leaves it as it is.
        OpenByButton();
        LeaveAndReturn();
        Assert.True(Popup.isShowing);
    }
}
