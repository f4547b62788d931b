/*
 * Checks the Shuffle extension on lists and arrays: that it keeps the elements, repeats for a
 * given seed, and is fair. Several tests depend on how many numbers a shuffle draws, which they
 * find by comparing the next draw of the used source with that of a second source of the same
 * seed. The last test covers the call without a source, which takes the random of the current test
 * world.
 */
using Tilo;
using Tilora.Engine.Timing;
using Tilora.Tests.Support;

namespace Tilora.Tests.Game.foundation;

public class IListExtensionsTests
{
    [Fact]
    public void A_shuffle_is_a_permutation_and_the_same_seed_gives_the_same_order()
    {
        var items = Enumerable.Range(0, 50).ToList();
        var a = items.ToList();
        var b = items.ToArray();

        a.Shuffle(new RandomSource(99));
        b.Shuffle(new RandomSource(99));

        Assert.Equal(items, a.Order());
        Assert.Equal(a, b);
        Assert.NotEqual(items, a);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Lists_of_fewer_than_two_elements_stay_as_they_are_and_draw_nothing(int count)
    {
        var list = Enumerable.Range(10, count).ToList();
        var random = new RandomSource(5);

        list.Shuffle(random);

        Assert.Equal(Enumerable.Range(10, count), list);
        // Both sources give the same next number only if the shuffle left its own untouched.
        Assert.Equal(new RandomSource(5).Range(0, 1000), random.Range(0, 1000));
    }

    [Fact]
    public void Two_elements_draw_once_and_take_both_orders()
    {
        var orders = new HashSet<string>();
        for (var seed = 0; seed < 20; seed++)
        {
            var list = new List<char> { 'a', 'b' };
            var random = new RandomSource(seed);
            list.Shuffle(random);
            orders.Add(new string(list.ToArray()));

            var replay = new RandomSource(seed);
            // The upper bound is exclusive, so the draw is 0 or 1, and 1 means the two elements
            // change places.
            var swapped = replay.Range(0, 2) == 1;
            Assert.Equal(swapped ? "ba" : "ab", new string(list.ToArray()));
            Assert.Equal(replay.Range(0, 1000), random.Range(0, 1000));   // exactly one draw
        }
        Assert.Equal(2, orders.Count);
    }

    [Fact]
    public void Every_order_of_three_is_about_equally_likely()
    {
        // A shuffle drawing from the wrong range (from i + 1, or from 0) favours some orders or never makes others.
        var random = new RandomSource(2026);
        var counts = new Dictionary<string, int>();
        const int runs = 12_000;
        for (var i = 0; i < runs; i++)
        {
            var list = new List<char> { 'a', 'b', 'c' };
            list.Shuffle(random);
            var key = new string(list.ToArray());
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        // Three elements have 3 * 2 * 1 = 6 orders, and all must turn up.
        Assert.Equal(6, counts.Count);
        // 12,000 / 6 = 2,000 expected per order, so a count may lie between 1,800 and 2,200. The
        // fixed seed makes the outcome repeatable.
        Assert.All(counts.Values, n => Assert.InRange(n, runs / 6 * 0.9, runs / 6 * 1.1));
    }

    [Fact]
    public void Without_a_source_the_shuffle_uses_the_current_worlds_seeded_random()
    {
        using var t = new TestWorld(seed: 31);
        var list = Enumerable.Range(0, 10).ToList();
        var expected = list.ToList();
        // Matches only while nothing else draws from the world's random before the shuffle below.
        expected.Shuffle(new RandomSource(31));

        list.Shuffle();

        Assert.Equal(expected, list);
    }
}
