using System.Text;
using Knotless.Engine.Ui;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>
/// Each label's text as null-terminated UTF-8 lines for raylib's byte-pointer calls, re-encoded
/// only when <see cref="UiText.Version"/> changes, into buffers that only ever grow, so a label that
/// changes every frame (the countdown) costs no allocation; line widths are kept per font and size.
/// </summary>
public sealed unsafe class TextCache
{
    private readonly Dictionary<UiText, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiText> _gone = new();

    public sealed class Entry
    {
        public int Version = -1;

        /// <summary>The lines, each ending in a zero byte; only the first <see cref="Length"/> bytes are the text's.</summary>
        public byte[] Bytes = [0];

        /// <summary>Encoded bytes including the final zero; 1 for an empty text.</summary>
        public int Length = 1;
        public int[] LineStarts = [0];
        public int LineCount;
        public float[] Widths = [0f];
        public uint MeasuredFont;
        public float MeasuredSize = -1f;
        public float MeasuredSpacing = -1f;
    }

    public int Count => _entries.Count;

    /// <summary>The label's encoded lines, re-encoding only when its text changed.</summary>
    public Entry Get(UiText label)
    {
        if (!_entries.TryGetValue(label, out var e))
        {
            e = new Entry();
            _entries.Add(label, e);
        }
        if (e.Version != label.Version) Encode(e, label);
        return e;
    }

    /// <summary>Line widths for a font and size, measured again only when text, font or size change.</summary>
    public void Measure(Entry e, Font font, float size, float spacing)
    {
        if (e.MeasuredFont == font.Texture.Id && e.MeasuredSize == size && e.MeasuredSpacing == spacing) return;
        fixed (byte* b = e.Bytes)
        {
            for (int i = 0; i < e.LineCount; i++)
                e.Widths[i] = Raylib.MeasureTextEx(font, (sbyte*)(b + e.LineStarts[i]), size, spacing).X;
        }
        e.MeasuredFont = font.Texture.Id;
        e.MeasuredSize = size;
        e.MeasuredSpacing = spacing;
    }

    /// <summary>Forgets labels that were destroyed; cheap enough to call now and then, not every frame.</summary>
    public void Prune()
    {
        _gone.Clear();
        foreach (var kv in _entries)
            if (kv.Key.IsDestroyed) _gone.Add(kv.Key);
        foreach (var t in _gone) _entries.Remove(t);
    }

    private static void Encode(Entry e, UiText label)
    {
        var text = label.Text;
        int length = Encoding.UTF8.GetByteCount(text) + 1;
        if (e.Bytes.Length < length) e.Bytes = new byte[Math.Max(length, e.Bytes.Length * 2)];
        var bytes = e.Bytes;
        Encoding.UTF8.GetBytes(text, bytes);
        bytes[length - 1] = 0;
        int lines = 1;
        for (int i = 0; i < length - 1; i++) if (bytes[i] == (byte)'\n') lines++;
        if (e.LineStarts.Length < lines) e.LineStarts = new int[lines];
        var starts = e.LineStarts;
        starts[0] = 0;
        int line = 1;
        for (int i = 0; i < length - 1; i++)
        {
            if (bytes[i] != (byte)'\n') continue;
            // Each line ends where its newline was, so raylib reads the lines one by one.
            bytes[i] = 0;
            starts[line++] = i + 1;
        }
        e.Length = length;
        e.LineCount = lines;
        if (e.Widths.Length < lines) e.Widths = new float[lines];
        e.MeasuredSize = -1f;
        e.Version = label.Version;
    }
}
