/*
 * Holds an id, three integers and six floats. ParseText reads them from a text slice and
 * ParseBytes from a binary one, and WriteBytes emits them in the ParseBytes order, which is the
 * only thing that tells the columns apart.
 */
namespace Quenlo;

/// <summary>Row of the "FireBulletInfo" table; nothing in the game loads it, its files stay readable.</summary>
public sealed class GMFireBulletInfo : GameDataRow
{
    private int m_Id;

    public override int Id => m_Id;

    public int BulletlogicId { get; set; }

    public int BulletDigitalId { get; set; }

    public int BulletCount { get; set; }

    public float DelayTime { get; set; }

    public float OffsetAngle { get; set; }

    public float MaxRandomAngle { get; set; }

    public float MinRandomAngle { get; set; }

    public float FireStartTime { get; set; }

    public float RandomTargetPos { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Discards the cell that only text rows have after the id, so that BulletlogicId starts at
        // the right place.
        cells.Skip();
        BulletlogicId = cells.ReadInt();
        BulletDigitalId = cells.ReadInt();
        BulletCount = cells.ReadInt();
        DelayTime = cells.ReadFloat();
        OffsetAngle = cells.ReadFloat();
        // The maximum comes before the minimum in all three methods. Putting them in the more
        // usual order in just one would swap the limits without an error, and nothing here checks
        // that the minimum is the smaller.
        MaxRandomAngle = cells.ReadFloat();
        MinRandomAngle = cells.ReadFloat();
        FireStartTime = cells.ReadFloat();
        RandomTargetPos = cells.ReadFloat();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        BulletlogicId = reader.ReadInt();
        BulletDigitalId = reader.ReadInt();
        BulletCount = reader.ReadInt();
        DelayTime = reader.ReadFloat();
        OffsetAngle = reader.ReadFloat();
        MaxRandomAngle = reader.ReadFloat();
        MinRandomAngle = reader.ReadFloat();
        FireStartTime = reader.ReadFloat();
        RandomTargetPos = reader.ReadFloat();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        // All columns are four bytes wide, so a row written here has the fixed size of 10 x 4 = 40
        // bytes, id included.
        writer.Write(BulletlogicId);
        writer.Write(BulletDigitalId);
        writer.Write(BulletCount);
        writer.Write(DelayTime);
        writer.Write(OffsetAngle);
        writer.Write(MaxRandomAngle);
        writer.Write(MinRandomAngle);
        writer.Write(FireStartTime);
        writer.Write(RandomTargetPos);
    }
}
