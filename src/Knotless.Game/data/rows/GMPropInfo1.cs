namespace Quenlo;

/// <summary>Row of the "PropInfo1" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMPropInfo1 : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    public string PropName { get; set; } = string.Empty;

    public int Weight { get; set; }

    public string Amount { get; set; } = string.Empty;

    public int Type { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        cells.Skip();
        PropName = cells.ReadString();
        Weight = cells.ReadInt();
        Amount = cells.ReadString();
        Type = cells.ReadInt();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        PropName = reader.ReadString();
        Weight = reader.ReadInt();
        Amount = reader.ReadString();
        Type = reader.ReadInt();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(PropName);
        writer.Write(Weight);
        writer.Write(Amount);
        writer.Write(Type);
    }
}
