using System.Text.Json;

namespace Knotless.Tools;

/// <summary>A compact level: its ropes and a recorded solution. Read from content/levels/levelNN.json.</summary>
public sealed class LevelDefinition
{
    private static readonly JsonSerializerOptions s_Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Where the level came from (the generator's seed), for the designer.</summary>
    public string? Origin { get; set; }

    /// <summary>A deliberate rest: this level may be easier than the one before it.</summary>
    public bool Breather { get; set; }

    /// <summary>
    /// A known fault, kept visible: the recorded solution loses when dragged at a careful player's pace, and no
    /// solution of this board that wins so slowly has been found yet. The check then accepts the loss, and
    /// fails once the solution wins after all, so the mark cannot outlive the fault.
    /// </summary>
    public bool SlowLoss { get; set; }

    /// <summary>The tutorial text shown over the level, when it has one.</summary>
    public string? Guide { get; set; }

    public List<LevelRopeDefinition> Ropes { get; set; } = new();

    public List<LevelDrag> Solution { get; set; } = new();

    /// <summary>Reads a definition; a malformed file gives one <see cref="LevelFormatException"/> naming it.</summary>
    public static LevelDefinition Load(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(path, "cannot read the file: " + e.Message);
        }

        return Parse(json, path);
    }

    public static LevelDefinition Parse(string json, string sourceName)
    {
        LevelDefinition? definition;
        try
        {
            definition = JsonSerializer.Deserialize<LevelDefinition>(json, s_Json);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber.HasValue ? $" (line {e.LineNumber + 1})" : "";
            throw new LevelFormatException(sourceName, $"invalid level{where}: {e.Message}");
        }

        if (definition is null)
        {
            throw new LevelFormatException(sourceName, "the file holds no level");
        }

        definition.CheckShape(sourceName);
        return definition;
    }

    private void CheckShape(string sourceName)
    {
        if (Ropes.Count == 0)
        {
            throw new LevelFormatException(sourceName, "a level needs at least one rope");
        }

        for (int i = 0; i < Ropes.Count; i++)
        {
            LevelRopeDefinition rope = Ropes[i];
            RequirePoint(sourceName, $"ropes[{i}].anchor", rope.Anchor, 2);
            RequirePoint(sourceName, $"ropes[{i}].end", rope.End, 2);
            RequirePoint(sourceName, $"ropes[{i}].pad", rope.Pad, 2);
            for (int v = 0; v < rope.Via.Count; v++)
            {
                RequirePoint(sourceName, $"ropes[{i}].via[{v}]", rope.Via[v], 2);
            }

            if (!LevelBoard.TryParseColor(rope.Color, out _))
            {
                throw new LevelFormatException(sourceName, $"ropes[{i}].color: expected \"#RRGGBB\", not \"{rope.Color}\"");
            }
        }

        for (int d = 0; d < Solution.Count; d++)
        {
            LevelDrag drag = Solution[d];
            if (drag.Rope < 0 || drag.Rope >= Ropes.Count)
            {
                throw new LevelFormatException(sourceName, $"solution[{d}].rope: {drag.Rope} is not a rope of this level");
            }

            if (drag.Path.Count == 0)
            {
                throw new LevelFormatException(sourceName, $"solution[{d}].path: a drag needs at least one point");
            }

            for (int p = 0; p < drag.Path.Count; p++)
            {
                RequirePoint(sourceName, $"solution[{d}].path[{p}]", drag.Path[p], 2);
            }
        }
    }

    private static void RequirePoint(string sourceName, string field, float[]? point, int length)
    {
        if (point is null || point.Length != length || !Array.TrueForAll(point, float.IsFinite))
        {
            throw new LevelFormatException(sourceName, $"{field}: expected a point of {length} numbers");
        }
    }
}
