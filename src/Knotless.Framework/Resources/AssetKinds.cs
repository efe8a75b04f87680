using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Text;
using Knotless.Engine.Content;
using Knotless.Engine.Rendering;

namespace Knotless.Framework.Resources;

/// <summary>
/// Which reader turns a file into an asset, by file extension. Text (.txt, .json), bytes (.bytes),
/// templates (.prefab, .scene), sound clips (.ogg, .wav, .mp3) and images (.png) are built in;
/// the game adds or replaces kinds here.
/// </summary>
public sealed class AssetKinds
{
    private readonly ConcurrentDictionary<string, AssetReader> m_Readers = new(StringComparer.OrdinalIgnoreCase);

    public AssetKinds()
    {
        Register(".txt", ReadText);
        Register(".json", ReadText);
        Register(".bytes", static s => s.ReadAllBytes());
        Register(".prefab", ReadTemplate);
        Register(".scene", ReadTemplate);
        Register(".ogg", ReadClip);
        Register(".wav", ReadClip);
        Register(".mp3", ReadClip);
        Register(".png", ReadPng);
    }

    /// <summary>Sets the reader of an extension such as ".prefab", replacing any earlier one.</summary>
    public void Register(string extension, AssetReader reader)
    {
        ArgumentException.ThrowIfNullOrEmpty(extension);
        ArgumentNullException.ThrowIfNull(reader);
        m_Readers[Normalise(extension)] = reader;
    }

    public bool Unregister(string extension) => m_Readers.TryRemove(Normalise(extension), out _);

    public bool TryGetReader(string assetPath, out AssetReader reader)
    {
        var ext = Path.GetExtension(assetPath);
        if (string.IsNullOrEmpty(ext))
        {
            reader = null!;
            return false;
        }
        return m_Readers.TryGetValue(ext, out reader!);
    }

    private static string Normalise(string extension) => extension.StartsWith('.') ? extension : "." + extension;

    private static object ReadText(AssetSource s)
    {
        var bytes = s.ReadAllBytes();
        return new TextAsset(s.AssetPath, DecodeUtf8(bytes), bytes);
    }

    private static object ReadTemplate(AssetSource s) =>
        new TemplateNodeFactory(TemplateReader.Parse(DecodeUtf8(s.ReadAllBytes()), s.AssetPath, s.ContentRoot), s.TemplateAssets);

    // The output opens clips itself; here it is enough that the file is there.
    private static object ReadClip(AssetSource s) => new AudioClipAsset(s.AssetPath, s.FullPath);

    private static object ReadPng(AssetSource s)
    {
        Span<byte> head = stackalloc byte[24];
        using (var f = File.OpenRead(s.FullPath))
        {
            if (f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G')
                throw new InvalidDataException($"'{s.AssetPath}' is not a PNG image");
        }
        int width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        int height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        // The texture is named by its asset path, which every host resolves against its own content root.
        return new Sprite(Path.GetFileNameWithoutExtension(s.AssetPath), s.AssetPath, 0, 0, width, height);
    }

    private static string DecodeUtf8(byte[] bytes)
    {
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }
}
