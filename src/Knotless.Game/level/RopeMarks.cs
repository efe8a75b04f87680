namespace Quenlo;

/// <summary>Which shape marks pad i and the end of the rope it accepts.</summary>
public static class RopeMarks
{
    /// <summary>Setting-store key: false hides the marks.</summary>
    public const string SettingName = "Setting.RopeMarks";

    public const int ShapeCount = 8;

    public static RopeMarkShape ShapeFor(int padIndex) => (RopeMarkShape)(((padIndex % ShapeCount) + ShapeCount) % ShapeCount);

    /// <summary>
    /// Writes the marks of a level into <paramref name="into"/> (pad i and rope end i share a shape) and
    /// returns how many; stops when the array is full.
    /// </summary>
    public static int Collect(ParticleCollisionEventHandler level, RopeMarkItem[] into)
    {
        int n = 0;
        LaminationHandle[] pads = level.m_LaminationHandleArray;
        RopeHandle[] ends = level.m_RopeHandleArray;
        int pairs = Math.Min(pads.Length, ends.Length);
        for (int i = 0; i < pairs && n + 1 < into.Length; i++)
        {
            LaminationHandle pad = pads[i];
            RopeHandle end = ends[i];
            RopeMarkShape shape = ShapeFor(pad.Index);
            var color = end.Rope?.Color ?? System.Numerics.Vector4.One;
            into[n++] = new RopeMarkItem(pad.Node.WorldPosition, shape, color, OnPad: true);
            into[n++] = new RopeMarkItem((end.Knob ?? end.Node).WorldPosition, shape, color, OnPad: false);
        }

        return n;
    }
}
