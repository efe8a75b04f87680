namespace Quenlo;

/// <summary>Sends analytics events through the ad SDK's custom-event operation, which carries them to the back end.</summary>
public sealed class AdSdkAnalyticsSink(IAdSdk sdk) : IAnalyticsSink
{
    public void SendEvent(string name) => sdk.SendCustomEvent(name);

    public void SendEvent(string name, IReadOnlyDictionary<string, string> parameters) => sdk.SendCustomEvent(name, parameters);
}
