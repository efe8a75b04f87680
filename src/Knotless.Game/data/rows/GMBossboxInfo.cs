namespace Quenlo;

/// <summary>Row of the "BossboxInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMBossboxInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    public string PropName { get; set; } = string.Empty;

    public string Reward { get; set; } = string.Empty;

    public string RewardNum { get; set; } = string.Empty;

    public string Weight { get; set; } = string.Empty;

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        cells.Skip();
        PropName = cells.ReadString();
        Reward = cells.ReadString();
        RewardNum = cells.ReadString();
        Weight = cells.ReadString();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        PropName = reader.ReadString();
        Reward = reader.ReadString();
        RewardNum = reader.ReadString();
        Weight = reader.ReadString();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(PropName);
        writer.Write(Reward);
        writer.Write(RewardNum);
        writer.Write(Weight);
    }
}
