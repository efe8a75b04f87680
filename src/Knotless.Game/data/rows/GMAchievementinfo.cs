/*
 * Holds one achievement row, filled from tab-separated text or from a binary record, and writes
 * that record back. Neither format names its fields, so ParseBytes and WriteBytes must keep the
 * same order and types. A binary load leaves string cells undecoded until their property is read,
 * and until then they refer to the source array.
 */
namespace Quenlo;

/// <summary>Row of the "Achievementinfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMAchievementinfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    private TextCell m_AchievementName = string.Empty;

    public string AchievementName { get => m_AchievementName.Text; set => m_AchievementName = value; }

    public int Count { get; set; }

    private TextCell m_Type = string.Empty;

    public string Type { get => m_Type.Text; set => m_Type = value; }

    private TextCell m_Description = string.Empty;

    public string Description { get => m_Description.Text; set => m_Description = value; }

    private TextCell m_Reward = string.Empty;

    public string Reward { get => m_Reward.Text; set => m_Reward = value; }

    private TextCell m_TipName = string.Empty;

    public string TipName { get => m_TipName.Text; set => m_TipName = value; }

    /// <summary>
    /// Bad or missing cells throw from the reader instead of returning false, and the fields read
    /// before that point stay set.
    /// </summary>
    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // ReadId has consumed columns 0 and 1; this passes over column 2, which is not stored and
        // so never reaches the binary record.
        cells.Skip();
        AchievementName = cells.ReadString();
        Count = cells.ReadInt();
        Type = cells.ReadString();
        Description = cells.ReadString();
        Reward = cells.ReadString();
        TipName = cells.ReadString();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        m_AchievementName = reader.ReadCell();
        Count = reader.ReadInt();
        m_Type = reader.ReadCell();
        m_Description = reader.ReadCell();
        m_Reward = reader.ReadCell();
        m_TipName = reader.ReadCell();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        // Reading the property decodes a pending cell; the writer then puts a 7-bit encoded byte
        // count before the text, as ReadCell expects.
        writer.Write(AchievementName);
        writer.Write(Count);
        writer.Write(Type);
        writer.Write(Description);
        writer.Write(Reward);
        writer.Write(TipName);
    }
}
