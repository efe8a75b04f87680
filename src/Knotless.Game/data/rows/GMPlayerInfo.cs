/*
 * Carries one row of label settings, five texts and four integers under an id, from text or binary
 * into memory and out to binary. Either parse method fills the complete row, and WriteBytes
 * repeats the order of ParseBytes, which is the only thing that tells one colour or font column
 * from another.
 */
namespace Quenlo;

/// <summary>Row of the "PlayerInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMPlayerInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    private TextCell m_BloodColor = string.Empty;

    public string BloodColor { get => m_BloodColor.Text; set => m_BloodColor = value; }

    /// <summary>
    /// Font columns are plain integers, while the colour columns stay as text that is not checked
    /// or converted here.
    /// </summary>
    public int BloodFont { get; set; }

    private TextCell m_BloodCircumjacentColor = string.Empty;

    public string BloodCircumjacentColor { get => m_BloodCircumjacentColor.Text; set => m_BloodCircumjacentColor = value; }

    public int BloodCircumjacentFont { get; set; }

    private TextCell m_IDName = string.Empty;

    public string IDName { get => m_IDName.Text; set => m_IDName = value; }

    private TextCell m_IDColor = string.Empty;

    public string IDColor { get => m_IDColor.Text; set => m_IDColor = value; }

    public int IDFont { get; set; }

    private TextCell m_IDCircumjacentColor = string.Empty;

    public string IDCircumjacentColor { get => m_IDCircumjacentColor.Text; set => m_IDCircumjacentColor = value; }

    public int IDCircumjacentFont { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Drops the column after the id; the first stored value is BloodColor.
        cells.Skip();
        BloodColor = cells.ReadString();
        BloodFont = cells.ReadInt();
        BloodCircumjacentColor = cells.ReadString();
        BloodCircumjacentFont = cells.ReadInt();
        // The colour and font pairs are interrupted here: two texts follow each other before the
        // next integer. Reading an integer straight after IDName would consume the colour column.
        IDName = cells.ReadString();
        IDColor = cells.ReadString();
        IDFont = cells.ReadInt();
        IDCircumjacentColor = cells.ReadString();
        IDCircumjacentFont = cells.ReadInt();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        m_BloodColor = reader.ReadCell();
        BloodFont = reader.ReadInt();
        m_BloodCircumjacentColor = reader.ReadCell();
        BloodCircumjacentFont = reader.ReadInt();
        m_IDName = reader.ReadCell();
        m_IDColor = reader.ReadCell();
        IDFont = reader.ReadInt();
        m_IDCircumjacentColor = reader.ReadCell();
        IDCircumjacentFont = reader.ReadInt();
        return true;
    }

    /// <summary>
    /// The id and four integers take 5 * 4 = 20 bytes, and an empty string still writes a one-byte
    /// length, so the shortest row is 20 + 5 = 25 bytes.
    /// </summary>
    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(BloodColor);
        writer.Write(BloodFont);
        writer.Write(BloodCircumjacentColor);
        writer.Write(BloodCircumjacentFont);
        writer.Write(IDName);
        writer.Write(IDColor);
        writer.Write(IDFont);
        writer.Write(IDCircumjacentColor);
        writer.Write(IDCircumjacentFont);
    }
}
