/*
 * Holds one sound row and supplies the asset path built from its name. Parsing from text or binary
 * sets the name through its property, which clears the path, and the next use of AssetPath builds
 * it again. WriteBytes saves the name and leaves the path out, as it can be derived.
 */
namespace Quenlo;

/// <summary>One game sound by id; note <see cref="Volume"/> comes before <see cref="Priority"/>.</summary>
public sealed class GMSoundInfo : GameDataRow
{
    private int m_Id;
    private string m_AssetName = string.Empty;
    /// <summary>
    /// Null means not built yet.
    /// </summary>
    private string? m_AssetPath;

    public override int Id => m_Id;

    private TextCell m_Sound = string.Empty;

    public string Sound { get => m_Sound.Text; set => m_Sound = value; }

    public string AssetName
    {
        get => m_AssetName;
        set
        {
            m_AssetName = value;
            // Without this reset, a row that is renamed or parsed again would keep the path of its
            // former name.
            m_AssetPath = null;
        }
    }

    /// <summary>The clip's asset path, built on first use and kept, since the sound is played again and again.</summary>
    public string AssetPath => m_AssetPath ??= AssetUtility.GetSoundAsset(m_AssetName);

    public float Volume { get; set; }

    public int Priority { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        // Reads the column that GMSound skips, so there is no Skip call here.
        Sound = cells.ReadString();
        AssetName = cells.ReadString();
        Volume = cells.ReadFloat();
        Priority = cells.ReadInt();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        m_Sound = reader.ReadCell();
        AssetName = reader.ReadString();
        // GMMusicInfo has these two columns the other way round; both are four bytes wide, so a
        // mix-up would give wrong values without an error.
        Volume = reader.ReadFloat();
        Priority = reader.ReadInt();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(Sound);
        writer.Write(AssetName);
        writer.Write(Volume);
        writer.Write(Priority);
    }
}
