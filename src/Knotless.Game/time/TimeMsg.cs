namespace Quenlo;

/// <summary>Reply of the time endpoint: {"responseMsg":{"command":…,"data":{"value":seconds}}}.</summary>
public sealed class TimeMsg
{
    public ResponseMsg? responseMsg;
}
