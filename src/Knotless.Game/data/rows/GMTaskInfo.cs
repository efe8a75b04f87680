/*
 * Holds one task row, four texts and an integer under an id, and converts it from text or binary
 * and back to binary in one column order.
 */
namespace Quenlo;

/// <summary>Row of the "TaskInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMTaskInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    private TextCell m_TaskName = string.Empty;

    public string TaskName { get => m_TaskName.Text; set => m_TaskName = value; }

    /// <summary>
    /// A text column here, while Type is an integer in GMHeroPropertyInfo and GMOpenBoxInfo.
    /// </summary>
    private TextCell m_Type = string.Empty;

    public string Type { get => m_Type.Text; set => m_Type = value; }

    private TextCell m_Description = string.Empty;

    public string Description { get => m_Description.Text; set => m_Description = value; }

    private TextCell m_Reward = string.Empty;

    public string Reward { get => m_Reward.Text; set => m_Reward = value; }

    public int Number { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Drops the column after the id so that TaskName is read from the next one.
        cells.Skip();
        TaskName = cells.ReadString();
        Type = cells.ReadString();
        Description = cells.ReadString();
        Reward = cells.ReadString();
        Number = cells.ReadInt();
        return true;
    }

    /// <summary>
    /// Fills the row column by column, so a read that throws leaves the earlier members new and the
    /// later ones unchanged. The result is true whenever the method returns.
    /// </summary>
    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        m_TaskName = reader.ReadCell();
        m_Type = reader.ReadCell();
        m_Description = reader.ReadCell();
        m_Reward = reader.ReadCell();
        Number = reader.ReadInt();
        return true;
    }

    /// <summary>
    /// Four strings in a row look alike to the reader, so a changed order here would put texts
    /// under the wrong properties without an error.
    /// </summary>
    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(TaskName);
        writer.Write(Type);
        writer.Write(Description);
        writer.Write(Reward);
        writer.Write(Number);
    }
}
