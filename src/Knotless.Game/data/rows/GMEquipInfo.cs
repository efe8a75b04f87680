/*
 * Holds one wide record in which most values, even those with numeric names, are text, and offers
 * Param1 to Param3 by key or by index. ParseText and ParseBytes fill the columns in the same order
 * and finish with GeneratePropertyArray, which sets the count behind the lookups. WriteBytes emits
 * the fields in that order too, without the count. Since no column is labelled in the binary form,
 * the three lists must change together.
 */
namespace Quenlo;

/// <summary>Row of the "EquipInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMEquipInfo : GameDataRow
{
    private int m_Id;

    // Keys 1..n over the columns Param1, Param2, Param3; 0 until the properties are generated.
    private int m_ParamCount;

    public override int Id => m_Id;

    private TextCell m_Name = string.Empty;

    public string Name { get => m_Name.Text; set => m_Name = value; }

    public int EquipPart { get; set; }

    public int EquipType { get; set; }

    private TextCell m_Description = string.Empty;

    public string Description { get => m_Description.Text; set => m_Description = value; }

    private TextCell m_Price = string.Empty;

    /// <summary>
    /// Price and the other text columns are not parsed or checked as numbers here, so a caller that
    /// wants to calculate with them has to convert them.
    /// </summary>
    public string Price { get => m_Price.Text; set => m_Price = value; }

    private TextCell m_HP = string.Empty;

    public string HP { get => m_HP.Text; set => m_HP = value; }

    private TextCell m_HPLevelUp = string.Empty;

    public string HPLevelUp { get => m_HPLevelUp.Text; set => m_HPLevelUp = value; }

    private TextCell m_NDefense = string.Empty;

    public string NDefense { get => m_NDefense.Text; set => m_NDefense = value; }

    private TextCell m_NDefenseLevelUp = string.Empty;

    public string NDefenseLevelUp { get => m_NDefenseLevelUp.Text; set => m_NDefenseLevelUp = value; }

    private TextCell m_FDefense = string.Empty;

    public string FDefense { get => m_FDefense.Text; set => m_FDefense = value; }

    private TextCell m_FDefenseLevelUp = string.Empty;

    public string FDefenseLevelUp { get => m_FDefenseLevelUp.Text; set => m_FDefenseLevelUp = value; }

    private TextCell m_Attack = string.Empty;

    public string Attack { get => m_Attack.Text; set => m_Attack = value; }

    private TextCell m_AttackLevelUp = string.Empty;

    public string AttackLevelUp { get => m_AttackLevelUp.Text; set => m_AttackLevelUp = value; }

    private TextCell m_AttackRange = string.Empty;

    public string AttackRange { get => m_AttackRange.Text; set => m_AttackRange = value; }

    public float MoveSpeed { get; set; }

    private TextCell m_Param1 = string.Empty;

    public string Param1 { get => m_Param1.Text; set => m_Param1 = value; }

    private TextCell m_Param2 = string.Empty;

    public string Param2 { get => m_Param2.Text; set => m_Param2 = value; }

    private TextCell m_Param3 = string.Empty;

    public string Param3 { get => m_Param3.Text; set => m_Param3 = value; }

    private TextCell m_Icon = string.Empty;

    public string Icon { get => m_Icon.Text; set => m_Icon = value; }

    private TextCell m_Model = string.Empty;

    public string Model { get => m_Model.Text; set => m_Model = value; }

    private TextCell m_LevelUpGoldCost = string.Empty;

    public string LevelUpGoldCost { get => m_LevelUpGoldCost.Text; set => m_LevelUpGoldCost = value; }

    /// <summary>
    /// A float, unlike the text column LevelUpGoldCost just before it; the two need different read
    /// calls.
    /// </summary>
    public float LevelUpGoldCostParam { get; set; }

    private TextCell m_MaxLevel = string.Empty;

    public string MaxLevel { get => m_MaxLevel.Text; set => m_MaxLevel = value; }

    /// <summary>
    /// Gives 3 after a parse and 0 on a new row, whatever the three columns contain: an empty
    /// Param3 still counts.
    /// </summary>
    public int ParamCount => m_ParamCount;

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Text rows have a cell here that binary rows lack. If it were read, Name would take it
        // and EquipPart would be parsed from the name.
        cells.Skip();
        Name = cells.ReadString();
        EquipPart = cells.ReadInt();
        EquipType = cells.ReadInt();
        Description = cells.ReadString();
        Price = cells.ReadString();
        HP = cells.ReadString();
        // The base and LevelUp columns alternate, here HP then HPLevelUp, and all are text, so a
        // swapped pair would load without an error and exchange the two values.
        HPLevelUp = cells.ReadString();
        NDefense = cells.ReadString();
        NDefenseLevelUp = cells.ReadString();
        FDefense = cells.ReadString();
        FDefenseLevelUp = cells.ReadString();
        Attack = cells.ReadString();
        AttackLevelUp = cells.ReadString();
        AttackRange = cells.ReadString();
        MoveSpeed = cells.ReadFloat();
        Param1 = cells.ReadString();
        Param2 = cells.ReadString();
        Param3 = cells.ReadString();
        Icon = cells.ReadString();
        Model = cells.ReadString();
        LevelUpGoldCost = cells.ReadString();
        LevelUpGoldCostParam = cells.ReadFloat();
        MaxLevel = cells.ReadString();
        // Comes after the columns by habit of both parsers, but it reads none of them; what
        // matters is that it runs before the first lookup.
        GeneratePropertyArray();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        // For text columns the cell is assigned to the field itself; a string is asked for only in
        // the property getter.
        m_Name = reader.ReadCell();
        EquipPart = reader.ReadInt();
        EquipType = reader.ReadInt();
        m_Description = reader.ReadCell();
        m_Price = reader.ReadCell();
        m_HP = reader.ReadCell();
        m_HPLevelUp = reader.ReadCell();
        m_NDefense = reader.ReadCell();
        m_NDefenseLevelUp = reader.ReadCell();
        m_FDefense = reader.ReadCell();
        m_FDefenseLevelUp = reader.ReadCell();
        m_Attack = reader.ReadCell();
        m_AttackLevelUp = reader.ReadCell();
        m_AttackRange = reader.ReadCell();
        // MoveSpeed breaks a run of text columns. A string read at this place would take the
        // float's bytes as string data and lose the position of all later columns.
        MoveSpeed = reader.ReadFloat();
        m_Param1 = reader.ReadCell();
        m_Param2 = reader.ReadCell();
        m_Param3 = reader.ReadCell();
        m_Icon = reader.ReadCell();
        m_Model = reader.ReadCell();
        m_LevelUpGoldCost = reader.ReadCell();
        LevelUpGoldCostParam = reader.ReadFloat();
        m_MaxLevel = reader.ReadCell();
        GeneratePropertyArray();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        // Strings are written with a length prefix, so rows differ in size and no column after
        // Name has a fixed offset; a reader has to go through them in order.
        writer.Write(Id);
        writer.Write(Name);
        writer.Write(EquipPart);
        writer.Write(EquipType);
        writer.Write(Description);
        writer.Write(Price);
        writer.Write(HP);
        writer.Write(HPLevelUp);
        writer.Write(NDefense);
        writer.Write(NDefenseLevelUp);
        writer.Write(FDefense);
        writer.Write(FDefenseLevelUp);
        writer.Write(Attack);
        writer.Write(AttackLevelUp);
        writer.Write(AttackRange);
        writer.Write(MoveSpeed);
        writer.Write(Param1);
        writer.Write(Param2);
        writer.Write(Param3);
        writer.Write(Icon);
        writer.Write(Model);
        writer.Write(LevelUpGoldCost);
        writer.Write(LevelUpGoldCostParam);
        writer.Write(MaxLevel);
    }

    /// <summary>
    /// Returns text, and counts keys from 1 like the column names: key 3 becomes index 2 and yields
    /// Param3.
    /// </summary>
    public string GetParam(int id) => ParamAt(PropertyArray.IndexOfKey(id, m_ParamCount, nameof(GetParam)));

    /// <summary>
    /// The same three values by position: index 2 yields Param3, and index 3 is out of range.
    /// </summary>
    public string GetParamAt(int index) => ParamAt(PropertyArray.CheckIndex(index, m_ParamCount, nameof(GetParamAt)));

    /// <summary>
    /// Indexes 0 and 1 have their own arms and the rest fall to Param3, so a wrong index would not
    /// be noticed here; both callers check it beforehand.
    /// </summary>
    private string ParamAt(int index) => index switch
    {
        0 => Param1,
        1 => Param2,
        _ => Param3,
    };

    public override void GeneratePropertyArray()
    {
        // Equals the number of Param columns and of arms in ParamAt. The values themselves are not
        // copied, so setting Param2 later changes what GetParam returns for key 2.
        m_ParamCount = 3;
    }
}
