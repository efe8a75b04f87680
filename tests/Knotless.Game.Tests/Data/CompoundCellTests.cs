/*
 * Exercises the DataTableExtension parsers that turn one comma-separated cell into a color,
 * rotation, rectangle or vector. One test covers accepted input, and a theory covers cells that
 * must be refused.
 */
using System.Numerics;
using Quenlo;

namespace Knotless.Game.Tests.Data;

public class CompoundCellTests
{
    [Fact]
    public void EachParserReadsItsPartsInOrderAllowsSpacesAndIgnoresExtraParts()
    {
        // The fifth part, 99, is dropped, and the spaces around 0 and 12 do no harm.
        Assert.Equal(new Color32(255, 0, 12, 128), DataTableExtension.ParseColor32("255, 0,12 ,128,99"));
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0f), DataTableExtension.ParseColor("1,0.5,0.25,0"));
        Assert.Equal(new Quaternion(0.1f, 0.2f, 0.3f, 0.4f), DataTableExtension.ParseQuaternion("0.1,0.2,0.3,0.4"));
        Assert.Equal(new Rect(-1f, 2f, 30f, 40.5f), DataTableExtension.ParseRect("-1, 2, 30, 40.5"));
        Assert.Equal(new Vector2(1.5f, -2f), DataTableExtension.ParseVector2(" 1.5 ,-2,7"));
        Assert.Equal(new Vector3(1f, 2f, 3f), DataTableExtension.ParseVector3("1,2,3"));
        Assert.Equal(new Vector4(1f, 2f, 3f, 4e3f), DataTableExtension.ParseVector4("1,2,3,4e3"));
    }

    /// <summary>
    /// The cases are a missing part, a non-number, a color channel just outside 0 to 255 on either
    /// side, and an empty cell.
    /// </summary>
    public static TheoryData<Action> BadCells() => new()
    {
        () => DataTableExtension.ParseVector3("1,2"),
        () => DataTableExtension.ParseRect("1,2,x,4"),
        () => DataTableExtension.ParseColor32("256,0,0,0"),
        () => DataTableExtension.ParseColor32("-1,0,0,0"),
        () => DataTableExtension.ParseVector2(""),
    };

    [Theory]
    [MemberData(nameof(BadCells))]
    public void TooFewPartsOrANonNumberIsAnError(Action parse)
    {
        // ThrowsAny is used because Throws accepts one exact type, while a bad cell may raise
        // either of the two types checked next.
        Exception ex = Assert.ThrowsAny<Exception>(parse);

        Assert.True(ex is FormatException or OverflowException, ex.GetType().Name);
    }
}
