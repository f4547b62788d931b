using Tilora.Engine;
using Tilora.Engine.Timing;

namespace Tilo;

/// <summary>Helpers on lists.</summary>
public static class IListExtensions
{
    /// <summary>
    /// Shuffles the list in place with the current world's play stream, so a seeded game
    /// shuffles the same way every time. Throws when no world is running.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var world = World.Current ?? throw new InvalidOperationException("Shuffle needs a running world for its random source.");
        list.Shuffle(world.PlayRandom);
    }

    /// <summary>
    /// Shuffles the list in place: for i from 0 to count - 2, swaps the element at i with one drawn
    /// uniformly from i to count - 1 (inclusive). A list of fewer than two elements is unchanged and
    /// draws nothing from <paramref name="random"/>.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        var count = list.Count;
        for (var i = 0; i < count - 1; i++)
        {
            var j = random.Range(i, count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
