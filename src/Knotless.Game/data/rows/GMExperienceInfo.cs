/*
 * Keeps an id and one text column, read from either row form and written in the order ParseBytes
 * uses.
 */
namespace Quenlo;

/// <summary>Row of the "ExperienceInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMExperienceInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    private TextCell m_ExpValue = string.Empty;

    public string ExpValue { get => m_ExpValue.Text; set => m_ExpValue = value; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Steps past the cell that follows the id in text rows, which would otherwise end up in
        // ExpValue.
        cells.Skip();
        ExpValue = cells.ReadString();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        // ExpValue is text in both forms, so the binary row holds a string here and no number can
        // be read in its place.
        m_ExpValue = reader.ReadCell();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(ExpValue);
    }
}
