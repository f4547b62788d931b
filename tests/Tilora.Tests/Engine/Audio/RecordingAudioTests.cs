/*
 * Checks what audio channels report as played, and which clips may be built at all. The headless
 * platform's audio notes each start as an AudioPlay with channel, clip, resulting volume and
 * whether it loops, so the tests compare that list and nothing has to sound.
 */
using Tilora.Engine.Audio;
using Tilora.Engine.Platform;

namespace Tilora.Tests.Engine.Audio;

public class RecordingAudioTests
{
    /// <summary>
    /// 4410 mono samples of two bytes at 44100 a second: a tenth of a second of silence.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new byte[4410 * 2], 44100, 1);

    [Fact]
    public void One_shots_overlap_at_the_channel_s_volume_and_one_loop_plays_per_channel()
    {
        var audio = new HeadlessPlatform().Audio;
        var sfx = audio.OpenChannel("sfx");
        var second = audio.OpenChannel("second");
        var click = Clip("click");
        var tick = Clip("tick");

        sfx.PlayOnce(click);
        // Set after the first click, whose entry stays at 1; the next one is recorded at 0.5 * 0.3
        // = 0.15.
        sfx.Volume = 0.5f;
        sfx.PlayOnce(click, 0.3f);
        // The channel limits its volume to 1, so the box below comes out at 0.5 and not 3.5.
        second.Volume = 7f;
        second.PlayOnce(Clip("box"), 0.5f);
        second.PlayLooped(tick);
        second.PlayLooped(tick); // already looping: not started again
        // Stopping forgets the loop, so the same clip starts anew and gets a second looped entry.
        second.Stop();
        second.PlayLooped(tick);

        Assert.Equal(
            [
                new AudioPlay("sfx", "click", 1f, false),
                new AudioPlay("sfx", "click", 0.15f, false),
                new AudioPlay("second", "box", 0.5f, false),
                new AudioPlay("second", "tick", 1f, true),
                new AudioPlay("second", "tick", 1f, true),
            ],
            audio.Played);
        Assert.Same(tick, second.LoopingClip);
        Assert.Null(sfx.LoopingClip);
        Assert.Equal(["click", "click"], audio.ClipsOn("sfx"));
    }

    [Theory]
    [InlineData(3, 44100, 1)] // half a sample
    [InlineData(6, 44100, 2)] // a stereo frame and a half
    [InlineData(4, 44100, 3)]
    [InlineData(4, 7999, 1)]
    [InlineData(4, 48001, 1)]
    public void A_clip_must_be_whole_16_bit_frames_at_a_playable_rate(int bytes, int rate, int channels) =>
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", new byte[bytes], rate, channels));

    /// <summary>
    /// 11025 frames of two channels with two bytes each, at 22050 frames a second, last half a
    /// second.
    /// </summary>
    [Fact]
    public void A_clip_knows_how_long_it_plays() =>
        Assert.Equal(TimeSpan.FromSeconds(0.5), new AudioClip("half", new byte[11025 * 2 * 2], 22050, 2).Duration);
}
