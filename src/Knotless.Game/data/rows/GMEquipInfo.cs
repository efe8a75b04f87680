namespace Quenlo;

/// <summary>Row of the "EquipInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMEquipInfo : GameDataRow
{
    private int m_Id;

    // Keys 1..n over the columns Param1, Param2, Param3; 0 until the properties are generated.
    private int m_ParamCount;

    public override int Id => m_Id;

    public string Name { get; set; } = string.Empty;

    public int EquipPart { get; set; }

    public int EquipType { get; set; }

    public string Description { get; set; } = string.Empty;

    public string Price { get; set; } = string.Empty;

    public string HP { get; set; } = string.Empty;

    public string HPLevelUp { get; set; } = string.Empty;

    public string NDefense { get; set; } = string.Empty;

    public string NDefenseLevelUp { get; set; } = string.Empty;

    public string FDefense { get; set; } = string.Empty;

    public string FDefenseLevelUp { get; set; } = string.Empty;

    public string Attack { get; set; } = string.Empty;

    public string AttackLevelUp { get; set; } = string.Empty;

    public string AttackRange { get; set; } = string.Empty;

    public float MoveSpeed { get; set; }

    public string Param1 { get; set; } = string.Empty;

    public string Param2 { get; set; } = string.Empty;

    public string Param3 { get; set; } = string.Empty;

    public string Icon { get; set; } = string.Empty;

    public string Model { get; set; } = string.Empty;

    public string LevelUpGoldCost { get; set; } = string.Empty;

    public float LevelUpGoldCostParam { get; set; }

    public string MaxLevel { get; set; } = string.Empty;

    public int ParamCount => m_ParamCount;

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        cells.Skip();
        Name = cells.ReadString();
        EquipPart = cells.ReadInt();
        EquipType = cells.ReadInt();
        Description = cells.ReadString();
        Price = cells.ReadString();
        HP = cells.ReadString();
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
        GeneratePropertyArray();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        Name = reader.ReadString();
        EquipPart = reader.ReadInt();
        EquipType = reader.ReadInt();
        Description = reader.ReadString();
        Price = reader.ReadString();
        HP = reader.ReadString();
        HPLevelUp = reader.ReadString();
        NDefense = reader.ReadString();
        NDefenseLevelUp = reader.ReadString();
        FDefense = reader.ReadString();
        FDefenseLevelUp = reader.ReadString();
        Attack = reader.ReadString();
        AttackLevelUp = reader.ReadString();
        AttackRange = reader.ReadString();
        MoveSpeed = reader.ReadFloat();
        Param1 = reader.ReadString();
        Param2 = reader.ReadString();
        Param3 = reader.ReadString();
        Icon = reader.ReadString();
        Model = reader.ReadString();
        LevelUpGoldCost = reader.ReadString();
        LevelUpGoldCostParam = reader.ReadFloat();
        MaxLevel = reader.ReadString();
        GeneratePropertyArray();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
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

    public string GetParam(int id) => ParamAt(PropertyArray.IndexOfKey(id, m_ParamCount, nameof(GetParam)));

    public string GetParamAt(int index) => ParamAt(PropertyArray.CheckIndex(index, m_ParamCount, nameof(GetParamAt)));

    private string ParamAt(int index) => index switch
    {
        0 => Param1,
        1 => Param2,
        _ => Param3,
    };

    public override void GeneratePropertyArray()
    {
        m_ParamCount = 3;
    }
}
