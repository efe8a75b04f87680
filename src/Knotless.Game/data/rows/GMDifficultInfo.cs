/*
 * Holds an id, one text column and four integers. ParseText and ParseBytes fill them from the two
 * row forms, and WriteBytes emits them in the order ParseBytes expects.
 */
namespace Quenlo;

/// <summary>Row of the "DifficultInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMDifficultInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    private TextCell m_ChapterName = string.Empty;

    public string ChapterName { get => m_ChapterName.Text; set => m_ChapterName = value; }

    public int Difficultdegree { get; set; }

    public int ChapterID { get; set; }

    public int ChapterMode { get; set; }

    public int MaxLevel { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Text rows have one more cell than binary rows, right after the id; it is passed over so
        // that ChapterName gets its own cell.
        cells.Skip();
        ChapterName = cells.ReadString();
        Difficultdegree = cells.ReadInt();
        ChapterID = cells.ReadInt();
        ChapterMode = cells.ReadInt();
        MaxLevel = cells.ReadInt();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        m_ChapterName = reader.ReadCell();
        // The four integers from here on have the same type and width, so swapping two of them in
        // one method raises no error and just exchanges their values; keep the order equal in
        // ParseText, ParseBytes and WriteBytes.
        Difficultdegree = reader.ReadInt();
        ChapterID = reader.ReadInt();
        ChapterMode = reader.ReadInt();
        MaxLevel = reader.ReadInt();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(ChapterName);
        writer.Write(Difficultdegree);
        writer.Write(ChapterID);
        writer.Write(ChapterMode);
        writer.Write(MaxLevel);
    }
}
