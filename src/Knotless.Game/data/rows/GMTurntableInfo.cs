/*
 * Holds one turntable record, an id and four text columns, read from a text row or from binary and
 * written back as binary. The parsers fill the same members, one through the properties and the
 * other through the backing cells. The binary order is main types, branch types, main numbers,
 * branch numbers, and WriteBytes and ParseBytes have to keep to it together.
 */
namespace Quenlo;

/// <summary>Row of the "TurntableInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMTurntableInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    private TextCell m_GainMainTypes = string.Empty;

    public string GainMainTypes { get => m_GainMainTypes.Text; set => m_GainMainTypes = value; }

    private TextCell m_GainBranTypes = string.Empty;

    public string GainBranTypes { get => m_GainBranTypes.Text; set => m_GainBranTypes = value; }

    /// <summary>
    /// The two Num columns are kept as text like the others; no number is parsed here, so a
    /// malformed value is not noticed while loading the row.
    /// </summary>
    private TextCell m_GainMainNum = string.Empty;

    public string GainMainNum { get => m_GainMainNum.Text; set => m_GainMainNum = value; }

    private TextCell m_GainBranNum = string.Empty;

    public string GainBranNum { get => m_GainBranNum.Text; set => m_GainBranNum = value; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        cells.Skip();
        GainMainTypes = cells.ReadString();
        GainBranTypes = cells.ReadString();
        GainMainNum = cells.ReadString();
        GainBranNum = cells.ReadString();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        // All four columns have the same type, so two reads in the wrong order would compile and
        // simply swap their contents.
        m_GainMainTypes = reader.ReadCell();
        m_GainBranTypes = reader.ReadCell();
        m_GainMainNum = reader.ReadCell();
        m_GainBranNum = reader.ReadCell();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(GainMainTypes);
        writer.Write(GainBranTypes);
        writer.Write(GainMainNum);
        writer.Write(GainBranNum);
    }
}
