using Knotless.Engine.Ui;

namespace Knotless.Desktop.Tests;

public class TextCacheTests
{
    [Fact]
    public void EncodesAgainOnlyWhenTheTextChanges()
    {
        var cache = new TextCache();
        var label = new UiText { Text = "Level 3" };
        var first = cache.Get(label).Bytes;
        Assert.Same(first, cache.Get(label).Bytes);
        label.Text = "Level 3"; // same text: no new version
        Assert.Same(first, cache.Get(label).Bytes);
        label.Text = "Level 4";
        var second = cache.Get(label).Bytes;
        Assert.NotSame(first, second);
        Assert.Equal("Level 4\0"u8.ToArray(), second);
    }

    [Fact]
    public void SplitsLinesIntoNullTerminatedPieces()
    {
        var e = new TextCache().Get(new UiText { Text = "Ab\nçd\n" });
        Assert.Equal(3, e.LineCount);
        Assert.Equal([0, 3, 7], e.LineStarts);
        Assert.Equal("Ab\0çd\0\0"u8.ToArray(), e.Bytes);
    }
}
