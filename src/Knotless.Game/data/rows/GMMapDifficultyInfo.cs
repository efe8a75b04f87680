/*
 * Carries one map difficulty row, with numbers placed before, between and after two texts, from
 * text or binary into memory and out to binary. Either parse method fills the whole row, and
 * WriteBytes must follow the read order of ParseBytes because the output has no column markers.
 */
namespace Quenlo;

/// <summary>Row of the "MapDifficultyInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMMapDifficultyInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    public int BigStage { get; set; }

    public int SmallStage { get; set; }

    /// <summary>
    /// A float here, while GMMapInfo has an integer column of the same name, so the two need
    /// different reader calls.
    /// </summary>
    public float Difficultdegree { get; set; }

    private TextCell m_DifficultWeight = string.Empty;

    public string DifficultWeight { get => m_DifficultWeight.Text; set => m_DifficultWeight = value; }

    private TextCell m_MapEnemys = string.Empty;

    public string MapEnemys { get => m_MapEnemys.Text; set => m_MapEnemys = value; }

    public int MapMode { get; set; }

    public float EnemyDifficult { get; set; }

    public int FinishMap { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        cells.Skip();
        BigStage = cells.ReadInt();
        SmallStage = cells.ReadInt();
        Difficultdegree = cells.ReadFloat();
        // This column and the next are kept as unsplit text; no format is checked while parsing.
        DifficultWeight = cells.ReadString();
        MapEnemys = cells.ReadString();
        MapMode = cells.ReadInt();
        EnemyDifficult = cells.ReadFloat();
        FinishMap = cells.ReadInt();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        BigStage = reader.ReadInt();
        SmallStage = reader.ReadInt();
        Difficultdegree = reader.ReadFloat();
        m_DifficultWeight = reader.ReadCell();
        m_MapEnemys = reader.ReadCell();
        MapMode = reader.ReadInt();
        EnemyDifficult = reader.ReadFloat();
        FinishMap = reader.ReadInt();
        return true;
    }

    /// <summary>
    /// Id, both stages and the degree fill 4 * 4 = 16 bytes, so the first string starts at byte 16
    /// of the row; the three numbers after the strings add 12 more.
    /// </summary>
    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(BigStage);
        writer.Write(SmallStage);
        writer.Write(Difficultdegree);
        writer.Write(DifficultWeight);
        writer.Write(MapEnemys);
        writer.Write(MapMode);
        writer.Write(EnemyDifficult);
        writer.Write(FinishMap);
    }
}
