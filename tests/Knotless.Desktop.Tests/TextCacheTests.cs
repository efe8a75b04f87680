/*
 * Checks that TextCache turns a label's text into null-terminated UTF-8 lines, re-encodes only on
 * a change, and stops allocating once its buffers have grown. Text cuts an entry's buffer to its
 * used length before comparing.
 */
using Knotless.Engine.Ui;

namespace Knotless.Desktop.Tests;

public class TextCacheTests
{
    [Fact]
    public void EncodesAgainOnlyWhenTheTextChanges()
    {
        var cache = new TextCache();
        var label = new UiText { Text = "Level 3" };
        var entry = cache.Get(label);
        int version = entry.Version;
        label.Text = "Level 3"; // same text: no new version
        Assert.Equal(version, cache.Get(label).Version);
        label.Text = "Level 4";
        Assert.Equal("Level 4\0"u8.ToArray(), Text(cache.Get(label)));
    }

    [Fact]
    public void SplitsLinesIntoNullTerminatedPieces()
    {
        var e = new TextCache().Get(new UiText { Text = "Ab\nçd\n" });
        Assert.Equal(3, e.LineCount);
        // Starts are byte offsets: "Ab" and its null take 3 bytes, "çd" and its null take 4
        // because ç is two bytes, and the final newline opens an empty third line at 7.
        Assert.Equal([0, 3, 7], e.LineStarts.AsSpan(0, e.LineCount).ToArray());
        Assert.Equal("Ab\0çd\0\0"u8.ToArray(), Text(e));
    }

    [Fact]
    public void ALabelThatChangesEveryFrameReusesItsBuffers()
    {
        var cache = new TextCache();
        var label = new UiText { Text = "35:00" };
        string[] texts = ["34:99", "3:5", "", "a\nb", "34:98"];
        // The first round grows the buffers to the largest text; only the second is measured.
        foreach (var t in texts) { label.Text = t; cache.Get(label); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var t in texts) { label.Text = t; cache.Get(label); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("34:98\0"u8.ToArray(), Text(cache.Get(label)));
        Assert.Equal(1, cache.Get(label).LineCount);
    }

    /// <summary>
    /// The buffer is reused and may be longer than the current text, so bytes past Length are not
    /// part of it.
    /// </summary>
    private static byte[] Text(TextCache.Entry e) => e.Bytes.AsSpan(0, e.Length).ToArray();
}
