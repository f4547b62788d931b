/*
 * Checks how sprites are painted and shrunk ahead of use: MipChain.Build on hand-computed pixels,
 * ArtPainting with two workers, and Sprite.GetImage under two threads at once. Solid makes the
 * test sprites, and its optional callback runs inside the painting itself, so a test can count
 * paintings or hold one open.
 */
using Tilora.Desktop;
using Tilora.Engine.Rendering;

namespace Tilora.Tests.Desktop;

public class ArtPaintingTests
{
    private static Sprite Solid(string name, int width, int height, byte value, Action? painting = null) =>
        new(name, width, height, 1f, () =>
        {
            // Runs on whichever thread paints the sprite, so callbacks that count use Interlocked.
            painting?.Invoke();
            return new SpriteImage(width, height, Enumerable.Repeat(value, width * height * 4).ToArray());
        });

    [Fact]
    public void A_chain_halves_down_to_one_pixel_averaging_blocks_and_an_odd_edge_with_itself()
    {
        // A 3 x 2 picture, one channel shown: the right column stands alone.
        byte[] Pixels(params byte[] values) => values.SelectMany(v => new[] { v, v, v, v }).ToArray();
        var chain = MipChain.Build(Pixels(0, 100, 40, 200, 50, 80), 3, 2);

        Assert.Equal([(3, 2), (1, 1)], chain.Levels.Select(l => (l.Width, l.Height)));
        Assert.Equal(Pixels(88), chain.Levels[1].Rgba); // (0 + 100 + 200 + 50 + 2) / 4, the odd column left out at this size
        // 1024 halves ten times to reach 1, which with the full size makes 11 levels; the height
        // of 3 reaches 1 early and has to stay there.
        Assert.Equal(11, MipChain.Build(new byte[1024 * 3 * 4], 1024, 3).Levels.Count);
    }

    [Fact]
    public async Task Sprites_painted_ahead_are_handed_over_once_and_a_sprite_that_fails_is_left_to_be_painted_where_needed()
    {
        var painted = 0;
        var good = Solid("good", 4, 4, 200, () => Interlocked.Increment(ref painted));
        var broken = new Sprite("broken", 2, 2, 1f, static () => throw new InvalidOperationException("no paint"));
        var again = Solid("again", 2, 2, 9, () => Interlocked.Increment(ref painted));

        // The failing sprite stands between good ones, so a non-null chain for the last shows that
        // its exception did not stop the rest.
        var painting = ArtPainting.Start([good, broken, good, again], workers: 2);
        await painting.Finished.WaitAsync(TimeSpan.FromSeconds(10));

        var chain = painting.TakeMips(good);
        Assert.NotNull(chain);
        Assert.Same(good.GetImage().Rgba, chain.Levels[0].Rgba);
        // 4 x 4, 2 x 2 and 1 x 1.
        Assert.Equal(3, chain.Levels.Count);
        Assert.Null(painting.TakeMips(good));
        Assert.Null(painting.TakeMips(broken));
        Assert.NotNull(painting.TakeMips(again));
        Assert.Equal(2, painted); // each sprite painted once, the one listed twice too
    }

    [Fact]
    public async Task A_sprite_asked_for_on_two_threads_at_once_is_painted_once()
    {
        var painted = 0;
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var slow = Solid("slow", 2, 2, 1, () =>
        {
            Interlocked.Increment(ref painted);
            started.Set();
            release.Wait();
        });

        var first = Task.Run(slow.GetImage);
        // Returns only once the first caller is inside the painting, which then stays blocked on
        // release, so the second call starts while no image is finished.
        started.Wait();
        var second = Task.Run(slow.GetImage);
        await Task.Delay(50); // time for the second caller to reach the sprite while the first paints
        release.Set();

        Assert.Same(await first, await second);
        Assert.Equal(1, painted);
    }
}
