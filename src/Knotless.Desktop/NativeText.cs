using System.Text;

namespace Knotless.Desktop;

/// <summary>Null-terminated UTF-8 for raylib's byte-pointer calls, made once and kept.</summary>
public static class NativeText
{
    public static byte[] Encode(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        return bytes;
    }
}
