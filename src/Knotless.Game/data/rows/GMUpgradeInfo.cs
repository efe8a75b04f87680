namespace Quenlo;

/// <summary>Row of the "UpgradeInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMUpgradeInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    public string MaterialNeed { get; set; } = string.Empty;

    public string Cost { get; set; } = string.Empty;

    public string Probability { get; set; } = string.Empty;

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        cells.Skip();
        MaterialNeed = cells.ReadString();
        Cost = cells.ReadString();
        Probability = cells.ReadString();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        MaterialNeed = reader.ReadString();
        Cost = reader.ReadString();
        Probability = reader.ReadString();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(MaterialNeed);
        writer.Write(Cost);
        writer.Write(Probability);
    }
}
