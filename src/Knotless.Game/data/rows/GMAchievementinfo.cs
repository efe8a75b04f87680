namespace Quenlo;

/// <summary>Row of the "Achievementinfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMAchievementinfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    public string AchievementName { get; set; } = string.Empty;

    public int Count { get; set; }

    public string Type { get; set; } = string.Empty;

    public string Description { get; set; } = string.Empty;

    public string Reward { get; set; } = string.Empty;

    public string TipName { get; set; } = string.Empty;

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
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
        AchievementName = reader.ReadString();
        Count = reader.ReadInt();
        Type = reader.ReadString();
        Description = reader.ReadString();
        Reward = reader.ReadString();
        TipName = reader.ReadString();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(AchievementName);
        writer.Write(Count);
        writer.Write(Type);
        writer.Write(Description);
        writer.Write(Reward);
        writer.Write(TipName);
    }
}
