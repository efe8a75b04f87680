/*
 * Announces that a form is open; UIComponent raises it for new and recycled instances alike, after
 * the form's OnOpen has run and its group has been refreshed.
 */
using Knotless.Framework.Events;

namespace Knotless.Framework.UI;

public sealed class OpenUIFormSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = GameEventId<OpenUIFormSuccessEventArgs>.Value;

    public OpenUIFormSuccessEventArgs(UIForm uiForm, float duration, object? userData)
    {
        UIForm = uiForm;
        Duration = duration;
        UserData = userData;
    }

    public override int Id => EventId;

    public UIForm UIForm { get; }

    /// <summary>Real seconds the form's load took (0 for a recycled instance).</summary>
    public float Duration { get; }

    public object? UserData { get; }
}
