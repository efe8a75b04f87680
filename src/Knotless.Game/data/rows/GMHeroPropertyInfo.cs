/*
 * Keeps one hero property row, a name and an integer type under an id, and converts it from text
 * or binary and back to binary in one fixed column order.
 */
namespace Quenlo;

/// <summary>Row of the "HeroPropertyInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMHeroPropertyInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    private TextCell m_PropertyName = string.Empty;

    public string PropertyName { get => m_PropertyName.Text; set => m_PropertyName = value; }

    public int Type { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // The column after the id is dropped here and has no place in the binary row.
        cells.Skip();
        PropertyName = cells.ReadString();
        Type = cells.ReadInt();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        m_PropertyName = reader.ReadCell();
        Type = reader.ReadInt();
        return true;
    }

    /// <summary>
    /// Must mirror ParseBytes: the 4-byte id, the length-prefixed name, then the 4-byte type.
    /// </summary>
    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(PropertyName);
        writer.Write(Type);
    }
}
