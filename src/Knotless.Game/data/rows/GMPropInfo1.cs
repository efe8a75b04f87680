/*
 * Holds one prop row, two texts and two integers under an id, taken from text or binary and
 * written back as binary in the same order.
 */
namespace Quenlo;

/// <summary>Row of the "PropInfo1" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMPropInfo1 : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    private TextCell m_PropName = string.Empty;

    public string PropName { get => m_PropName.Text; set => m_PropName = value; }

    public int Weight { get; set; }

    /// <summary>
    /// Kept as text despite its numeric-sounding name, so a value that is not a number gets through
    /// parsing and is left to the reader of the property.
    /// </summary>
    private TextCell m_Amount = string.Empty;

    public string Amount { get => m_Amount.Text; set => m_Amount = value; }

    public int Type { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Moves past the column that has no property, so PropName gets the right cell.
        cells.Skip();
        PropName = cells.ReadString();
        Weight = cells.ReadInt();
        Amount = cells.ReadString();
        Type = cells.ReadInt();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        m_PropName = reader.ReadCell();
        Weight = reader.ReadInt();
        m_Amount = reader.ReadCell();
        Type = reader.ReadInt();
        return true;
    }

    /// <summary>
    /// Texts and integers alternate after the id, so a swapped pair would make ParseBytes take
    /// string bytes for a number.
    /// </summary>
    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(PropName);
        writer.Write(Weight);
        writer.Write(Amount);
        writer.Write(Type);
    }
}
