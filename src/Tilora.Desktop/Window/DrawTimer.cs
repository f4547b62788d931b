using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;

namespace Tilora.Desktop;

/// <summary>
/// Times drawing (for <c>--time-draw</c>): draws the same frame again and again, each time shown
/// as a frame is, and prints the median and mean time of a frame from the start of its drawing to
/// the end of showing it (which waits for the rasteriser): first with the kept backdrop, then with
/// the backdrop drawn anew each time.
/// </summary>
internal static class DrawTimer
{
    public static void Report(GraphicsDevice device, FrameRenderer renderer, Action draw, int times, Letterbox area)
    {
        // The first picture after the frame was drawn once already: the backdrop is kept.
        device.Present();
        var kept = Time(device, draw, times, null);
        var anew = Time(device, draw, Math.Max(1, times / 10), renderer.ForgetBackdrop);
        Console.WriteLine($"Drawing a frame at {area.Width} x {area.Height}: median {kept.Median:F2} ms, mean {kept.Mean:F2} ms over {times} frames; "
            + $"with the backdrop drawn anew: median {anew.Median:F2} ms, mean {anew.Mean:F2} ms.");
    }

    private static (double Median, double Mean) Time(GraphicsDevice device, Action draw, int times, Action? before)
    {
        var milliseconds = new double[times];
        for (var i = 0; i < times; i++)
        {
            before?.Invoke();
            var start = Stopwatch.GetTimestamp();
            draw();
            device.Present();
            milliseconds[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var mean = milliseconds.Average();
        Array.Sort(milliseconds);
        return (milliseconds[times / 2], mean);
    }
}
