/*
 * Plays turns on a seeded headless game and compares the clips recorded on its audio channels with
 * the expected sequence. The constructor brings the game to the playing state and offers three
 * single cells. From there a test usually clears the recording, moves pieces or popups through the
 * driver, steps frames and reads the channels. The order matters, because the recording only grows
 * until it is cleared: clearing after the action would lose the clips under test. The chime test
 * is different in that it reads what start-up itself played, so it clears nothing.
 */
using Tilo;
using Tilora.Engine.Audio;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.game;

/// <summary>What a player hears, as the headless platform records it, through whole turns of the game.</summary>
public sealed class SoundInPlayTests : IDisposable
{
    private const string EFFECTS = PlayScene.SOURCE_EFFECTS;
    private const string SECOND = PlayScene.SOURCE_SECOND;

    /// <summary>
    /// The field initializer runs before the constructor body, so the game already exists when the
    /// high score is set and the first frames are stepped.
    /// </summary>
    private readonly HeadlessGame m_Game = new(seed: 21);
    private readonly PlayDriver m_Play;

    public SoundInPlayTests()
    {
        // A record far away, so no new best chimes into these turns.
        PrefsUtils.SetInt(Consts.PREFS_HIGH_SCORE, 1_000_000);
        m_Game.StepUntilPlaying();
        m_Game.StepFrames(15);
        m_Play = new PlayDriver(m_Game);
        m_Play.Offer("Single", "Single", "Single");
    }

    public void Dispose() => m_Game.Dispose();

    private RecordingAudio Audio => m_Game.Platform.Audio;

    private List<string> Heard(string channel) => Audio.ClipsOn(channel);

    /// <summary>Scores <paramref name="points"/>, then plays a last turn after which nothing fits, up to the game-over count.</summary>
    private void LoseWith(int points)
    {
        // The dropped single adds one point of its own, so 1500 here ends as the 1501 that the
        // loss counts up.
        m_Game.Manager.scoreController.AddScore(points);
        m_Play.Offer("Single", "Square3", "Square3");
        m_Play.FillBoard(BoardPictures.NoRoomForASquare);
        // Cleared after the board is set up and before the drop, so the first clip callers see is
        // the pick-up of the losing piece.
        Audio.ClearPlayed();
        m_Play.Drop(0, 0, 9);
        m_Game.StepUntil(() => m_Game.Manager.m_GameOver!.isCountingUp, 900);
    }

    [Fact]
    public void Play_starts_with_the_quiet_start_chime_and_the_music_looping_under_the_effects()
    {
        Assert.Contains(new AudioPlay(SECOND, GameSounds.START_GAME, PlayScene.EFFECTS_VOLUME * SoundManager.START_GAME_VOLUME, false), Audio.Played);
        Assert.Contains(new AudioPlay(PlayScene.SOURCE_MUSIC, GameSounds.MUSIC, PlayScene.MUSIC_VOLUME, true), Audio.Played);
    }

    [Fact]
    public void A_piece_clicks_when_picked_up_knocks_when_it_lands_and_bonks_when_refused()
    {
        Audio.ClearPlayed();
        var block = m_Play.PickAndHover(0, 4, 4);
        // The list is not cleared between pick-up and landing, so the second check repeats the
        // first clip.
        Assert.Equal([GameSounds.BLOCK_COLLISION], Heard(EFFECTS));
        m_Play.Release(m_Play.FingerFor(block, 4, 4));
        m_Game.StepFrames();
        Assert.Equal([GameSounds.BLOCK_COLLISION, GameSounds.PLACED_BLOCK], Heard(EFFECTS));
        m_Play.SettleTurn();

        Audio.ClearPlayed();
        // The first single already lies on (4, 4), which is why this one is refused.
        m_Play.Drop(1, 4, 4);
        Assert.Equal([GameSounds.BLOCK_COLLISION, GameSounds.PLACED_FAILED], Heard(EFFECTS));
        Assert.Empty(Heard(SECOND));
    }

    [Fact]
    public void Two_lines_break_at_the_drop_then_the_good_voice_speaks_and_the_splinters_tick_as_they_land()
    {
        // Row 0 and column 0 full but for the corner: a single there clears both.
        m_Play.FillBoard(
            "#.........", "#.........", "#.........", "#.........", "#.........",
            "#.........", "#.........", "#.........", "#.........", ".#########");
        Audio.ClearPlayed();
        m_Play.Drop(0, 0, 0);
        // The break takes the place of the landing knock: PLACED_BLOCK must not appear when the
        // drop clears lines.
        Assert.Equal([GameSounds.BLOCK_COLLISION, GameSounds.BREAK_BLOCK], Heard(EFFECTS));
        m_Play.SettleTurn();

        var second = Heard(SECOND);
        Assert.Equal(GameSounds.VOICE_GOOD, second[0]);
        m_Game.StepFrames(90);
        Assert.Contains(GameSounds.BLOCK_COLLISION, Heard(SECOND).Skip(1));
    }

    [Fact]
    public void Sound_switched_off_in_the_popup_stops_the_music_and_leaves_the_game_silent()
    {
        m_Game.Manager.ShowPausePopup();
        m_Game.StepFrames(15);
        Audio.ClearPlayed();
        m_Game.Manager.pausePopup!.SwitchSound();
        Assert.Equal([GameSounds.CLICK], Heard(EFFECTS)); // the click sounds before the switch goes off
        Assert.Null(Audio.Channels.Single(c => c.Name == PlayScene.SOURCE_MUSIC).LoopingClip);

        m_Game.Manager.pausePopup.Resume();
        m_Game.StepFrames(15);
        m_Play.Drop(0, 3, 3);
        m_Play.SettleTurn();
        // Looks at the clips of all channels together, so a sound on any of them after the switch
        // would fail here.
        Assert.Equal([GameSounds.CLICK], Audio.Played.Select(p => p.Clip));
    }

    [Fact]
    public void The_pause_replay_ticks_once_a_diagonal_then_starts_the_game_once()
    {
        m_Play.Drop(0, 0, 0);
        m_Play.SettleTurn();
        m_Game.Manager.ShowPausePopup();
        Audio.ClearPlayed();
        m_Game.Manager.pausePopup!.Replay();
        m_Game.StepUntil(() => m_Game.Manager.state == GameState.Playing, 300);
        // Extra frames after play begins, so that a late tick or a second start chime would show
        // up in the exact lists below.
        m_Game.StepFrames(60);

        // There is one tick per diagonal: a board 10 cells wide has 2 * 10 - 1 = 19.
        Assert.Equal([GameSounds.CLICK, .. Enumerable.Repeat(GameSounds.SPIN, 2 * Board.GRID_SIZE - 1)], Heard(EFFECTS));
        Assert.Equal([GameSounds.START_GAME], Heard(SECOND));
    }

    [Fact]
    public void A_loss_sounds_its_fall_then_a_ticking_count_on_the_game_over_screen()
    {
        LoseWith(1500);
        // Runs the count to its end so that its ticks are all recorded: 1501 in steps of 20 is 76
        // steps, hence about 38 ticks.
        m_Game.StepUntil(() => !m_Game.Manager.m_GameOver!.isCountingUp, 300);

        var effects = Heard(EFFECTS);
        Assert.Equal([GameSounds.BLOCK_COLLISION, GameSounds.PLACED_BLOCK, GameSounds.LOSE], effects.Take(3));
        // 1501 points count up in steps of 20, a tick every second step.
        Assert.InRange(effects.Count(c => c == GameSounds.SPIN), 36, 39);
        Assert.DoesNotContain(GameSounds.FIREWORK, effects);
    }

    [Fact]
    public void A_lost_game_that_holds_the_record_is_celebrated_with_fireworks_before_the_game_over_count()
    {
        // Replaces the constructor's record of 1,000,000, which the 1501 points of this loss could
        // not beat.
        PrefsUtils.SetInt(Consts.PREFS_HIGH_SCORE, 0);
        m_Game.Manager.scoreController.Reset();
        LoseWith(1500);

        var effects = Heard(EFFECTS);
        var lose = effects.IndexOf(GameSounds.LOSE);
        var firework = effects.IndexOf(GameSounds.FIREWORK);
        // IndexOf gives -1 for a clip that was not heard, so this also fails when either sound is
        // missing.
        Assert.True(lose > 0 && firework > lose, string.Join(", ", effects));
    }
}
