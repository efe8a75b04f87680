/*
 * Reads an analytics file back into records, one JSON object per line, so that tests can compare
 * events by name and parameters. Other properties on a line, such as a time, are ignored.
 */
using System.Text.Json;

namespace Knotless.Game.Tests.Shell.Fixtures;

/// <summary>One event as the analytics file holds it.</summary>
public sealed record AnalyticsLine(string Name, IReadOnlyDictionary<string, string> Parameters)
{
    public static IReadOnlyList<AnalyticsLine> ReadAll(string path)
    {
        // A missing file counts as no events, so callers may ask before anything was sent.
        if (!File.Exists(path)) return [];
        var lines = new List<AnalyticsLine>();
        foreach (string line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            // The values are copied into a dictionary because the document is disposed at the end
            // of each turn of the loop.
            var parameters = doc.RootElement.GetProperty("parameters").EnumerateObject()
                .ToDictionary(p => p.Name, p => p.Value.GetString()!);
            lines.Add(new AnalyticsLine(doc.RootElement.GetProperty("name").GetString()!, parameters));
        }
        return lines;
    }

    /// <summary>"Name" or "Name Key=Value,Key=Value" in map order, for compact assertions.</summary>
    public override string ToString() =>
        Parameters.Count == 0 ? Name : Name + " " + string.Join(",", Parameters.Select(p => $"{p.Key}={p.Value}"));
}
