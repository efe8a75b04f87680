/*
 * Holds one tutorial row and moves it between a text table, a binary table and memory. ParseText
 * and ParseBytes fill the same id and four strings from either form, and WriteBytes produces the
 * binary form that ParseBytes reads. WriteBytes stores values without column names, so all three
 * methods must keep one column order.
 */
namespace Quenlo;

/// <summary>Row of the "GuideInfo" table: the tutorial line of level n in row 1000 + n, shown while that level is played.</summary>
public sealed class GMGuideInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    /// <summary>
    /// The initialiser and the setter rely on a conversion from string to TextCell, and the getter
    /// goes back through Text.
    /// </summary>
    private TextCell m_GuideTextStr = string.Empty;

    public string GuideTextStr { get => m_GuideTextStr.Text; set => m_GuideTextStr = value; }

    private TextCell m_GuideTexturePath = string.Empty;

    public string GuideTexturePath { get => m_GuideTexturePath.Text; set => m_GuideTexturePath = value; }

    private TextCell m_GuideEntityEffectPath = string.Empty;

    public string GuideEntityEffectPath { get => m_GuideEntityEffectPath.Text; set => m_GuideEntityEffectPath = value; }

    private TextCell m_GuideUIEffectPath = string.Empty;

    public string GuideUIEffectPath { get => m_GuideUIEffectPath.Text; set => m_GuideUIEffectPath = value; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Passes over a column that the binary form lacks, so a row read from text and written as
        // binary loses it.
        cells.Skip();
        GuideTextStr = cells.ReadString();
        GuideTexturePath = cells.ReadString();
        GuideEntityEffectPath = cells.ReadString();
        GuideUIEffectPath = cells.ReadString();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        m_GuideTextStr = reader.ReadCell();
        m_GuideTexturePath = reader.ReadCell();
        m_GuideEntityEffectPath = reader.ReadCell();
        m_GuideUIEffectPath = reader.ReadCell();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(GuideTextStr);
        writer.Write(GuideTexturePath);
        writer.Write(GuideEntityEffectPath);
        writer.Write(GuideUIEffectPath);
    }
}
