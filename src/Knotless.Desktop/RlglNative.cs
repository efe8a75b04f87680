using System.Runtime.InteropServices;

namespace Knotless.Desktop;

/// <summary>raylib's own framebuffer blit, whose full form (source and target rectangles) the binding does not pass on.</summary>
public static partial class RlglNative
{
    public const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    public const int ColorBufferBit = 0x4000;

    /// <summary>Copies a rectangle (x0, y0, x1, y1, GL's bottom-up pixels) of the read framebuffer into the draw framebuffer, nearest pixels.</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);
}
