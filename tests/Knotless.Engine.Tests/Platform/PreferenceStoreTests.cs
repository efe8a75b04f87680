/*
 * Checks a typed key-value store kept in a JSON file. Tests write through one store and read
 * through a second one on the same path, so the values have to come from disk and not from memory.
 * Setters save at once unless AutoSave is off. A file that cannot be read as typed values is moved
 * aside under a new name with one warning, and the store goes on empty.
 */
using Knotless.Engine.Platform;

namespace Knotless.Engine.Tests.Platform;

public class PreferenceStoreTests
{
    [Fact]
    public void Values_survive_a_new_store_on_the_same_file_with_their_types()
    {
        using var dir = new TempFolder();
        // The folder "sub" does not exist yet, so the store has to create it when saving.
        var path = dir.File("sub/prefs.json");
        var store = new PreferenceStore(path);
        store.SetString("name", "Ann \"quoted\" ünïcode");
        store.SetInt("launches", -7);
        store.SetFloat("volume", 0.1f);
        store.SetInt("gone", 1);
        store.DeleteKey("gone");

        var again = new PreferenceStore(path);
        Assert.Equal("Ann \"quoted\" ünïcode", again.GetString("name"));
        Assert.Equal(-7, again.GetInt("launches"));
        // Compared without tolerance: the float must come back from the JSON text as the same
        // value.
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.False(again.HasKey("gone"));
        // Another type under the same key answers the fallback rather than a guess.
        Assert.Equal(5, again.GetInt("volume", 5));
        Assert.Equal("x", again.GetString("launches", "x"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Without_auto_save_nothing_reaches_the_file_until_save()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var store = new PreferenceStore(path) { AutoSave = false };
        store.SetInt("a", 1);
        Assert.False(File.Exists(path));
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(path).GetInt("a"));
    }

    /// <summary>
    /// A valid entry is an object with one known type name and a fitting value. So 1.5 is no int,
    /// 99999999999 is above int.MaxValue (2147483647), and an entry with both "int" and "float" is
    /// refused as ambiguous.
    /// </summary>
    [Theory]
    [InlineData("{ \"a\": ", "invalid JSON at line 1")]
    [InlineData("[1, 2]", "expected an object of keys")]
    [InlineData("{ \"a\": 3 }", "key 'a' holds no typed value")]
    [InlineData("{ \"a\": { \"int\": 1.5 } }", "key 'a' holds no typed value")]
    [InlineData("{ \"a\": { \"int\": 99999999999 } }", "key 'a' holds no typed value")]
    [InlineData("{ \"a\": { \"int\": 1, \"float\": 2 } }", "key 'a' holds no typed value")]
    [InlineData("{ \"a\": { \"colour\": \"red\" } }", "key 'a' holds no typed value")]
    public void A_damaged_file_is_set_aside_with_one_warning_and_the_store_starts_empty(string content, string reason)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, content);

        // The capture must be open before the store is built, because the constructor reads the
        // file and logs the warning.
        using var log = EngineLog.Capture();
        var store = new PreferenceStore(path);

        Assert.False(store.HasKey("a"));
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(path));
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(reason, warning.Message);
        Assert.Contains(Path.GetFileName(aside), warning.Message);

        // The store must still work after the damage: this writes a fresh file, which the next
        // store reads without a second warning.
        store.SetInt("b", 2);
        Assert.Equal(2, new PreferenceStore(path).GetInt("b"));
        Assert.Single(log.Entries);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_its_own_name()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        using var log = EngineLog.Capture();
        File.WriteAllText(path, "first");
        _ = new PreferenceStore(path);
        // The first store has moved the damaged file away, so this creates a new one. If both were
        // set aside under the same name, one content would be lost.
        File.WriteAllText(path, "second");
        _ = new PreferenceStore(path);

        var aside = Directory.GetFiles(dir.Path, "prefs.json.corrupt-*");
        // Directory.GetFiles promises no order, so the contents are sorted before the comparison.
        Assert.Equal(["first", "second"], aside.Select(File.ReadAllText).Order());
    }

    /// <summary>
    /// JSON has no number form for NaN or infinity, so the setter throws instead of storing the
    /// value.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Numbers_json_cannot_hold_are_refused(float value)
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.File("prefs.json"));
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("v", value));
    }
}
