/*
 * Checks how TextSegments cuts a text into data lines, skipping empty lines and lines that start
 * with "#" while still counting them. Cut collects each segment's text and line number for
 * comparison.
 */
using Knotless.Framework.DataTables;

namespace Knotless.Framework.Tests.DataTables;

public class TextSegmentsTests
{
    private static List<(string Text, int Line)> Cut(string text)
    {
        var found = new List<(string, int)>();
        foreach (TextSegment segment in new TextSegments(text))
        {
            found.Add((text.Substring(segment.Offset, segment.Length), segment.Line));
        }

        return found;
    }

    [Fact]
    public void MixedLineEndsBlankAndHeaderLinesYieldOnlyDataLinesWithTheirLineNumbers()
    {
        string text = "#\theader\r\n\ta\r\n\r\n\tb\n\n\n\tc\r\td\r\r#\tcomment\n\te";

        Assert.Equal(
            [("\ta", 2), ("\tb", 4), ("\tc", 7), ("\td", 8), ("\te", 11)],
            Cut(text));
    }

    [Theory]
    [InlineData("\t#x", "\t#x")]
    [InlineData(" #x", " #x")]
    [InlineData("   ", "   ")]
    [InlineData("\t\t", "\t\t")]
    [InlineData("#only\n", "")]
    [InlineData("", "")]
    [InlineData("\r\n\n\r", "")]
    public void OnlyTheVeryFirstCharacterMakesAHeaderAndOnlyEmptyLinesAreSkipped(string text, string expected)
    {
        string[] lines = Cut(text).Select(s => s.Text).ToArray();

        // An empty expected string stands for no segments at all, not for one empty segment.
        Assert.Equal(expected.Length == 0 ? [] : [expected], lines);
    }

    [Fact]
    public void TheFinalLineNeedsNoTerminator()
    {
        Assert.Equal([("\t1", 1), ("\t2", 2)], Cut("\t1\r\n\t2"));
    }
}
