namespace Quenlo;

/// <summary>The analytics back end's custom-event operation: a name alone, or a name with string parameters.</summary>
public interface IAnalyticsSink
{
    void SendEvent(string name);

    /// <summary>
    /// Parameters travel as a JSON object of string members, in the map's order. The map is lent for the call only
    /// (a sender may fill the same one again for its next event): a sink that sends later copies it first.
    /// </summary>
    void SendEvent(string name, IReadOnlyDictionary<string, string> parameters);
}
