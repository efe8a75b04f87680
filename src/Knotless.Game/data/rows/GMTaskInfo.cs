namespace Quenlo;

/// <summary>Row of the "TaskInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMTaskInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    public string TaskName { get; set; } = string.Empty;

    public string Type { get; set; } = string.Empty;

    public string Description { get; set; } = string.Empty;

    public string Reward { get; set; } = string.Empty;

    public int Number { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        cells.Skip();
        TaskName = cells.ReadString();
        Type = cells.ReadString();
        Description = cells.ReadString();
        Reward = cells.ReadString();
        Number = cells.ReadInt();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        TaskName = reader.ReadString();
        Type = reader.ReadString();
        Description = reader.ReadString();
        Reward = reader.ReadString();
        Number = reader.ReadInt();
        return true;
    }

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
