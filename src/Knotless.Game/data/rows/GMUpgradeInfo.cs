/*
 * Holds one upgrade record, an id and three text columns, read from a text row or from binary and
 * written back as binary. ParseBytes takes the columns in the order WriteBytes puts them out:
 * material, cost, probability.
 */
namespace Quenlo;

/// <summary>Row of the "UpgradeInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMUpgradeInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    private TextCell m_MaterialNeed = string.Empty;

    public string MaterialNeed { get => m_MaterialNeed.Text; set => m_MaterialNeed = value; }

    private TextCell m_Cost = string.Empty;

    public string Cost { get => m_Cost.Text; set => m_Cost = value; }

    /// <summary>
    /// Cost and Probability stay text here, so code that needs numbers has to parse them itself and
    /// deal with bad input.
    /// </summary>
    private TextCell m_Probability = string.Empty;

    public string Probability { get => m_Probability.Text; set => m_Probability = value; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Only the text form has this extra cell; dropping the skip would move each later column
        // by one.
        cells.Skip();
        MaterialNeed = cells.ReadString();
        Cost = cells.ReadString();
        Probability = cells.ReadString();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        m_MaterialNeed = reader.ReadCell();
        m_Cost = reader.ReadCell();
        m_Probability = reader.ReadCell();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(MaterialNeed);
        writer.Write(Cost);
        writer.Write(Probability);
    }
}
