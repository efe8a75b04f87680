using Knotless.Engine.Scene;

namespace Quenlo;

/// <summary>
/// The window the game runs in, as far as the pause menu reaches it. The desktop host puts one into
/// the world; a headless world has none, and the menu's full-screen and quit rows do nothing there.
/// </summary>
public abstract class HostWindow : NodeComponent
{
    public abstract bool IsFullScreen { get; }

    public abstract void ToggleFullScreen();

    /// <summary>Ends the run after this frame, as closing the window does.</summary>
    public abstract void Quit();
}
