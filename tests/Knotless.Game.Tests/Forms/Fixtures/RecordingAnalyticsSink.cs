using Quenlo;

namespace Knotless.Game.Tests.Forms.Fixtures;

/// <summary>Keeps every analytics event, written as "Name" or "Name Key=Value,Key=Value" in map order.</summary>
public sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    public List<string> Events { get; } = new();

    public void SendEvent(string name) => Events.Add(name);

    public void SendEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        Events.Add(parameters.Count == 0 ? name : name + " " + string.Join(",", parameters.Select(p => $"{p.Key}={p.Value}")));

    public IEnumerable<string> Named(string name) => Events.Where(e => e == name || e.StartsWith(name + " ", StringComparison.Ordinal));
}
