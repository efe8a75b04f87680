/*
 * Carries the details of a closed form to event listeners; UIComponent raises it after the form
 * has left its group and been told to close, but before the instance is recycled or destroyed.
 */
using Knotless.Framework.Events;

namespace Knotless.Framework.UI;

public sealed class CloseUIFormCompleteEventArgs : GameEventArgs
{
    public static readonly int EventId = GameEventId<CloseUIFormCompleteEventArgs>.Value;

    public CloseUIFormCompleteEventArgs(int serialId, string uiFormAssetName, UIGroup uiGroup, object? userData)
    {
        SerialId = serialId;
        UIFormAssetName = uiFormAssetName;
        UIGroup = uiGroup;
        UserData = userData;
    }

    public override int Id => EventId;

    public int SerialId { get; }

    public string UIFormAssetName { get; }

    public UIGroup UIGroup { get; }

    public object? UserData { get; }
}
