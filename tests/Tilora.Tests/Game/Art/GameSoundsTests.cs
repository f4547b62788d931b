/*
 * Checks the game's sounds by measuring them rather than by ear. The class fixture builds one
 * GameSounds from the content folder beside the test binaries and turns it into clips; xUnit hands
 * that same instance to the tests, so they should only read it. Names feeds the theory that
 * inspects the 16-bit clip data, while the facts measure the sound buffers for length, loudness
 * and seams. The last test builds its own GameSounds, because it needs the voice files to be
 * absent.
 */
using System.Buffers.Binary;
using Tilo;

namespace Tilora.Tests.Game.Art;

/// <summary>Every sound, made once for the class: each is audible, stays within full scale and starts and stops without a click.</summary>
public sealed class GameSoundsTests : IClassFixture<GameSoundsTests.Made>
{
    public sealed class Made
    {
        public Made()
        {
            var contentRoot = Path.Combine(AppContext.BaseDirectory, "Content", "Resources");
            Sounds = new GameSounds(contentRoot);
            Clips = SoundClips.Make(Sounds, TimeProvider.System);
        }

        public GameSounds Sounds { get; }
        public SoundClips Clips { get; }
    }

    private readonly Made m_Made;

    public GameSoundsTests(Made made) => m_Made = made;

    private GameSounds Sounds => m_Made.Sounds;

    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>
        {
            GameSounds.CLICK, GameSounds.PLACED_BLOCK, GameSounds.PLACED_FAILED, GameSounds.BREAK_BLOCK, GameSounds.HIGHSCORE,
            GameSounds.LOSE, GameSounds.BLOCK_COLLISION, GameSounds.SPIN, GameSounds.FIREWORK, GameSounds.TICK_TIMER, GameSounds.GOT_SPIN,
            GameSounds.BOMB, GameSounds.BOX_OPENING, GameSounds.BOOSTER_ICON_FLYING, GameSounds.START_GAME, GameSounds.MUSIC,
            GameSounds.VOICE_GOOD, GameSounds.VOICE_GREAT, GameSounds.VOICE_PERFECT,
        };
        // Star chimes are named by prefix and index from 0, so a count of 3 would add the prefix
        // followed by 0, 1 and 2.
        for (var i = 0; i < GameSounds.STAR_CHIME_COUNT; i++)
            names.Add(GameSounds.ADD_STAR_PREFIX + i);
        return names;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_made_audible_within_full_scale_and_without_a_click_at_either_end(string name)
    {
        var clip = m_Made.Clips[name];
        Assert.NotNull(clip);
        var samples = new short[clip.Pcm16.Length / 2];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(clip.Pcm16.Slice(2 * i, 2));

        // Widened to int first because Math.Abs throws on the short -32768. The accepted peak is
        // about 6554 to 31129 in raw samples.
        var peak = samples.Max(s => Math.Abs((int)s)) / 32768f;
        Assert.InRange(peak, 0.2f, 0.95f);
        // Looped clips join end to start; the others fade in from and out to silence.
        var loops = name is GameSounds.MUSIC or GameSounds.TICK_TIMER;
        var jump = Math.Abs(samples[0] - samples[^1]) / 32768f;
        // The whole && belongs to the non-looping arm. In raw samples, a loop may jump by at most
        // 1638 at its seam, and other clips must begin and end within 655 of zero.
        Assert.True(loops ? jump < 0.05f : Math.Abs(samples[0]) / 32768f < 0.02f && Math.Abs(samples[^1]) / 32768f < 0.02f,
            $"{name} starts at {samples[0]} and ends at {samples[^1]}");
    }

    [Fact]
    public void The_countdown_tick_lasts_exactly_one_second_so_each_loop_meets_a_number()
    {
        var tick = Sounds.TickTimer;
        Assert.Equal(GameSounds.EFFECT_RATE, tick.Samples.Length);
        // A tick placed late in the loop, or a steady noise, would fail this ratio even though the
        // length is right.
        Assert.True(tick.Rms(0f, 0.05f) > 10f * tick.Rms(0.3f, 0.45f), "the tick sits at the start of the loop");
    }

    [Fact]
    public void The_music_loops_without_a_seam_and_never_falls_silent()
    {
        var music = Sounds.Music;
        Assert.Equal(MusicLoop.Length, music.Duration, 2);
        // Its tail rings into its start: the first half-second is as full as any other.
        var start = music.Rms(0f, 0.5f);
        var middle = music.Rms(12f, 12.5f);
        Assert.InRange(start / middle, 0.4f, 2.5f);
        // Stops a second short of the end so that the window from t to t + 1 stays inside the
        // buffer.
        for (var t = 0f; t < music.Duration - 1f; t += 1f)
            Assert.True(music.Rms(t, t + 1f) > 0.01f, $"silent around {t} s");
    }

    [Fact]
    public void The_shipped_voices_are_read_at_the_effect_rate()
    {
        foreach (var voice in new[] { Sounds.Good, Sounds.Great, Sounds.Perfect })
        {
            Assert.NotNull(voice);
            Assert.Equal(GameSounds.EFFECT_RATE, voice.SampleRate);
            Assert.InRange(voice.Duration, 0.3f, 1.5f);
        }
    }

    [Fact]
    public void Without_the_voice_files_the_voices_are_missing_and_logged_not_thrown()
    {
        var errors = new List<string>();
        void Collect(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
                errors.Add(message);
        }
        // The event is static, so the finally block must detach the handler; left attached, it
        // would go on collecting from later tests.
        Logger.MessageLogged += Collect;
        try
        {
            var sounds = new GameSounds(Path.Combine(Path.GetTempPath(), "tilora-tests", "no-such-folder"));
            Assert.Null(sounds.Great);
            Assert.Single(errors);
            Assert.Null(new GameSounds(null).Great);
        }
        finally
        {
            Logger.MessageLogged -= Collect;
        }
    }
}
