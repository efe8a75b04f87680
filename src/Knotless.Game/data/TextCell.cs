using System.Text;

namespace Quenlo;

/// <summary>
/// A string cell of a row: either its text, or where the text's UTF-8 bytes lie in the binary table file it
/// was read from, made into a string the first time it is read. A binary load thus makes no string for a
/// cell nobody reads, and the file's bytes stand in for the texts until then.
/// </summary>
public struct TextCell
{
    private object? m_Value;
    private int m_Offset, m_Length;

    public static implicit operator TextCell(string? text) => new() { m_Value = text ?? string.Empty };

    /// <summary>The UTF-8 text at <paramref name="offset"/>..+<paramref name="length"/> of <paramref name="source"/>, decoded when first read.</summary>
    public static TextCell Of(byte[] source, int offset, int length) =>
        length == 0 ? new TextCell { m_Value = string.Empty } : new TextCell { m_Value = source, m_Offset = offset, m_Length = length };

    public string Text
    {
        get
        {
            switch (m_Value)
            {
                case string s: return s;
                case byte[] source:
                    // Two readers at once both decode the same text; either result is kept.
                    var text = Encoding.UTF8.GetString(source, m_Offset, m_Length);
                    m_Value = text;
                    return text;
                default: return string.Empty;
            }
        }
    }
}
