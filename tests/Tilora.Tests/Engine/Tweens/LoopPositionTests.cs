using Tilora.Engine.Tweens;

namespace Tilora.Tests.Engine.Tweens;

public class LoopPositionTests
{
    /// <summary>
    /// The position within the loops as it was first written, with two divisions for every time:
    /// the one the tweens use now saves the second in the first loop and must give the very same
    /// loop and the very same progress bits, or a tween's picture would move.
    /// </summary>
    private static (int Loop, float Progress) Reference(double time, double d, int loops)
    {
        var infinite = loops < 0;
        if (d <= 0)
            return (infinite ? 0 : loops - 1, 1f);
        var n = Math.Floor(time / d);
        if (!infinite && n >= loops)
            return (loops - 1, 1f);
        var loop = n >= int.MaxValue ? int.MaxValue - 1 : (int)n;
        return (loop, (float)Math.Clamp((time - n * d) / d, 0.0, 1.0));
    }

    [Fact]
    public void Loop_and_progress_match_the_two_division_form_bit_for_bit()
    {
        // Durations as the game writes them (floats widened to double), odd ones, and none; loop
        // counts of one, several and endless.
        var durations = new double[] { 0.0, 0.1f, 0.2f, 0.25f, 0.3f, 0.4f, 0.5f, 0.7f, 0.8f, 1f, 1.2f, 2f, 1.0 / 3.0, 1e-7, 12345.678 };
        var loopCounts = new[] { 1, 2, 3, 7, -1 };
        var random = new Random(16);
        var compared = 0;
        foreach (var d in durations)
        {
            foreach (var loops in loopCounts)
            {
                var times = new List<double> { 0.0, -0.0, Tween.Tolerance, 1e300 };
                // Frames of 1/60 s and of a quarter second as they add up, loop ends and the doubles either side of them.
                for (double t = 0, u = 0; t < 12.0; t += 1.0 / 60.0, u += 0.25)
                    times.AddRange([t, u]);
                for (var k = 1; k <= 8; k++)
                    times.AddRange([k * d, Math.BitDecrement(k * d), Math.BitIncrement(k * d)]);
                for (var i = 0; i < 2000; i++)
                    times.Add(random.NextDouble() * (d > 0 ? d * 9 : 5));
                foreach (var time in times)
                {
                    Tween.LoopPosition(time, d, loops, out var loop, out var progress);
                    var expected = Reference(time, d, loops);
                    if (expected.Loop != loop || BitConverter.SingleToInt32Bits(expected.Progress) != BitConverter.SingleToInt32Bits(progress))
                        Assert.Fail($"d={d:R} loops={loops} t={time:R}: {expected} expected, ({loop}, {progress:R}) given");
                    compared++;
                }
            }
        }
        Assert.True(compared > 100_000);
    }
}
