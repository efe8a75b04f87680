namespace Quenlo;

/// <summary>Row of the "GuideInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMGuideInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    public string GuideTextStr { get; set; } = string.Empty;

    public string GuideTexturePath { get; set; } = string.Empty;

    public string GuideEntityEffectPath { get; set; } = string.Empty;

    public string GuideUIEffectPath { get; set; } = string.Empty;

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        cells.Skip();
        GuideTextStr = cells.ReadString();
        GuideTexturePath = cells.ReadString();
        GuideEntityEffectPath = cells.ReadString();
        GuideUIEffectPath = cells.ReadString();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        GuideTextStr = reader.ReadString();
        GuideTexturePath = reader.ReadString();
        GuideEntityEffectPath = reader.ReadString();
        GuideUIEffectPath = reader.ReadString();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(GuideTextStr);
        writer.Write(GuideTexturePath);
        writer.Write(GuideEntityEffectPath);
        writer.Write(GuideUIEffectPath);
    }
}
