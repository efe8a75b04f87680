/*
 * Keeps one reward row, a text and an integer under an id, and converts it from text or binary and
 * back to binary.
 */
namespace Quenlo;

/// <summary>Row of the "Sevendayrewardinfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMSevendayrewardinfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    private TextCell m_Reward = string.Empty;

    public string Reward { get => m_Reward.Text; set => m_Reward = value; }

    /// <summary>
    /// The integer half of the pair: Reward is the text and this is the number, so the reader calls
    /// must not be swapped.
    /// </summary>
    public int RewardInfo { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Passes over the column before Reward, which is not stored.
        cells.Skip();
        Reward = cells.ReadString();
        RewardInfo = cells.ReadInt();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        m_Reward = reader.ReadCell();
        RewardInfo = reader.ReadInt();
        return true;
    }

    /// <summary>
    /// The integer comes last, after a string of varying length, as ParseBytes expects.
    /// </summary>
    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(Reward);
        writer.Write(RewardInfo);
    }
}
