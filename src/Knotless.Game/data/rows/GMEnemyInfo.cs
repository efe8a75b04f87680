/*
 * Holds one wide record of numbers, flags and a name, and offers SkillType1 and SkillType2 by key
 * or by index. ParseText and ParseBytes assign the columns one by one in a fixed order, then call
 * GeneratePropertyArray to set the count that GetSkillType and GetSkillTypeAt check against.
 * WriteBytes follows the ParseBytes order. Columns are known by position only, so a new one needs
 * the same place in all three methods.
 */
namespace Quenlo;

/// <summary>Row of the "EnemyInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMEnemyInfo : GameDataRow
{
    private int m_Id;

    // Keys 1..n over the columns SkillType1, SkillType2; 0 until the properties are generated.
    private int m_SkillTypeCount;

    public override int Id => m_Id;

    private TextCell m_EnemyName = string.Empty;

    public string EnemyName { get => m_EnemyName.Text; set => m_EnemyName = value; }

    public int Type { get; set; }

    public int EnemyAtn { get; set; }

    public int EnemyAtl { get; set; }

    public int EnemyHp { get; set; }

    public float Enemyspeed { get; set; }

    public int Enemybullets { get; set; }

    public int NattRange { get; set; }

    public int FattRange { get; set; }

    public float IdleTime { get; set; }

    public float Hitspeed { get; set; }

    public float Atttime { get; set; }

    public int FireBulletid { get; set; }

    public int ChapterID { get; set; }

    public int SkillAtl { get; set; }

    public float NattCd { get; set; }

    public float FattCd { get; set; }

    public float AlarmCd { get; set; }

    public float FormoveTime { get; set; }

    public float HitWaitime { get; set; }

    public bool CanAnger { get; set; }

    public int AttackIdleCount { get; set; }

    public int SkillType1 { get; set; }

    public int SkillType2 { get; set; }

    public bool CallLow { get; set; }

    public bool DestroyBomb { get; set; }

    public int DeadEffId { get; set; }

    public float ModelScale { get; set; }

    public float AtkAngle { get; set; }

    public float AtkRadius { get; set; }

    public float HearRadius { get; set; }

    public float Alarm1Cd { get; set; }

    /// <summary>
    /// Not a column: it is neither read from a row nor written, and it becomes 2 once
    /// GeneratePropertyArray has run.
    /// </summary>
    public int SkillTypeCount => m_SkillTypeCount;

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // The cell after the id belongs to the text form only. Left unskipped, it would become
        // EnemyName, and Type would then be read from the name.
        cells.Skip();
        EnemyName = cells.ReadString();
        Type = cells.ReadInt();
        EnemyAtn = cells.ReadInt();
        EnemyAtl = cells.ReadInt();
        EnemyHp = cells.ReadInt();
        Enemyspeed = cells.ReadFloat();
        Enemybullets = cells.ReadInt();
        NattRange = cells.ReadInt();
        FattRange = cells.ReadInt();
        IdleTime = cells.ReadFloat();
        Hitspeed = cells.ReadFloat();
        Atttime = cells.ReadFloat();
        FireBulletid = cells.ReadInt();
        ChapterID = cells.ReadInt();
        SkillAtl = cells.ReadInt();
        // NattCd, FattCd and AlarmCd are neighbours of one type, so a changed order here would mix
        // up their values without an error.
        NattCd = cells.ReadFloat();
        FattCd = cells.ReadFloat();
        AlarmCd = cells.ReadFloat();
        FormoveTime = cells.ReadFloat();
        HitWaitime = cells.ReadFloat();
        CanAnger = cells.ReadBool();
        AttackIdleCount = cells.ReadInt();
        // These two columns are the ones the keyed lookup covers; they are ordinary properties and
        // can also be read directly.
        SkillType1 = cells.ReadInt();
        SkillType2 = cells.ReadInt();
        CallLow = cells.ReadBool();
        DestroyBomb = cells.ReadBool();
        DeadEffId = cells.ReadInt();
        ModelScale = cells.ReadFloat();
        AtkAngle = cells.ReadFloat();
        AtkRadius = cells.ReadFloat();
        HearRadius = cells.ReadFloat();
        // Alarm1Cd is the last column, far from AlarmCd; the two are separate values and neither
        // is derived from the other.
        Alarm1Cd = cells.ReadFloat();
        // Must run on each parse path, or the count would stay 0 on a new row and no skill key
        // would be in range.
        GeneratePropertyArray();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        // The only text column: the reader's cell is stored directly, while ParseText goes through
        // the string property and its conversion to a cell.
        m_EnemyName = reader.ReadCell();
        Type = reader.ReadInt();
        EnemyAtn = reader.ReadInt();
        EnemyAtl = reader.ReadInt();
        EnemyHp = reader.ReadInt();
        Enemyspeed = reader.ReadFloat();
        Enemybullets = reader.ReadInt();
        NattRange = reader.ReadInt();
        FattRange = reader.ReadInt();
        IdleTime = reader.ReadFloat();
        Hitspeed = reader.ReadFloat();
        Atttime = reader.ReadFloat();
        FireBulletid = reader.ReadInt();
        ChapterID = reader.ReadInt();
        SkillAtl = reader.ReadInt();
        NattCd = reader.ReadFloat();
        FattCd = reader.ReadFloat();
        AlarmCd = reader.ReadFloat();
        FormoveTime = reader.ReadFloat();
        HitWaitime = reader.ReadFloat();
        // The flags must be read with ReadBool at the same places where WriteBytes writes a bool;
        // reading an integer here would also consume bytes of AttackIdleCount.
        CanAnger = reader.ReadBool();
        AttackIdleCount = reader.ReadInt();
        SkillType1 = reader.ReadInt();
        SkillType2 = reader.ReadInt();
        CallLow = reader.ReadBool();
        DestroyBomb = reader.ReadBool();
        DeadEffId = reader.ReadInt();
        ModelScale = reader.ReadFloat();
        AtkAngle = reader.ReadFloat();
        AtkRadius = reader.ReadFloat();
        HearRadius = reader.ReadFloat();
        Alarm1Cd = reader.ReadFloat();
        GeneratePropertyArray();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        // The type of each property selects the BinaryWriter overload: integers and floats take
        // four bytes, flags one, and the name a length prefix plus its characters. Changing a
        // property's type therefore changes the binary layout even if this method is not touched.
        writer.Write(Id);
        writer.Write(EnemyName);
        writer.Write(Type);
        writer.Write(EnemyAtn);
        writer.Write(EnemyAtl);
        writer.Write(EnemyHp);
        writer.Write(Enemyspeed);
        writer.Write(Enemybullets);
        writer.Write(NattRange);
        writer.Write(FattRange);
        writer.Write(IdleTime);
        writer.Write(Hitspeed);
        writer.Write(Atttime);
        writer.Write(FireBulletid);
        writer.Write(ChapterID);
        writer.Write(SkillAtl);
        writer.Write(NattCd);
        writer.Write(FattCd);
        writer.Write(AlarmCd);
        writer.Write(FormoveTime);
        writer.Write(HitWaitime);
        writer.Write(CanAnger);
        writer.Write(AttackIdleCount);
        writer.Write(SkillType1);
        writer.Write(SkillType2);
        writer.Write(CallLow);
        writer.Write(DestroyBomb);
        writer.Write(DeadEffId);
        writer.Write(ModelScale);
        writer.Write(AtkAngle);
        writer.Write(AtkRadius);
        writer.Write(HearRadius);
        writer.Write(Alarm1Cd);
    }

    /// <summary>
    /// Turns a key that starts at 1 into an index: key 1 leads to index 0 and SkillType1, key 2 to
    /// index 1 and SkillType2. The method name is passed along to the check.
    /// </summary>
    public int GetSkillType(int id) => SkillTypeAt(PropertyArray.IndexOfKey(id, m_SkillTypeCount, nameof(GetSkillType)));

    /// <summary>
    /// Takes the zero-based index itself, so 0 gives SkillType1; 2 is already out of range.
    /// </summary>
    public int GetSkillTypeAt(int index) => SkillTypeAt(PropertyArray.CheckIndex(index, m_SkillTypeCount, nameof(GetSkillTypeAt)));

    /// <summary>
    /// Any index but 0 ends at SkillType2, so this method does no range check and relies on its two
    /// callers for it.
    /// </summary>
    private int SkillTypeAt(int index) => index switch
    {
        0 => SkillType1,
        _ => SkillType2,
    };

    public override void GeneratePropertyArray()
    {
        // The number must match the arms of SkillTypeAt. With a third column and the count left at
        // 2, key 3 would be out of range; with the count raised but no new arm, key 3 would return
        // SkillType2.
        m_SkillTypeCount = 2;
    }
}
