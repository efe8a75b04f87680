/*
 * Keeps an id with two text columns, loaded by ParseText or ParseBytes and written by WriteBytes
 * in the order ParseBytes reads.
 */
namespace Quenlo;

/// <summary>Row of the "ChaptercionInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMChaptercionInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    private TextCell m_Gain = string.Empty;

    public string Gain { get => m_Gain.Text; set => m_Gain = value; }

    private TextCell m_ChapterNum = string.Empty;

    public string ChapterNum { get => m_ChapterNum.Text; set => m_ChapterNum = value; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Drops the cell between id and Gain, which exists in the text form alone; without this,
        // Gain would take its content and ChapterNum would take Gain's.
        cells.Skip();
        Gain = cells.ReadString();
        ChapterNum = cells.ReadString();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        m_Gain = reader.ReadCell();
        // ChapterNum is kept as text despite its name, so a caller that needs a number must
        // convert it.
        m_ChapterNum = reader.ReadCell();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(Gain);
        writer.Write(ChapterNum);
    }
}
