namespace Quenlo;

/// <summary>Row of the "TurntableInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMTurntableInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    public string GainMainTypes { get; set; } = string.Empty;

    public string GainBranTypes { get; set; } = string.Empty;

    public string GainMainNum { get; set; } = string.Empty;

    public string GainBranNum { get; set; } = string.Empty;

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
        GainMainTypes = reader.ReadString();
        GainBranTypes = reader.ReadString();
        GainMainNum = reader.ReadString();
        GainBranNum = reader.ReadString();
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
