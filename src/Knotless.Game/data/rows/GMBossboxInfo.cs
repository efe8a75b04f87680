/*
 * Holds an id and four text columns that ParseText fills from a slice of text and ParseBytes from
 * a slice of binary data. WriteBytes puts the fields out in the order ParseBytes takes them, so a
 * column added or moved must change in all three methods.
 */
namespace Quenlo;

/// <summary>Row of the "BossboxInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMBossboxInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    private TextCell m_PropName = string.Empty;

    public string PropName { get => m_PropName.Text; set => m_PropName = value; }

    private TextCell m_Reward = string.Empty;

    public string Reward { get => m_Reward.Text; set => m_Reward = value; }

    private TextCell m_RewardNum = string.Empty;

    public string RewardNum { get => m_RewardNum.Text; set => m_RewardNum = value; }

    private TextCell m_Weight = string.Empty;

    public string Weight { get => m_Weight.Text; set => m_Weight = value; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // The text form carries a cell after the id that no property keeps; unskipped, it would
        // land in PropName and push each later column along by one.
        cells.Skip();
        PropName = cells.ReadString();
        Reward = cells.ReadString();
        RewardNum = cells.ReadString();
        // Weight, like RewardNum, stays text in both forms; nothing here turns it into a number.
        Weight = cells.ReadString();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        m_PropName = reader.ReadCell();
        m_Reward = reader.ReadCell();
        m_RewardNum = reader.ReadCell();
        m_Weight = reader.ReadCell();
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
