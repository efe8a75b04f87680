/*
 * Checks that RebuildFromLists replaces the contents with pairs taken by position from _keys and
 * _values: the third key, which has no value, and the earlier "stale" entry are absent, and a
 * repeated key throws.
 */
using Quenlo;

namespace Knotless.Game.Tests.Forms;

public sealed class SerializableDictionaryTests
{
    [Fact]
    public void Pairs_up_to_the_shorter_list_and_refuses_a_repeated_key()
    {
        var dictionary = new SerializableDictionary<string, int> { _keys = ["a", "b", "c"], _values = [1, 2] };
        dictionary.Add("stale", 9);
        dictionary.RebuildFromLists();
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, dictionary);

        var repeated = new SerializableDictionary<string, int> { _keys = ["a", "a"], _values = [1, 2] };
        Assert.Throws<ArgumentException>(repeated.RebuildFromLists);
    }
}
