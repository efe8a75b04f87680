/*
 * Covers the lookups that rows build over numbered fields, such as Param1 and Param2, which can be
 * read by id from one or by index from zero. Parsing a row fills the arrays behind these lookups,
 * so the tests get their rows through RowFixtures, from text or by writing a record and reading it
 * back. Rows made with new and never parsed serve as the empty case.
 */
using Quenlo;

namespace Knotless.Game.Tests.Data;

public class DerivedArrayTests
{
    /// <summary>
    /// Builds a 26-cell row where "0" is a valid filler for number and text columns alike. The
    /// three parameters sit in cells 18 to 20, so a change to the column order must be followed
    /// here.
    /// </summary>
    private static GMEquipInfo Equip(string p1, string p2, string p3)
    {
        var cells = new string[3 + 23];
        Array.Fill(cells, "0");
        cells[0] = string.Empty;
        cells[3 + 15] = p1;
        cells[3 + 16] = p2;
        cells[3 + 17] = p3;
        return RowFixtures.FromText<GMEquipInfo>(cells);
    }

    [Fact]
    public void EquipParamsAreKeyedOneToThreeAndIndexedFromZero()
    {
        var row = Equip("first", "second", "third");

        Assert.Equal(3, row.ParamCount);
        Assert.Equal("third", row.GetParam(3));
        Assert.Equal("first", row.GetParamAt(0));
        // The binary path must build the same array as the text path.
        Assert.Equal("first", RowFixtures.FromRecord<GMEquipInfo>(RowFixtures.Write(row)).GetParam(1));
    }

    /// <summary>
    /// With three parameters, id 0 and index 3 are the nearest misses on each side. On a row that
    /// was never parsed even id 1 fails, because its array has no entries yet. Each lookup is a
    /// delegate so that it runs inside the assertion.
    /// </summary>
    public static TheoryData<Func<object>, string> BadLookups() => new()
    {
        { () => Equip("a", "b", "c").GetParam(0), "GetParam with invalid id '0'." },
        { () => Equip("a", "b", "c").GetParamAt(3), "GetParamAt with invalid index '3'." },
        { () => Equip("a", "b", "c").GetParamAt(-1), "GetParamAt with invalid index '-1'." },
        { () => new GMBuffInfo().GetParam(1), "GetParam with invalid id '1'." },
        { () => RowFixtures.FromRecord<GMBuffInfo>(RowFixtures.Write(new GMBuffInfo())).GetParamAt(2), "GetParamAt with invalid index '2'." },
        { () => new GMEnemyInfo().GetSkillType(3), "GetSkillType with invalid id '3'." },
        { () => new GMEnemyInfo().GetSkillTypeAt(0), "GetSkillTypeAt with invalid index '0'." },
        { () => new GMGearInfo().GetStateIcon(-2), "GetStateIcon with invalid id '-2'." },
        { () => new GMGearInfo().GetStateIconAt(5), "GetStateIconAt with invalid index '5'." },
    };

    [Theory]
    [MemberData(nameof(BadLookups))]
    public void LookupsOutsideTheArrayRaiseTheirMessage(Func<object> lookup, string message)
    {
        // Throws wants exactly ArgumentException, not a subclass. The full message is compared, so
        // passing a parameter name to the exception would break it, as .NET appends that name to
        // Message.
        var ex = Assert.Throws<ArgumentException>(lookup);

        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void EveryParseRebuildsTheArraysFromTheFields()
    {
        var buff = new GMBuffInfo { Param1 = 10, Param2 = 20 };
        var enemy = new GMEnemyInfo { SkillType1 = 5, SkillType2 = 6 };
        var gear = new GMGearInfo { StateIcon1 = "on", StateIcon2 = "off" };

        // Setting the fields does not fill the arrays; writing the record and parsing it back
        // does.
        buff = RowFixtures.FromRecord<GMBuffInfo>(RowFixtures.Write(buff));
        enemy = RowFixtures.FromRecord<GMEnemyInfo>(RowFixtures.Write(enemy));
        gear = RowFixtures.FromRecord<GMGearInfo>(RowFixtures.Write(gear));

        // Param1 = 10 and Param2 = 20 give a count of 2, 20 for id 2 and 10 for index 0.
        Assert.Equal((2, 20, 10), (buff.ParamCount, buff.GetParam(2), buff.GetParamAt(0)));
        Assert.Equal((2, 6, 5), (enemy.SkillTypeCount, enemy.GetSkillType(2), enemy.GetSkillTypeAt(0)));
        Assert.Equal((2, "off", "on"), (gear.StateIconCount, gear.GetStateIcon(2), gear.GetStateIconAt(0)));
    }
}
