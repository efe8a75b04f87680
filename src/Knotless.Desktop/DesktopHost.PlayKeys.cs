using Quenlo;
using Raylib_cs;

namespace Knotless.Desktop;

public sealed partial class DesktopHost
{
    private PlayAids? _playAids;

    // Ctrl+Z undoes the last drag and H shows a hint where their buttons could be clicked, M shows or hides
    // the colour-blind marks, P opens or closes the pause menu as Esc does.
    private void PlayKey(KeyboardKey key)
    {
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (key == KeyboardKey.P && !ctrl)
        {
            Act(PlayAids.Actions.Menu);
            return;
        }
        _playAids ??= PlayAids.Of(World);
        if (_playAids == null) return;
        if (key == KeyboardKey.Z && ctrl) ActIfReachable(PlayAids.Actions.Undo);
        else if (key == KeyboardKey.H && !ctrl) ActIfReachable(PlayAids.Actions.Hint);
        else if (key == KeyboardKey.M && !ctrl) Act(PlayAids.Actions.Marks);
    }

    private void ActIfReachable(string action)
    {
        if (PlayAidButtons.TakesKey(World, action)) Act(action);
    }
}
