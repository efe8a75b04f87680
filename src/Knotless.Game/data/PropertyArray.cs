using System.Globalization;

namespace Quenlo;

/// <summary>
/// Lookups over the small numbered properties that some rows derive from their columns: keys 1..count, in column
/// order, read straight from the columns rather than from an array per row.
/// </summary>
public static class PropertyArray
{
    /// <summary>The position of <paramref name="key"/> among keys 1..<paramref name="count"/>.</summary>
    public static int IndexOfKey(int key, int count, string operation)
    {
        if (key < 1 || key > count)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"{operation} with invalid id '{key}'."));
        }

        return key - 1;
    }

    public static int CheckIndex(int index, int count, string operation)
    {
        if (index < 0 || index >= count)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"{operation} with invalid index '{index}'."));
        }

        return index;
    }
}
