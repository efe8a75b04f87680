namespace Quenlo;

/// <summary>Row of the "ChaptercionInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMChaptercionInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    public string Gain { get; set; } = string.Empty;

    public string ChapterNum { get; set; } = string.Empty;

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        cells.Skip();
        Gain = cells.ReadString();
        ChapterNum = cells.ReadString();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        Gain = reader.ReadString();
        ChapterNum = reader.ReadString();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(Gain);
        writer.Write(ChapterNum);
    }
}
