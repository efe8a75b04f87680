/*
 * Holds one record of text and number columns and gives access to Param1 and Param2 by key or by
 * index. ParseText and ParseBytes each fill the columns in a fixed order and then call
 * GeneratePropertyArray, which sets the count that the lookups are checked against. WriteBytes
 * repeats the ParseBytes order and leaves the count out, since parsing sets it again.
 */
namespace Quenlo;

/// <summary>Row of the "BuffInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMBuffInfo : GameDataRow
{
    private int m_Id;

    // Keys 1..n over the columns Param1, Param2; 0 until the properties are generated.
    private int m_ParamCount;

    public override int Id => m_Id;

    private TextCell m_Name = string.Empty;

    public string Name { get => m_Name.Text; set => m_Name = value; }

    private TextCell m_Icon = string.Empty;

    public string Icon { get => m_Icon.Text; set => m_Icon = value; }

    private TextCell m_Des = string.Empty;

    public string Des { get => m_Des.Text; set => m_Des = value; }

    public int AddPropertyId { get; set; }

    public float AddPropertyNum { get; set; }

    public int Probability { get; set; }

    public int Times { get; set; }

    public int Type { get; set; }

    public int Param1 { get; set; }

    public int Param2 { get; set; }

    public int Race { get; set; }

    public int EffcetID { get; set; }

    /// <summary>
    /// Still 0 on a row filled through its setters alone, until GeneratePropertyArray is called.
    /// </summary>
    public int ParamCount => m_ParamCount;

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Passes over a cell that only the text form has; the binary form goes from the id
        // straight to Name.
        cells.Skip();
        Name = cells.ReadString();
        Icon = cells.ReadString();
        Des = cells.ReadString();
        AddPropertyId = cells.ReadInt();
        AddPropertyNum = cells.ReadFloat();
        Probability = cells.ReadInt();
        Times = cells.ReadInt();
        Type = cells.ReadInt();
        Param1 = cells.ReadInt();
        Param2 = cells.ReadInt();
        Race = cells.ReadInt();
        EffcetID = cells.ReadInt();
        GeneratePropertyArray();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        // Text columns go into the fields as the cells the reader returns, past the string
        // setters.
        m_Name = reader.ReadCell();
        m_Icon = reader.ReadCell();
        m_Des = reader.ReadCell();
        AddPropertyId = reader.ReadInt();
        AddPropertyNum = reader.ReadFloat();
        Probability = reader.ReadInt();
        Times = reader.ReadInt();
        Type = reader.ReadInt();
        Param1 = reader.ReadInt();
        Param2 = reader.ReadInt();
        Race = reader.ReadInt();
        EffcetID = reader.ReadInt();
        GeneratePropertyArray();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(Name);
        writer.Write(Icon);
        writer.Write(Des);
        writer.Write(AddPropertyId);
        writer.Write(AddPropertyNum);
        writer.Write(Probability);
        writer.Write(Times);
        writer.Write(Type);
        writer.Write(Param1);
        writer.Write(Param2);
        writer.Write(Race);
        writer.Write(EffcetID);
    }

    /// <summary>
    /// Keys follow the column suffix: key 2 becomes index 1, which ParamAt maps to Param2.
    /// </summary>
    public int GetParam(int id) => ParamAt(PropertyArray.IndexOfKey(id, m_ParamCount, nameof(GetParam)));

    /// <summary>
    /// Counts from zero, so 1 gives Param2 here but Param1 in GetParam.
    /// </summary>
    public int GetParamAt(int index) => ParamAt(PropertyArray.CheckIndex(index, m_ParamCount, nameof(GetParamAt)));

    /// <summary>
    /// The last arm takes any index but 0, so the index must be checked against the count first, as
    /// both callers do.
    /// </summary>
    private int ParamAt(int index) => index switch
    {
        0 => Param1,
        _ => Param2,
    };

    public override void GeneratePropertyArray()
    {
        // Stores a count, not values: lookups read the properties at call time, so a later change
        // to Param1 shows without another call.
        m_ParamCount = 2;
    }
}
