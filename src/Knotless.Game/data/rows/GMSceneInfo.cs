/*
 * Keeps one scene row, an asset name and a background music id, and converts it from text or
 * binary and back to binary.
 */
namespace Quenlo;

/// <summary>Row of the "SceneInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMSceneInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    private TextCell m_AssetName = string.Empty;

    public string AssetName { get => m_AssetName.Text; set => m_AssetName = value; }

    public int BackgroundMusicId { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // The skipped column is lost once the row is written as binary.
        cells.Skip();
        AssetName = cells.ReadString();
        // Stored as a bare number; parsing does not check that a music row with this id exists.
        BackgroundMusicId = cells.ReadInt();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        m_AssetName = reader.ReadCell();
        BackgroundMusicId = reader.ReadInt();
        return true;
    }

    /// <summary>
    /// Follows the read order of ParseBytes, since the output holds values and no column names.
    /// </summary>
    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(AssetName);
        writer.Write(BackgroundMusicId);
    }
}
