/*
 * Describes one UI form and converts the record between a text row and a binary layout. Both
 * parsers set the template name through AssetName, which drops the cached path, and AssetPath
 * rebuilds it from the name when next read. WriteBytes stores the name and not the derived path,
 * in the column order ParseBytes expects.
 */
namespace Quenlo;

/// <summary>One UI form: its template, the group it opens in and how it stacks.</summary>
public sealed class GMUIFormInfo : GameDataRow
{
    private int m_Id;
    private string m_AssetName = string.Empty;
    private string? m_AssetPath;

    public override int Id => m_Id;

    public string AssetName
    {
        get => m_AssetName;
        set
        {
            m_AssetName = value;
            // Clearing the path makes the next AssetPath read build it from the new name;
            // otherwise a row parsed a second time would keep pointing at its earlier template.
            m_AssetPath = null;
        }
    }

    /// <summary>The template's asset path, built on first use and kept, since forms are looked up by it again and again.</summary>
    public string AssetPath => m_AssetPath ??= AssetUtility.GetUIFormAsset(m_AssetName);

    private TextCell m_UIGroupName = string.Empty;

    public string UIGroupName { get => m_UIGroupName.Text; set => m_UIGroupName = value; }

    public bool AllowMultiInstance { get; set; }

    public bool PauseCoveredUIForm { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        cells.Skip();
        AssetName = cells.ReadString();
        UIGroupName = cells.ReadString();
        AllowMultiInstance = cells.ReadBool();
        PauseCoveredUIForm = cells.ReadBool();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        // Goes through the property and not the field, so that the cached path is reset here too.
        AssetName = reader.ReadString();
        m_UIGroupName = reader.ReadCell();
        AllowMultiInstance = reader.ReadBool();
        PauseCoveredUIForm = reader.ReadBool();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(AssetName);
        writer.Write(UIGroupName);
        // Each bool is written as a single byte, so widening either flag to an int would shift
        // what follows.
        writer.Write(AllowMultiInstance);
        writer.Write(PauseCoveredUIForm);
    }
}
