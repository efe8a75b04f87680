namespace Quenlo;

/// <summary>One level entity: row 1000 + n holds the template of authored level n.</summary>
public sealed class GMEntityInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    public string EntityName { get; set; } = string.Empty;

    public string AssetName { get; set; } = string.Empty;

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        cells.Skip();
        EntityName = cells.ReadString();
        AssetName = cells.ReadString();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        EntityName = reader.ReadString();
        AssetName = reader.ReadString();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(EntityName);
        writer.Write(AssetName);
    }
}
