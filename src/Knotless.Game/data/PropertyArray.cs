using System.Globalization;

namespace Quenlo;

/// <summary>Lookups over the small numbered key/value arrays that some rows derive from their columns.</summary>
public static class PropertyArray
{
    public static TValue GetByKey<TValue>(KeyValuePair<int, TValue>[] array, int key, string operation)
    {
        foreach (KeyValuePair<int, TValue> pair in array)
        {
            if (pair.Key == key)
            {
                return pair.Value;
            }
        }

        throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"{operation} with invalid id '{key}'."));
    }

    public static TValue GetAt<TValue>(KeyValuePair<int, TValue>[] array, int index, string operation)
    {
        if (index < 0 || index >= array.Length)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"{operation} with invalid index '{index}'."));
        }

        return array[index].Value;
    }
}
