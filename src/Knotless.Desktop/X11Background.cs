using System.Runtime.InteropServices;

namespace Knotless.Desktop;

/// <summary>
/// Paints newly exposed window area black, like the letterbox bars, instead of the X server's white,
/// so growing the window never flashes an unpainted strip before the next frame.
/// </summary>
public static unsafe class X11Background
{
    public static void MakeBlack()
    {
        if (!OperatingSystem.IsLinux() || GlfwNative.Window == 0 || GlfwNative.GetX11Display == null) return;
        nint display = GlfwNative.GetX11Display();
        nuint window = GlfwNative.GetX11Window(GlfwNative.Window);
        if (display == 0 || window == 0) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11)) return;
        if (!NativeLibrary.TryGetExport(x11, "XBlackPixel", out nint blackPixel)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out nint defaultScreen)
            || !NativeLibrary.TryGetExport(x11, "XSetWindowBackground", out nint setBackground)
            || !NativeLibrary.TryGetExport(x11, "XFlush", out nint flush)) return;
        int screen = ((delegate* unmanaged[Cdecl]<nint, int>)defaultScreen)(display);
        nuint black = ((delegate* unmanaged[Cdecl]<nint, int, nuint>)blackPixel)(display, screen);
        ((delegate* unmanaged[Cdecl]<nint, nuint, nuint, int>)setBackground)(display, window, black);
        ((delegate* unmanaged[Cdecl]<nint, int>)flush)(display);
    }
}
