/*
 * Checks the JSON-lines analytics sink against real files in a temporary folder, and the text that
 * AnalyticsComponent builds for the log. The sink tests cover the exact line format and a path
 * that cannot be written.
 */
using System.Text.Json;
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Shell.Monetisation;

public sealed class AnalyticsSinkTests : IDisposable
{
    private readonly string m_Dir = Directory.CreateTempSubdirectory("knotless-an-").FullName;

    public void Dispose() => Directory.Delete(m_Dir, recursive: true);

    [Fact]
    public void Each_event_is_one_json_line_with_time_name_and_parameters_in_map_order()
    {
        // The quarter second shows that fractions are kept: 15.25 must come out as 15.2500000.
        var clock = FixedClock.At(2024, 3, 1, 12, 30, 15.25);
        // The folder "sub" does not exist yet, so the sink has to create it.
        var sink = new JsonLinesAnalyticsSink(Path.Combine(m_Dir, "sub", "events.jsonl"), clock);

        sink.SendEvent("1002");
        sink.SendEvent("EnterLevel", new Dictionary<string, string> { ["Level"] = "3", ["Sum"] = "2" });

        string[] lines = File.ReadAllLines(sink.FilePath);
        Assert.Equal(2, lines.Length);
        Assert.Equal("""{"time":"2024-03-01T12:30:15.2500000Z","name":"1002","parameters":{}}""", lines[0]);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("EnterLevel", second.RootElement.GetProperty("name").GetString());
        Assert.Equal(["Level", "Sum"], second.RootElement.GetProperty("parameters").EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_file_that_cannot_be_written_loses_the_event_quietly()
    {
        // A file takes the folder's name, so the sink can neither create the folder nor open a
        // file in it. SendEvent must not throw, and the failure shows only in LastError.
        string blocked = Path.Combine(m_Dir, "blocked");
        File.WriteAllText(blocked, "a file where a folder should be");
        var sink = new JsonLinesAnalyticsSink(Path.Combine(blocked, "events.jsonl"));

        sink.SendEvent("1001");

        Assert.NotNull(sink.LastError);
    }

    [Theory]
    [InlineData("EnterLevel", "Level=3;Sum=2", "onEvent - eventId:EnterLevel, Level: 3,Sum: 2")]
    [InlineData("StartGame", "Level=1;Type=1;Sum=1", "onEvent - eventId:StartGame, Level: 1,Type: 1,Sum: 1")]
    [InlineData("1002", "", "onEvent - eventId:1002")]
    public void The_log_text_joins_entries_with_a_bare_comma(string name, string parameters, string expected)
    {
        // Turns "Level=3;Sum=2" into two map entries; removing empty entries makes "" an empty map
        // instead of failing on a missing value.
        var map = parameters.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('='))
            .ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(expected, AnalyticsComponent.LogText(name, map));
    }
}
