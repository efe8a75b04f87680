/*
 * Checks how table rows are read from binary records and written back, partly by comparing them
 * with the same rows loaded from text. A binary table is a run of records, each preceded by its
 * length as a four-byte integer. Inside a record come the id and then the fields in column order,
 * with strings prefixed by their byte count. Some tests parse a single record directly, and the
 * others build a whole table to cover record boundaries, string sharing and error messages.
 */
using System.Text;
using Knotless.Framework.DataTables;
using Quenlo;

namespace Knotless.Game.Tests.Data;

public class BinaryRowTests
{
    [Fact]
    public void A200ByteStringHasATwoByteLengthPrefixBothWays()
    {
        string name = new('x', 200);
        // The length is stored seven bits at a time, lowest first: 200 is 72 + 128, so the first
        // byte is 0x48 with the continuation bit set, 0xC8, and the second is 1. The final zero
        // lies past the last field; it is ignored on reading and so missing from the row when
        // written, hence the comparison without it.
        byte[] data = [.. BitConverter.GetBytes(1), 0xC8, 0x01, .. Encoding.UTF8.GetBytes(name), 0x00];

        var row = RowFixtures.FromRecord<GMMusic>(data);

        Assert.Equal(name, row.AssetName);
        Assert.Equal(data[..^1], RowFixtures.Write(row));
    }

    [Fact]
    public void StringsAreUtf8AndABooleanIsAnyNonZeroByte()
    {
        // The five letters take six bytes because ä needs two, so the prefix must count bytes and
        // not characters.
        byte[] utf8 = Encoding.UTF8.GetBytes("Länge");
        byte[] data =
        [
            .. BitConverter.GetBytes(7), (byte)utf8.Length, .. utf8, .. BitConverter.GetBytes(42), 0x02,
            .. BitConverter.GetBytes(0.5f), .. BitConverter.GetBytes(1f), .. BitConverter.GetBytes(2f),
        ];

        var row = RowFixtures.FromRecord<GMSound>(data);

        Assert.Equal((7, "Länge", 42, true, 0.5f, 1f, 2f), (row.Id, row.AssetName, row.Priority, row.Loop, row.Volume, row.SpatialBlend, row.MaxDistance));
    }

    [Fact]
    public void TrailingBytesOfARecordAreIgnoredAndTheNextRecordStartsAfterTheDeclaredLength()
    {
        // The five zero bytes belong to the declared length but to no field. A reader that went on
        // from the last field would take them for the next record's length.
        byte[] first = RowFixtures.Fields(w => { w.Write(1001); w.Write("Level 1"); w.Write("Level1"); w.Write(new byte[5]); });
        byte[] second = RowFixtures.Fields(w => { w.Write(1002); w.Write("Level 2"); w.Write("Level2"); });
        byte[] file = [.. BitConverter.GetBytes(first.Length), .. first, .. BitConverter.GetBytes(second.Length), .. second];

        var table = (RowTable<GMEntityInfo>)TableBuilder.Build(TableRowKind.Of<GMEntityInfo>(), null, "EntityInfo.bytes", TableLoadKind.Bytes, file);

        Assert.Equal(["Level1", "Level2"], table.Rows.Select(r => r.AssetName));
    }

    [Fact]
    public void DistinctTextsPastThePoolsTrialReadAsTheirTextLoadDoesOnceMadeAndKept()
    {
        // Far more rows than the pool's trial, so most cells are made only when first read.
        var rows = Enumerable.Range(1, 300).Select(i => (Id: i, Name: i % 7 == 0 ? "" : $"Länge {i} ✓", Asset: $"Level{i}")).ToArray();
        // Cells are an empty one, the id, an empty comment, the name and the asset, so the name is
        // the fourth cell. Every seventh name is empty to cover blank cells.
        byte[] text = Encoding.UTF8.GetBytes(string.Concat(rows.Select(r => $"\t{r.Id}\t\t{r.Name}\t{r.Asset}\n")));
        byte[] binary = [.. rows.SelectMany(r =>
        {
            byte[] record = RowFixtures.Fields(w => { w.Write(r.Id); w.Write(r.Name); w.Write(r.Asset); });
            return BitConverter.GetBytes(record.Length).Concat(record);
        })];

        var fromText = ((RowTable<GMEntityInfo>)TableBuilder.Build(TableRowKind.Of<GMEntityInfo>(), null, "EntityInfo.txt", TableLoadKind.Text, text)).Rows;
        var fromBinary = ((RowTable<GMEntityInfo>)TableBuilder.Build(TableRowKind.Of<GMEntityInfo>(), null, "EntityInfo.bytes", TableLoadKind.Bytes, binary)).Rows;

        Assert.Equal(fromText.Select(r => (r.Id, r.EntityName, r.AssetName)), fromBinary.Select(r => (r.Id, r.EntityName, r.AssetName)));
        // Two reads must give the same object, which shows that a text made late is kept. Row 300
        // is not a multiple of 7, so its name is not the empty string, for which this would prove
        // little.
        Assert.Same(fromBinary[^1].EntityName, fromBinary[^1].EntityName);
        Assert.Equal(RowFixtures.Write(fromText[^1]), RowFixtures.Write(fromBinary[^1]));
    }

    [Theory]
    [InlineData(TableLoadKind.Bytes)]
    [InlineData(TableLoadKind.Text)]
    public void ACellTextThatRepeatsIsOneStringAcrossTheTable(TableLoadKind kind)
    {
        string[] assets = ["Level1", "Level2", "Level1", "Level1"];
        byte[] file = kind == TableLoadKind.Text
            ? Encoding.UTF8.GetBytes(string.Concat(assets.Select((a, i) => $"\t{i + 1}\t\tname {i}\t{a}\n")))
            : [.. assets.SelectMany((a, i) =>
            {
                byte[] record = RowFixtures.Fields(w => { w.Write(i + 1); w.Write($"name {i}"); w.Write(a); });
                return BitConverter.GetBytes(record.Length).Concat(record);
            })];

        var rows = ((RowTable<GMEntityInfo>)TableBuilder.Build(TableRowKind.Of<GMEntityInfo>(), null, "EntityInfo", kind, file)).Rows.ToArray();

        Assert.Equal(assets, rows.Select(r => r.AssetName));
        // Equal contents are not enough here: rows 0, 2 and 3 all hold "Level1" and must share one
        // string object.
        Assert.Same(rows[0].AssetName, rows[2].AssetName);
        Assert.Same(rows[0].AssetName, rows[3].AssetName);
        Assert.NotSame(rows[0].EntityName, rows[1].EntityName);
    }

    /// <summary>
    /// In the first case the id fills bytes 0 to 3 and byte 4 promises three characters, but only
    /// one byte follows. In the last two, the fifth length byte is shifted by 28 bits: 0x10 gives
    /// 2^32, which is too large, and 0x08 gives 2^31, which sets the sign bit.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 0, 0, 0, 3, (byte)'a' }, "a string at byte 5 needs 3")]
    [InlineData(new byte[] { 1, 0, 0 }, "an integer at byte 0 needs 4")]
    [InlineData(new byte[] { 1, 0, 0, 0, 0x80, 0x80, 0x80, 0x80, 0x10 }, "does not fit in 32 bits")]
    [InlineData(new byte[] { 1, 0, 0, 0, 0x80, 0x80, 0x80, 0x80, 0x08 }, "negative")]
    public void ARecordShorterThanItsFieldsOrWithABadStringLengthFailsTheTableAtItsOffset(byte[] badRecord, string reason)
    {
        byte[] good = RowFixtures.Fields(w => { w.Write(9); w.Write("ok"); });
        byte[] file = [.. BitConverter.GetBytes(good.Length), .. good, .. BitConverter.GetBytes(badRecord.Length), .. badRecord];

        var ex = Assert.Throws<TableLoadException>(() =>
            TableBuilder.Build(TableRowKind.Of<GMMusic>(), null, "Music.bytes", TableLoadKind.Bytes, file));

        Assert.Contains("'GMMusic'", ex.Message);
        // The offset points at the bad record's length prefix. The good record takes 7 bytes (4
        // for the id, 1 for the length, 2 for "ok"), so the message says 11.
        Assert.Contains($"record at byte offset {4 + good.Length}", ex.Message);
        Assert.Contains(reason, ex.Message);
    }
}
