using Quenlo;
using Raylib_cs;

namespace Knotless.Desktop;

public sealed partial class DesktopHost
{
    private PlayAids? _playAids;

    // Ctrl+Z undoes the last drag, H shows a hint, M shows or hides the colour-blind marks.
    private void PlayKey(KeyboardKey key)
    {
        _playAids ??= PlayAids.Of(World);
        if (_playAids == null) return;
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (key == KeyboardKey.Z && ctrl) Act(PlayAids.Actions.Undo);
        else if (key == KeyboardKey.H && !ctrl) Act(PlayAids.Actions.Hint);
        else if (key == KeyboardKey.M && !ctrl) Act(PlayAids.Actions.Marks);
    }
}
