namespace Tilo;

/// <summary>A game record that cannot be used: it names the line (from 1) and says what is wrong there.</summary>
public sealed class RecordException : Exception
{
    public RecordException(int line, string problem)
        : base(line > 0 ? $"line {line}: {problem}" : problem)
    {
        Line = line;
        Problem = problem;
    }

    public int Line { get; }
    public string Problem { get; }
}
