/*
 * Keeps one asset name under an id, filled from a text or binary row and written back as binary.
 */
namespace Quenlo;

/// <summary>Row of the "Music" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMMusic : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    private TextCell m_AssetName = string.Empty;

    public string AssetName { get => m_AssetName.Text; set => m_AssetName = value; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Leaves out the column that GMMusicInfo, by contrast, reads into its Sound property.
        cells.Skip();
        AssetName = cells.ReadString();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        m_AssetName = reader.ReadCell();
        return true;
    }

    /// <summary>
    /// An id and a length-prefixed string: the name "boss" gives 4 + 1 + 4 = 9 bytes.
    /// </summary>
    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(AssetName);
    }
}
