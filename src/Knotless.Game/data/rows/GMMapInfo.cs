/*
 * Stores one map row, a name followed by seven integers under an id, and converts it from text or
 * binary into memory and back to binary in a single shared column order.
 */
namespace Quenlo;

/// <summary>Row of the "MapInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMMapInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    private TextCell m_MapName = string.Empty;

    public string MapName { get => m_MapName.Text; set => m_MapName = value; }

    public int AssetsId { get; set; }

    public int ChapterId { get; set; }

    public int Difficultdegree { get; set; }

    public int ChapterState { get; set; }

    public int Level { get; set; }

    public int Cameraid { get; set; }

    public int Passsstyle { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Steps past the column that is not kept, so that the next read gets the map name.
        cells.Skip();
        MapName = cells.ReadString();
        AssetsId = cells.ReadInt();
        ChapterId = cells.ReadInt();
        Difficultdegree = cells.ReadInt();
        ChapterState = cells.ReadInt();
        Level = cells.ReadInt();
        Cameraid = cells.ReadInt();
        Passsstyle = cells.ReadInt();
        return true;
    }

    /// <summary>
    /// The name is the only column of varying length; the seven integers after it take 7 * 4 = 28
    /// bytes. Since they are all the same width, two of them read in the wrong order would swap
    /// values without any error.
    /// </summary>
    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        m_MapName = reader.ReadCell();
        AssetsId = reader.ReadInt();
        ChapterId = reader.ReadInt();
        Difficultdegree = reader.ReadInt();
        ChapterState = reader.ReadInt();
        Level = reader.ReadInt();
        Cameraid = reader.ReadInt();
        Passsstyle = reader.ReadInt();
        return true;
    }

    /// <summary>
    /// Saves the row as ParseBytes expects it, without the column skipped in ParseText.
    /// </summary>
    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(MapName);
        writer.Write(AssetsId);
        writer.Write(ChapterId);
        writer.Write(Difficultdegree);
        writer.Write(ChapterState);
        writer.Write(Level);
        writer.Write(Cameraid);
        writer.Write(Passsstyle);
    }
}
