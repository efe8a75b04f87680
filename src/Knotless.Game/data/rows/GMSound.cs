/*
 * Holds one row of playback settings for a named asset, and converts it from text or binary into
 * memory and back to binary in one shared column order.
 */
namespace Quenlo;

/// <summary>Row of the "Sound" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMSound : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    private TextCell m_AssetName = string.Empty;

    public string AssetName { get => m_AssetName.Text; set => m_AssetName = value; }

    public int Priority { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; }

    public float SpatialBlend { get; set; }

    public float MaxDistance { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Ignores the column that GMSoundInfo reads as Sound.
        cells.Skip();
        AssetName = cells.ReadString();
        Priority = cells.ReadInt();
        Loop = cells.ReadBool();
        Volume = cells.ReadFloat();
        SpatialBlend = cells.ReadFloat();
        MaxDistance = cells.ReadFloat();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        m_AssetName = reader.ReadCell();
        Priority = reader.ReadInt();
        // The only one-byte column: reading it as an int would take three bytes of Volume as well
        // and misalign the rest of the row.
        Loop = reader.ReadBool();
        Volume = reader.ReadFloat();
        SpatialBlend = reader.ReadFloat();
        MaxDistance = reader.ReadFloat();
        return true;
    }

    /// <summary>
    /// After the name come a 4-byte integer, a 1-byte flag and three 4-byte floats, 17 bytes in
    /// all; with the id, a row is 21 bytes plus its length-prefixed name.
    /// </summary>
    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(AssetName);
        writer.Write(Priority);
        writer.Write(Loop);
        writer.Write(Volume);
        writer.Write(SpatialBlend);
        writer.Write(MaxDistance);
    }
}
