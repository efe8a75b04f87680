namespace Knotless.Framework.Debugger;

/// <summary>The debug window switch; the game has no debug window, so it only holds the flag.</summary>
public sealed class DebuggerComponent : FrameworkComponent
{
    public bool ActiveWindow { get; set; }
}
