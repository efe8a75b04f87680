namespace Knotless.Desktop.Tests;

/// <summary>A test that opens a real window under a virtual X server; skipped where xvfb-run is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XvfbRun.Path == null) Skip = "xvfb-run is not installed (Debian: apt-get install xvfb xauth), so no window can be opened";
    }
}

/// <summary>A table of window tests; skipped where xvfb-run is not installed.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (XvfbRun.Path == null) Skip = "xvfb-run is not installed (Debian: apt-get install xvfb xauth), so no window can be opened";
    }
}
