namespace Quenlo;

/// <summary>One music track by id; <see cref="Sound"/> sits in the comment column of the text file.</summary>
public sealed class GMMusicInfo : GameDataRow
{
    private int m_Id;
    private string m_AssetName = string.Empty;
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
            m_AssetPath = null;
        }
    }

    /// <summary>The clip's asset path, built on first use and kept, since the sound is played again and again.</summary>
    public string AssetPath => m_AssetPath ??= AssetUtility.GetMusicAsset(m_AssetName);

    public int Priority { get; set; }

    public float Volume { get; set; }

    public override bool ParseText(string source, int offset, int length)
    {
        var cells = new TextRowReader(source, offset, length);
        m_Id = cells.ReadId();
        Sound = cells.ReadString();
        AssetName = cells.ReadString();
        Priority = cells.ReadInt();
        Volume = cells.ReadFloat();
        return true;
    }

    public override bool ParseBytes(byte[] source, int offset, int length)
    {
        var reader = new BinaryRowReader(source, offset, length);
        m_Id = reader.ReadInt();
        m_Sound = reader.ReadCell();
        AssetName = reader.ReadString();
        Priority = reader.ReadInt();
        Volume = reader.ReadFloat();
        return true;
    }

    public override void WriteBytes(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(Sound);
        writer.Write(AssetName);
        writer.Write(Priority);
        writer.Write(Volume);
    }
}
