/*
 * Checks how text cells become row fields: which columns are read, how quotes and spaces are
 * treated, and which cells are refused. Single rows go through RowFixtures.FromText, where a bad
 * cell surfaces as a FormatException. Whole tables go through TextTable, where the error is a
 * TableLoadException that also names the row type, asset and line.
 */
using System.Globalization;
using Knotless.Framework.DataTables;
using Quenlo;

namespace Knotless.Game.Tests.Data;

public class TextRowTests
{
    [Fact]
    public void AUIFormRowReadsItsFourColumnsAndIgnoresTheComment()
    {
        // Cell 0 is the marker column, cell 1 the id and cell 2 a comment that is not read. "True"
        // and "false" show that case does not matter for booleans.
        var row = RowFixtures.FromText<GMUIFormInfo>("", "100", "comment", "HomeForm", "Middle", "True", "false");

        Assert.Equal(100, row.Id);
        Assert.Equal("HomeForm", row.AssetName);
        Assert.Equal("Middle", row.UIGroupName);
        Assert.True(row.AllowMultiInstance);
        Assert.False(row.PauseCoveredUIForm);
    }

    [Fact]
    public void QuotesAreTrimmedButSpacesAreKept()
    {
        // Repeated quotes at the ends all go, so ""Level1"" becomes Level1, but the leading space
        // in " Level 1" stays part of the name.
        var row = RowFixtures.FromText<GMEntityInfo>("", "\"12\"", "\"a comment\"", " Level 1", "\"\"Level1\"\"");

        Assert.Equal(12, row.Id);
        Assert.Equal(" Level 1", row.EntityName);
        Assert.Equal("Level1", row.AssetName);
    }

    /// <summary>
    /// In the second case the quotes come off first, leaving " -7", whose leading space the integer
    /// parse accepts.
    /// </summary>
    [Theory]
    [InlineData(" 12 ", 12)]
    [InlineData("\" -7\"", -7)]
    [InlineData("+3", 3)]
    public void IntegerCellsAllowSurroundingSpacesAndASign(string cell, int expected)
    {
        Assert.Equal(expected, RowFixtures.FromText<GMBombInfo>("", "1", "", cell).AssetsId);
    }

    [Fact]
    public void NumbersReadTheSameWhateverTheMachineCulture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // German uses the dot to group digits, so a parse that followed the culture would read
            // "0.75" as 75.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var row = RowFixtures.FromText<GMSoundInfo>("", "100", "snap", "snap", "0.75", "2");

            Assert.Equal(0.75f, row.Volume);
        }
        finally
        {
            // Restored even when the assertion fails, so that the culture does not leak into other
            // code on this thread.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Columns count from 0. "\t1\t\tLevel1" ends at column 3, so column 4 is missing. The line of
    /// spaces has only column 0, while "\t\t\t" does have a column 1 but leaves it empty.
    /// </summary>
    [Theory]
    [InlineData("\t1\t\tLevel1", "column 4 is missing")]
    [InlineData("\t1", "column 2 is missing")]
    [InlineData("   ", "column 1 is missing")]
    [InlineData("\t\t\t", "column 1: '' is not a 32-bit integer")]
    [InlineData("\t1.5\t\ta\tb", "column 1: '1.5' is not a 32-bit integer")]
    public void ARowThatCannotFillItsFieldsFailsTheWholeTableAtItsLine(string badLine, string reason)
    {
        string text = "#\tId\t\tEntityName\tAssetName\n\t1001\t\tLevel 1\tLevel1\n" + badLine + "\n\t1003\t\tLevel 3\tLevel3\n";

        var ex = Assert.Throws<TableLoadException>(() => RowFixtures.TextTable<GMEntityInfo>(text));

        Assert.Contains("'GMEntityInfo'", ex.Message);
        Assert.Contains("'GMEntityInfo.txt'", ex.Message);
        Assert.Contains("line 3", ex.Message);
        Assert.Contains(reason, ex.Message);
    }

    /// <summary>
    /// "1,5" must fail and not be read as 15 with the comma taken as a digit separator.
    /// </summary>
    [Theory]
    [InlineData("1,5", "float")]
    [InlineData("abc", "float")]
    [InlineData("yes", "bool")]
    public void ACellThatIsNotItsTypeFails(string cell, string kind)
    {
        // The tested cell is the volume in column 6 of a music row, or AllowMultiInstance in
        // column 5 of a form row. The other cells are valid, so only this one can cause the
        // failure.
        string[] cells = kind == "float"
            ? ["", "1", "", "s", "a", "1", cell]
            : ["", "1", "", "a", "g", cell, "False"];

        Assert.Throws<FormatException>(() => kind == "float"
            ? RowFixtures.FromText<GMMusicInfo>(cells)
            : RowFixtures.FromText<GMUIFormInfo>(cells));
    }
}
