using System.Globalization;

namespace Tilo;

/// <summary>
/// Appends text and numbers to a character buffer that the caller has made long enough (an
/// overrun throws, as any index past an array's end does). Numbers are written as JSON writes
/// them: invariant digits, a minus sign for negatives, nothing else.
/// </summary>
internal ref struct CharCursor
{
    private readonly Span<char> m_Chars;
    private int m_Length;

    public CharCursor(Span<char> chars) => m_Chars = chars;

    public void Append(string text)
    {
        text.CopyTo(m_Chars[m_Length..]);
        m_Length += text.Length;
    }

    public void Append(int number)
    {
        // Most numbers of a saved board are one digit: a cell's coordinates and its skin.
        if ((uint)number < 10)
        {
            m_Chars[m_Length] = (char)('0' + number);
            m_Length++;
            return;
        }
        if (!number.TryFormat(m_Chars[m_Length..], out var written, default, CultureInfo.InvariantCulture))
            throw new InvalidOperationException("The text buffer is too short for its number.");
        m_Length += written;
    }

    /// <summary>What was appended, as a string.</summary>
    public readonly string ToText() => new(m_Chars[..m_Length]);
}
