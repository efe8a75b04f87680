using System.Numerics;

namespace Knotless.Engine.Input;

/// <summary>The UI's share of pointer input: it sees a press first and may keep it from the world.</summary>
public interface IUiPointerLayer
{
    /// <summary>Returns true when the UI takes this press.</summary>
    bool Press(Vector2 screen);

    void Release(Vector2 screen);
}
