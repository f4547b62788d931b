/*
 * Calls the SoundManager's operations and compares what reaches three recorded channels: effects,
 * a second one for voices and overlapping sounds, and music. One-shot sounds are read from the
 * list of plays, while the tick and the music are read from the clip looping on their channel. The
 * sound and music switches live in the preferences, static state that is reset before and after
 * each test.
 */
using Tilo;
using Tilora.Engine.Audio;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.sound;

/// <summary>The sound manager over a recording output, with the silent stand-in clips under their real names.</summary>
public sealed class SoundManagerTests : IDisposable
{
    private const string EFFECTS = "effects";
    private const string SECOND = "second";
    private const string MUSIC = "music";

    private readonly TestWorld m_World = new();
    private readonly RecordingAudio m_Audio = new();
    private readonly SoundManager m_Sound;

    public SoundManagerTests()
    {
        PrefsUtils.Use(null);
        m_Sound = m_World.Add<SoundManager>("Sound Manager");
        // The order of opening matters: tests below reach the second channel as Channels[1] and
        // the music as Channels[2].
        m_Sound.m_SFXSource = m_Audio.OpenChannel(EFFECTS);
        m_Sound.m_BackupSFXSource = m_Audio.OpenChannel(SECOND);
        m_Sound.m_BackgroundSource = m_Audio.OpenChannel(MUSIC);
        SoundClips.Silent().AssignTo(m_Sound);
    }

    public void Dispose()
    {
        m_World.Dispose();
        PrefsUtils.Use(null);
    }

    /// <summary>
    /// Method, channel, clip and volume of each plain one-shot. The tick and the music are left out
    /// because they loop, and the star chime because it takes an argument. Choosing a block and a
    /// particle collision share a clip but not a channel.
    /// </summary>
    public static TheoryData<string, string, string, float> Operations => new()
    {
        { nameof(SoundManager.PlayClick), EFFECTS, GameSounds.CLICK, 1f },
        { nameof(SoundManager.PlayChooseBlock), EFFECTS, GameSounds.BLOCK_COLLISION, 1f },
        { nameof(SoundManager.PlayPlacedBlock), EFFECTS, GameSounds.PLACED_BLOCK, 1f },
        { nameof(SoundManager.PlayBreakSingleBlock), EFFECTS, GameSounds.BREAK_BLOCK, 1f },
        { nameof(SoundManager.PlayPlacedFailed), EFFECTS, GameSounds.PLACED_FAILED, 1f },
        { nameof(SoundManager.PlayHighscore), EFFECTS, GameSounds.HIGHSCORE, 1f },
        { nameof(SoundManager.PlayLose), EFFECTS, GameSounds.LOSE, 1f },
        { nameof(SoundManager.PlaySpin), EFFECTS, GameSounds.SPIN, 1f },
        { nameof(SoundManager.PlayFireWork), EFFECTS, GameSounds.FIREWORK, 1f },
        { nameof(SoundManager.PlayVoiceGood), SECOND, GameSounds.VOICE_GOOD, 1f },
        { nameof(SoundManager.PlayVoiceGreat), SECOND, GameSounds.VOICE_GREAT, 1f },
        { nameof(SoundManager.PlayVoicePerfect), SECOND, GameSounds.VOICE_PERFECT, 1f },
        { nameof(SoundManager.PlayParticleCollision), SECOND, GameSounds.BLOCK_COLLISION, 1f },
        { nameof(SoundManager.PlayGotSpin), SECOND, GameSounds.GOT_SPIN, 1f },
        { nameof(SoundManager.PlayBomb), SECOND, GameSounds.BOMB, 1f },
        { nameof(SoundManager.PlayBoxOpening), SECOND, GameSounds.BOX_OPENING, 0.5f },
        { nameof(SoundManager.PlayBoosterIconFlying), SECOND, GameSounds.BOOSTER_ICON_FLYING, 1f },
        { nameof(SoundManager.PlayStartGame), SECOND, GameSounds.START_GAME, 0.3f },
    };

    /// <summary>
    /// EmptyTypes picks the overload without parameters. An exception inside the operation arrives
    /// wrapped in a TargetInvocationException.
    /// </summary>
    private void Call(string operation) => typeof(SoundManager).GetMethod(operation, Type.EmptyTypes)!.Invoke(m_Sound, null);

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_event_plays_its_clip_once_on_its_source_at_its_volume(string operation, string channel, string clip, float volume)
    {
        Call(operation);
        // Comparing the whole list also proves that nothing else played, on this channel or
        // another.
        Assert.Equal([new AudioPlay(channel, clip, volume, Looped: false)], m_Audio.Played);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void Any_stored_switch_but_1_silences_every_operation_yet_the_tick_still_stops(int stored)
    {
        // Started while the sound still counts as on, so that there is a loop to stop at the end.
        m_Sound.PlayTickTimer();
        // Written straight to the preferences and not through SwitchSound, so the running tick is
        // left alone and the values 2 and -1 can be tried.
        PrefsUtils.SetInt(Consts.PREFS_SOUND_SWITCH, stored);
        m_Audio.ClearPlayed();

        foreach (var row in Operations)
            Call((string)row[0]);
        m_Sound.PlayAddStar(1);
        m_Sound.PlayTickTimer();
        m_Sound.PlayBackground();
        Assert.Empty(m_Audio.Played);

        // Stopping must work with the sound off, or a tick begun earlier would go on for ever.
        m_Sound.StopTickTimer();
        Assert.Null(m_Audio.Channels[1].LoopingClip);
    }

    [Fact]
    public void Toggling_sound_twice_restores_it_and_a_first_toggle_without_a_stored_value_turns_it_off()
    {
        // A missing value counts as on, so the first toggle stores 0. The default of -1 in the
        // reads tells a stored 0 from no value.
        Assert.False(PrefsUtils.HasKey(Consts.PREFS_SOUND_SWITCH));
        Assert.True(m_Sound.IsSoundOn());
        m_Sound.SwitchSound();
        Assert.Equal(0, PrefsUtils.GetInt(Consts.PREFS_SOUND_SWITCH, -1));
        m_Sound.SwitchSound();
        Assert.Equal(1, PrefsUtils.GetInt(Consts.PREFS_SOUND_SWITCH, -1));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 2)]
    [InlineData(-3, 0)]
    public void The_star_chime_follows_the_count_clamped_into_the_clips(int stars, int clip)
    {
        // Three clips leave the indexes 0 to 2, so a count of 5 plays clip 2 and -3 plays clip 0.
        m_Sound.m_AddStarClips = m_Sound.m_AddStarClips[..3];
        m_Sound.PlayAddStar(stars);
        Assert.Equal([GameSounds.ADD_STAR_PREFIX + clip], m_Audio.ClipsOn(SECOND));
    }

    [Fact]
    public void The_tick_loops_on_the_second_source_beside_its_one_shots_until_stopped()
    {
        m_Sound.PlayTickTimer();
        // A one-shot on the same source must leave the loop running.
        m_Sound.PlayVoiceGreat();
        Assert.Equal(GameSounds.TICK_TIMER, m_Audio.Channels[1].LoopingClip?.Name);
        Assert.Equal([new AudioPlay(SECOND, GameSounds.TICK_TIMER, 1f, true), new AudioPlay(SECOND, GameSounds.VOICE_GREAT, 1f, false)], m_Audio.Played);
        m_Sound.StopTickTimer();
        Assert.Null(m_Audio.Channels[1].LoopingClip);
    }

    [Fact]
    public void Music_loops_only_while_both_switches_are_on_and_comes_back_with_them()
    {
        var music = m_Audio.Channels[2];
        m_Sound.PlayBackground();
        Assert.Equal(GameSounds.MUSIC, music.LoopingClip?.Name);

        // Turning the sound off stops the music as well, and asking for music while it is off has
        // no effect.
        m_Sound.SwitchSound();
        Assert.Null(music.LoopingClip);
        m_Sound.PlayBackground();
        Assert.Null(music.LoopingClip);
        // No call to PlayBackground follows: the switch itself has to bring the music back.
        m_Sound.SwitchSound();
        Assert.Equal(GameSounds.MUSIC, music.LoopingClip?.Name);

        m_Sound.SwitchMusic();
        Assert.Null(music.LoopingClip);
        Assert.Equal(0, PrefsUtils.GetInt(Consts.PREFS_MUSIC_SWITCH, -1));
        // With music off, turning the sound off and on again must not restart it; both switches
        // have to be on.
        m_Sound.SwitchSound();
        m_Sound.SwitchSound();
        Assert.Null(music.LoopingClip);
        m_Sound.SwitchMusic();
        Assert.Equal(GameSounds.MUSIC, music.LoopingClip?.Name);
    }

    [Fact]
    public void A_missing_clip_or_source_leaves_its_operations_silent()
    {
        m_Sound.m_ClickClip = null;
        // With an empty list there is no index to clamp to, so the chime must give up before it
        // picks a clip.
        m_Sound.m_AddStarClips = [];
        m_Sound.PlayClick();
        m_Sound.PlayAddStar(2);
        // Without the source, voices and both tick calls must return quietly and not throw.
        m_Sound.m_BackupSFXSource = null;
        m_Sound.PlayVoiceGood();
        m_Sound.PlayTickTimer();
        m_Sound.StopTickTimer();
        Assert.Empty(m_Audio.Played);
    }
}
