/*
 * Checks how HandlerList raises an event while its handlers change the list or throw. The tests
 * build a list of string handlers on a World, raise it through the shared Call delegate and
 * compare what the handlers recorded. A raise calls the handlers that were in the list when it
 * began, and a handler that throws leaves the list, with the world's ErrorPolicy deciding whether
 * the exception reaches the raiser or the log.
 */
using Tilora.Engine;
using Tilora.Engine.Platform;
using Tilora.Engine.Scene;

namespace Tilora.Tests.Engine.Scene;

/// <summary>The handler lists behind the engine's events, with one handler (which takes a shorter way) and with several.</summary>
public class HandlerListTests
{
    /// <summary>
    /// The argument travels through Raise beside the handler, so this lambda captures nothing and
    /// one instance serves each raise.
    /// </summary>
    private static readonly Action<Action<string>, string> Call = static (handler, arg) => handler(arg);

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Handlers_added_or_removed_while_raising_count_from_the_next_raise_even_a_nested_one(int count)
    {
        var world = new World(new Screen(720, 1280));
        var list = new HandlerList<Action<string>>();
        var log = new List<string>();
        Action<string> added = arg => log.Add($"added:{arg}");
        // Declared before it is assigned, so that the lambda can name itself when it takes itself
        // off the list.
        Action<string>? first = null;
        first = arg =>
        {
            log.Add($"0:{arg}");
            if (arg != "outer")
                return;
            list.Remove(first);
            list.Add(added);
            // Added twice on purpose: duplicates are kept, and each entry is called.
            list.Add(added);
            list.Raise("inner", Call, world, "test", this);
        };
        list.Add(first);
        for (var i = 1; i < count; i++)
        {
            // The loop variable is shared by the lambdas made in a for loop, so each handler needs
            // its own copy of the number.
            var n = i;
            list.Add(arg => log.Add($"{n}:{arg}"));
        }

        list.Raise("outer", Call, world, "test", this);
        list.Raise("next", Call, world, "test", this);

        // For three handlers the log reads 0, 1 and 2 for the raises as follows: 0:outer, then the
        // whole nested raise (1, 2, added, added), then 1:outer and 2:outer, then 1, 2, added,
        // added for "next". With one handler this list is empty.
        var others = Enumerable.Range(1, count - 1).ToList();
        var expected = new List<string> { "0:outer" };
        expected.AddRange(others.Select(i => $"{i}:inner"));
        expected.AddRange(["added:inner", "added:inner"]);
        expected.AddRange(others.Select(i => $"{i}:outer"));
        expected.AddRange(others.Select(i => $"{i}:next"));
        expected.AddRange(["added:next", "added:next"]);
        Assert.Equal(expected, log);
    }

    [Theory]
    [InlineData(1, ErrorPolicy.LogAndContinue)]
    [InlineData(1, ErrorPolicy.Throw)]
    [InlineData(2, ErrorPolicy.LogAndContinue)]
    [InlineData(2, ErrorPolicy.Throw)]
    public void A_handler_that_throws_is_taken_off_and_reported_by_the_policy(int count, ErrorPolicy policy)
    {
        var logs = new List<string>();
        var world = new World(new Screen(720, 1280)) { Errors = policy, Log = logs.Add };
        var list = new HandlerList<Action<string>>();
        var calls = 0;
        list.Add(_ =>
        {
            calls++;
            throw new InvalidOperationException("boom");
        });
        if (count == 2)
            list.Add(_ => calls += 10);

        void Raise() => list.Raise("x", Call, world, "handler", "owner");
        if (policy == ErrorPolicy.Throw)
            Assert.Throws<InvalidOperationException>(Raise);
        else
            Raise();
        Raise();

        Assert.Equal(count - 1, list.Count);
        // The throwing handler adds 1 and runs once, the second adds 10. Under Throw the first
        // raise stops at the exception, so the second handler runs in the second raise alone: 11.
        // Under LogAndContinue it runs in both: 21.
        Assert.Equal(policy == ErrorPolicy.Throw ? 1 + 10 * (count - 1) : 1 + 20 * (count - 1), calls);
        if (policy == ErrorPolicy.Throw)
            Assert.Empty(logs);
        else
            Assert.Contains("handler of owner", Assert.Single(logs));
    }
}
