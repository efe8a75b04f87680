using System.Runtime.InteropServices;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>raylib's own framebuffer blit, whose full form (source and target rectangles) the binding does not pass on.</summary>
public static unsafe class RlglNative
{
    public const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    public const int ColorBufferBit = 0x4000;

    private static delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, int, void> s_blit;

    /// <summary>Copies a rectangle (x0, y0, x1, y1, GL's bottom-up pixels) of the read framebuffer into the draw framebuffer, nearest pixels.</summary>
    public static void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask)
    {
        if (s_blit == null)
        {
            nint raylib = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
            s_blit = (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, int, void>)NativeLibrary.GetExport(raylib, "rlBlitFramebuffer");
        }
        s_blit(srcX0, srcY0, srcX1, srcY1, dstX0, dstY0, dstX1, dstY1, mask);
    }
}
