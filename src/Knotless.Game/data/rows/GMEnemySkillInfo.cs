/*
 * Holds an id with five integers and a float, filled by ParseText or ParseBytes and emitted by
 * WriteBytes in the order ParseBytes reads them.
 */
namespace Quenlo;

/// <summary>Row of the "EnemySkillInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMEnemySkillInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    public int SkillDamageType { get; set; }

    public int SkillType { get; set; }

    public int AssetsId { get; set; }

    public int SkillCD { get; set; }

    public float SkillAniDelayTime { get; set; }

    public int SkillRange { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Leaves out the text-only cell behind the id; reading it would give SkillDamageType a
        // foreign value and shift the rest.
        cells.Skip();
        SkillDamageType = cells.ReadInt();
        SkillType = cells.ReadInt();
        AssetsId = cells.ReadInt();
        SkillCD = cells.ReadInt();
        SkillAniDelayTime = cells.ReadFloat();
        SkillRange = cells.ReadInt();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        SkillDamageType = reader.ReadInt();
        SkillType = reader.ReadInt();
        AssetsId = reader.ReadInt();
        SkillCD = reader.ReadInt();
        // The one float among integers. It has the same four-byte width as they do, so reading it
        // with ReadInt would keep the later column aligned but give a meaningless number here.
        SkillAniDelayTime = reader.ReadFloat();
        SkillRange = reader.ReadInt();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(SkillDamageType);
        writer.Write(SkillType);
        // AssetsId sits between SkillType and SkillCD in each of the three methods; move it in all
        // or in none.
        writer.Write(AssetsId);
        writer.Write(SkillCD);
        writer.Write(SkillAniDelayTime);
        writer.Write(SkillRange);
    }
}
