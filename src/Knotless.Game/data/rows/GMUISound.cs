/*
 * Holds one sound record, an id, an asset name, a priority and a volume, read from a text row or
 * from binary and written back as binary. The binary fields follow each other without names or
 * markers, so ParseBytes and WriteBytes must change together.
 */
namespace Quenlo;

/// <summary>Row of the "UISound" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMUISound : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    private TextCell m_AssetName = string.Empty;

    public string AssetName { get => m_AssetName.Text; set => m_AssetName = value; }

    public int Priority { get; set; }

    public float Volume { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Steps over the cell behind the id, which the binary form does not contain.
        cells.Skip();
        AssetName = cells.ReadString();
        Priority = cells.ReadInt();
        Volume = cells.ReadFloat();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        m_AssetName = reader.ReadCell();
        Priority = reader.ReadInt();
        Volume = reader.ReadFloat();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(AssetName);
        writer.Write(Priority);
        // Volume is a float, so four bytes are written; making the property a double would write
        // eight.
        writer.Write(Volume);
    }
}
