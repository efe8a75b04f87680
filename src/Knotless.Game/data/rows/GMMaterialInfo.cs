/*
 * Holds one material row, three texts and two integers under an id, read from text or binary and
 * written as binary with the same column order throughout.
 */
namespace Quenlo;

/// <summary>Row of the "MaterialInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMMaterialInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    private TextCell m_Name = string.Empty;

    public string Name { get => m_Name.Text; set => m_Name = value; }

    private TextCell m_Icon = string.Empty;

    public string Icon { get => m_Icon.Text; set => m_Icon = value; }

    private TextCell m_Des = string.Empty;

    public string Des { get => m_Des.Text; set => m_Des = value; }

    public int Sort { get; set; }

    public int Weight { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Discards the column between id and name, which the binary form does not carry.
        cells.Skip();
        Name = cells.ReadString();
        Icon = cells.ReadString();
        Des = cells.ReadString();
        Sort = cells.ReadInt();
        Weight = cells.ReadInt();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        // The cell goes straight into the field, whereas ParseText assigns a string through the
        // property and has it converted.
        m_Name = reader.ReadCell();
        m_Icon = reader.ReadCell();
        m_Des = reader.ReadCell();
        Sort = reader.ReadInt();
        Weight = reader.ReadInt();
        return true;
    }

    /// <summary>
    /// The strings come first and vary in length, so Sort and Weight have no fixed offset and can
    /// be reached only by reading the strings before them.
    /// </summary>
    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(Name);
        writer.Write(Icon);
        writer.Write(Des);
        writer.Write(Sort);
        writer.Write(Weight);
    }
}
