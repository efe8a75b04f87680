/*
 * Reports an open request that ended without a form, either because the template failed to load or
 * because building the form threw. It repeats the request's own values, including the serial id
 * that OpenUIForm returned, so a listener can match the failure to its call.
 */
using Knotless.Framework.Events;

namespace Knotless.Framework.UI;

public sealed class OpenUIFormFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = GameEventId<OpenUIFormFailureEventArgs>.Value;

    public OpenUIFormFailureEventArgs(int serialId, string uiFormAssetName, string uiGroupName, bool pauseCoveredUIForm, string errorMessage, object? userData)
    {
        SerialId = serialId;
        UIFormAssetName = uiFormAssetName;
        UIGroupName = uiGroupName;
        PauseCoveredUIForm = pauseCoveredUIForm;
        ErrorMessage = errorMessage;
        UserData = userData;
    }

    public override int Id => EventId;

    public int SerialId { get; }

    public string UIFormAssetName { get; }

    public string UIGroupName { get; }

    public bool PauseCoveredUIForm { get; }

    public string ErrorMessage { get; }

    public object? UserData { get; }
}
