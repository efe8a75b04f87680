namespace Knotless.Framework.DataTables;

/// <summary>
/// Cuts table text into data lines. CR, LF and CRLF each end a line; empty lines and lines
/// whose very first character is '#' are skipped.
/// </summary>
public ref struct TextSegments
{
    private readonly ReadOnlySpan<char> m_Text;
    private int m_Position;
    private int m_Line;

    public TextSegments(ReadOnlySpan<char> text)
    {
        m_Text = text;
        m_Position = 0;
        m_Line = 0;
        Current = default;
    }

    public TextSegment Current { get; private set; }

    public readonly TextSegments GetEnumerator() => this;

    public bool MoveNext()
    {
        while (m_Position < m_Text.Length)
        {
            int start = m_Position;
            int rest = m_Text[start..].IndexOfAny('\r', '\n');
            int end = rest < 0 ? m_Text.Length : start + rest;
            m_Position = end;
            if (m_Position < m_Text.Length)
            {
                m_Position += m_Text[m_Position] == '\r' && m_Position + 1 < m_Text.Length && m_Text[m_Position + 1] == '\n' ? 2 : 1;
            }

            m_Line++;
            if (end == start || m_Text[start] == '#')
            {
                continue;
            }

            Current = new TextSegment(start, end - start, m_Line);
            return true;
        }

        return false;
    }
}
