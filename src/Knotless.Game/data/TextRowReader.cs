using System.Globalization;
using Knotless.Framework.DataTables;

namespace Quenlo;

/// <summary>
/// Reads the tab-separated cells of one text row in order, each trimmed of double quotes only.
/// A missing cell or a cell that is not a number of the wanted kind throws <see cref="FormatException"/>.
/// </summary>
public ref struct TextRowReader
{
    private ReadOnlySpan<char> m_Rest;
    private bool m_Exhausted;
    private int m_Column;

    public TextRowReader(string source, int offset, int length)
    {
        m_Rest = source.AsSpan(offset, length);
        m_Exhausted = false;
        m_Column = 0;
    }

    /// <summary>Skips the marker column and reads the Id in column 1.</summary>
    public int ReadId()
    {
        Skip();
        return ReadInt();
    }

    public void Skip() => NextCell();

    public string ReadString()
    {
        ReadOnlySpan<char> cell = NextCell();
        return CellStringPool.Current is { } pool ? pool.Get(m_Column, cell) : cell.ToString();
    }

    public int ReadInt()
    {
        ReadOnlySpan<char> cell = NextCell();
        if (!int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
        {
            throw Invalid(cell, "a 32-bit integer");
        }

        return value;
    }

    public float ReadFloat()
    {
        ReadOnlySpan<char> cell = NextCell();
        if (!float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
        {
            throw Invalid(cell, "a decimal number");
        }

        return value;
    }

    public bool ReadBool()
    {
        ReadOnlySpan<char> cell = NextCell();
        if (!bool.TryParse(cell, out bool value))
        {
            throw Invalid(cell, "True or False");
        }

        return value;
    }

    private ReadOnlySpan<char> NextCell()
    {
        if (m_Exhausted)
        {
            throw new FormatException($"column {m_Column} is missing; the row has only {m_Column} cells");
        }

        ReadOnlySpan<char> cell;
        int tab = m_Rest.IndexOfAny(DataTableExtension.DataSplitSeparators);
        if (tab < 0)
        {
            cell = m_Rest;
            m_Exhausted = true;
        }
        else
        {
            cell = m_Rest[..tab];
            m_Rest = m_Rest[(tab + 1)..];
        }

        m_Column++;
        return cell.Trim(DataTableExtension.DataTrimSeparators);
    }

    private readonly FormatException Invalid(ReadOnlySpan<char> cell, string expected) =>
        new($"column {m_Column - 1}: '{cell}' is not {expected}");
}
