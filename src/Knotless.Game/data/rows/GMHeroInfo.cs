/*
 * Carries one hero row, an id with two texts and fourteen numbers, between text, binary and
 * memory. ParseText and ParseBytes are two ways to fill the same members, and WriteBytes emits
 * what ParseBytes reads back. Position alone tells the columns apart, so a column added or moved
 * in one method has to change in all three.
 */
namespace Quenlo;

/// <summary>Row of the "HeroInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMHeroInfo : GameDataRow
{
    /// <summary>
    /// Set by the two parse methods and by nothing else, so it stays 0 until one of them has run.
    /// </summary>
    private int m_Id;

    public override int Id => m_Id;

    private TextCell m_RoleName = string.Empty;

    public string RoleName { get => m_RoleName.Text; set => m_RoleName = value; }

    private TextCell m_RoleInfo = string.Empty;

    public string RoleInfo { get => m_RoleInfo.Text; set => m_RoleInfo = value; }

    public int RoleHp { get; set; }

    public int RoleAtt { get; set; }

    public int RoleHpPropRecovery { get; set; }

    public int RoleHpkillRecovery { get; set; }

    public int RoleNearDefense { get; set; }

    public int RoleFarDefense { get; set; }

    public float RoleSpeed { get; set; }

    public int RoleAttRange { get; set; }

    public int RoleNeardamage { get; set; }

    public int RoleFardamage { get; set; }

    public int RoleGain { get; set; }

    public int BulletId { get; set; }

    public int BombId { get; set; }

    public int Bomnum { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Without this step the unstored column would land in RoleName and shift the later columns
        // by one.
        cells.Skip();
        RoleName = cells.ReadString();
        RoleInfo = cells.ReadString();
        RoleHp = cells.ReadInt();
        RoleAtt = cells.ReadInt();
        RoleHpPropRecovery = cells.ReadInt();
        RoleHpkillRecovery = cells.ReadInt();
        RoleNearDefense = cells.ReadInt();
        RoleFarDefense = cells.ReadInt();
        // The one fractional column, seventh of the fourteen numbers; its neighbours are parsed as
        // integers.
        RoleSpeed = cells.ReadFloat();
        RoleAttRange = cells.ReadInt();
        RoleNeardamage = cells.ReadInt();
        RoleFardamage = cells.ReadInt();
        RoleGain = cells.ReadInt();
        BulletId = cells.ReadInt();
        BombId = cells.ReadInt();
        Bomnum = cells.ReadInt();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        m_RoleName = reader.ReadCell();
        m_RoleInfo = reader.ReadCell();
        RoleHp = reader.ReadInt();
        RoleAtt = reader.ReadInt();
        RoleHpPropRecovery = reader.ReadInt();
        RoleHpkillRecovery = reader.ReadInt();
        RoleNearDefense = reader.ReadInt();
        RoleFarDefense = reader.ReadInt();
        // A float and an int both take four bytes, so swapping this read with the next would raise
        // no error and leave later columns aligned, yet both values would be wrong: a speed of 1.0
        // read as an int gives 1065353216.
        RoleSpeed = reader.ReadFloat();
        RoleAttRange = reader.ReadInt();
        RoleNeardamage = reader.ReadInt();
        RoleFardamage = reader.ReadInt();
        RoleGain = reader.ReadInt();
        BulletId = reader.ReadInt();
        BombId = reader.ReadInt();
        Bomnum = reader.ReadInt();
        return true;
    }

    /// <summary>
    /// The id takes 4 bytes and the numbers 14 * 4 = 56, so a row is 60 bytes plus its two
    /// length-prefixed strings.
    /// </summary>
    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(RoleName);
        writer.Write(RoleInfo);
        writer.Write(RoleHp);
        writer.Write(RoleAtt);
        writer.Write(RoleHpPropRecovery);
        writer.Write(RoleHpkillRecovery);
        writer.Write(RoleNearDefense);
        writer.Write(RoleFarDefense);
        writer.Write(RoleSpeed);
        writer.Write(RoleAttRange);
        writer.Write(RoleNeardamage);
        writer.Write(RoleFardamage);
        writer.Write(RoleGain);
        writer.Write(BulletId);
        writer.Write(BombId);
        writer.Write(Bomnum);
    }
}
