namespace Quenlo;

/// <summary>Row of the "MaterialInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMMaterialInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    public string Name { get; set; } = string.Empty;

    public string Icon { get; set; } = string.Empty;

    public string Des { get; set; } = string.Empty;

    public int Sort { get; set; }

    public int Weight { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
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
        Name = reader.ReadString();
        Icon = reader.ReadString();
        Des = reader.ReadString();
        Sort = reader.ReadInt();
        Weight = reader.ReadInt();
        return true;
    }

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
