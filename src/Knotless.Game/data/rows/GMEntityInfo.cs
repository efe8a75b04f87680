/*
 * Holds an id and two names, loaded from text or binary and written back in the binary order.
 */
namespace Quenlo;

/// <summary>One level entity: row 1000 + n holds the template of authored level n.</summary>
public sealed class GMEntityInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    private TextCell m_EntityName = string.Empty;

    public string EntityName { get => m_EntityName.Text; set => m_EntityName = value; }

    private TextCell m_AssetName = string.Empty;

    public string AssetName { get => m_AssetName.Text; set => m_AssetName = value; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        // The id is taken from the row as it stands, not computed: the row for authored level 7
        // must itself carry 1007.
        m_Id = cells.ReadId();
        // Skips the additional cell of the text form, so that EntityName and AssetName each get
        // their own.
        cells.Skip();
        EntityName = cells.ReadString();
        AssetName = cells.ReadString();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        // Both names are stored as the reader's cells and turned into strings by the property
        // getters.
        m_EntityName = reader.ReadCell();
        m_AssetName = reader.ReadCell();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(EntityName);
        writer.Write(AssetName);
    }
}
