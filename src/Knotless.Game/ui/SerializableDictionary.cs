namespace Quenlo;

/// <summary>
/// A dictionary authored as two parallel lists. The lists are the source: <see cref="RebuildFromLists"/>
/// refills the dictionary from them once the owner has been loaded; nothing writes back.
/// </summary>
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue>
    where TKey : notnull
{
    // Public so templates can author them; the names are the serialized ones.
    public List<TKey> _keys = new();
    public List<TValue> _values = new();

    /// <summary>Clears and adds the pairs the lists hold; surplus keys or values are dropped, a repeated key throws.</summary>
    public void RebuildFromLists()
    {
        Clear();
        int n = Math.Min(_keys.Count, _values.Count);
        for (int i = 0; i < n; i++)
        {
            Add(_keys[i], _values[i]);
        }
    }
}
