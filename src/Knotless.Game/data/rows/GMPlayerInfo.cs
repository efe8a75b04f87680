namespace Quenlo;

/// <summary>Row of the "PlayerInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMPlayerInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    public string BloodColor { get; set; } = string.Empty;

    public int BloodFont { get; set; }

    public string BloodCircumjacentColor { get; set; } = string.Empty;

    public int BloodCircumjacentFont { get; set; }

    public string IDName { get; set; } = string.Empty;

    public string IDColor { get; set; } = string.Empty;

    public int IDFont { get; set; }

    public string IDCircumjacentColor { get; set; } = string.Empty;

    public int IDCircumjacentFont { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        cells.Skip();
        BloodColor = cells.ReadString();
        BloodFont = cells.ReadInt();
        BloodCircumjacentColor = cells.ReadString();
        BloodCircumjacentFont = cells.ReadInt();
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
        BloodColor = reader.ReadString();
        BloodFont = reader.ReadInt();
        BloodCircumjacentColor = reader.ReadString();
        BloodCircumjacentFont = reader.ReadInt();
        IDName = reader.ReadString();
        IDColor = reader.ReadString();
        IDFont = reader.ReadInt();
        IDCircumjacentColor = reader.ReadString();
        IDCircumjacentFont = reader.ReadInt();
        return true;
    }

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
