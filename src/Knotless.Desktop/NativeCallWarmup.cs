using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Knotless.Desktop;

/// <summary>
/// Under the JIT a native call's first use finds its entry point and builds its stub, which allocates on the thread
/// that makes it: a drawing call first made in the last seconds of a countdown would allocate in play. This does it
/// for every raylib call on a thread of its own once the home screen is up. A native build binds its calls ahead of
/// time and skips it.
/// </summary>
public static class NativeCallWarmup
{
    public static void Start()
    {
        if (!RuntimeFeature.IsDynamicCodeSupported) return;
        var thread = new Thread(Run) { Name = "native-warmup", IsBackground = true, Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only where code is compiled at run time, so nothing is trimmed.")]
    private static void Run()
    {
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static;
        Prelink(typeof(Raylib).GetMethods(all));
        Prelink(typeof(Rlgl).GetMethods(all));
    }

    private static void Prelink(System.Reflection.MethodInfo[] methods)
    {
        foreach (var method in methods)
        {
            try
            {
                Marshal.Prelink(method);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or MarshalDirectiveException or NotSupportedException)
            {
                // A binding for a function this raylib does not have: the game never calls it.
            }
        }
    }
}
