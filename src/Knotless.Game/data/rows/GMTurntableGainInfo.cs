/*
 * Holds one gain record, an id, two ints and an icon text, read from a text row or from binary and
 * written back as binary. WriteBytes and ParseBytes must agree on column order, because the binary
 * form has no column names to match by.
 */
namespace Quenlo;

/// <summary>Row of the "TurntableGainInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMTurntableGainInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    public int GainTypes { get; set; }

    public int GainNum { get; set; }

    private TextCell m_Icon = string.Empty;

    public string Icon { get => m_Icon.Text; set => m_Icon = value; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        cells.Skip();
        GainTypes = cells.ReadInt();
        GainNum = cells.ReadInt();
        Icon = cells.ReadString();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        GainTypes = reader.ReadInt();
        // GainTypes and GainNum are both ints, so swapping their reads would still compile and
        // silently exchange the values.
        GainNum = reader.ReadInt();
        m_Icon = reader.ReadCell();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(GainTypes);
        writer.Write(GainNum);
        // BinaryWriter puts a length before the string, so this last field needs no terminator.
        writer.Write(Icon);
    }
}
