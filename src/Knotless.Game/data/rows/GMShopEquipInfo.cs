namespace Quenlo;

/// <summary>Row of the "ShopEquipInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMShopEquipInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    public int CorrespondenceId { get; set; }

    public int Type { get; set; }

    public string AssetName { get; set; } = string.Empty;

    public string Introduce { get; set; } = string.Empty;

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        cells.Skip();
        CorrespondenceId = cells.ReadInt();
        Type = cells.ReadInt();
        AssetName = cells.ReadString();
        Introduce = cells.ReadString();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        CorrespondenceId = reader.ReadInt();
        Type = reader.ReadInt();
        AssetName = reader.ReadString();
        Introduce = reader.ReadString();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(CorrespondenceId);
        writer.Write(Type);
        writer.Write(AssetName);
        writer.Write(Introduce);
    }
}
