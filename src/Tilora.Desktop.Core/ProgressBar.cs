using System.Diagnostics;
using System.Globalization;

namespace Tilora.Desktop;

/// <summary>
/// A one-line progress bar for a terminal: "[#######......] 350/1000 games, 61 a second", redrawn
/// in place at most ten times a second, and ended with a line break.
/// </summary>
public sealed class ProgressBar
{
    public const int WIDTH = 30;

    private readonly TextWriter m_Output;
    private readonly int m_Total;
    private readonly string m_Unit;
    private readonly Stopwatch m_Clock = Stopwatch.StartNew();
    private double m_LastDrawn = double.NegativeInfinity;

    public ProgressBar(TextWriter output, int total, string unit)
    {
        m_Output = output;
        m_Total = Math.Max(1, total);
        m_Unit = unit;
    }

    public void Update(int done)
    {
        var now = m_Clock.Elapsed.TotalSeconds;
        if (done < m_Total && now - m_LastDrawn < 0.1)
            return;
        m_LastDrawn = now;
        m_Output.Write("\r" + Line(done, now));
        m_Output.Flush();
    }

    public void Finish() => m_Output.WriteLine();

    /// <summary>The bar's text for <paramref name="done"/> of the total after <paramref name="seconds"/>.</summary>
    public string Line(int done, double seconds)
    {
        var filled = (int)Math.Round(WIDTH * Math.Clamp((double)done / m_Total, 0, 1));
        var rate = seconds > 0 ? done / seconds : 0;
        return string.Create(CultureInfo.InvariantCulture, $"[{new string('#', filled)}{new string('.', WIDTH - filled)}] {done}/{m_Total} {m_Unit}, {rate:0} a second");
    }
}
