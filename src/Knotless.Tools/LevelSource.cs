/*
 * Turns a level definition into JSON text in a fixed layout, and can swap the solution in an
 * existing file. WriteSolution loads the definition, replaces its drags and sends the whole text
 * from Write to AtomicFile. Write assembles the outer object by hand, while each rope and drag
 * goes through JsonObject, Point and Spaced to become one line.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Knotless.Tools;

/// <summary>Rewrites parts of a level source file.</summary>
public static class LevelSource
{
    private static readonly JsonSerializerOptions s_Write = new() { WriteIndented = false };

    /// <summary>Replaces the recorded solution of the level in <paramref name="path"/>.</summary>
    public static void WriteSolution(string path, IReadOnlyList<LevelDrag> drags)
    {
        // The file is rebuilt from the loaded definition, not patched, so only what Write emits
        // survives. A new LevelDefinition property has to be added there too, or this call drops
        // it.
        LevelDefinition definition = LevelDefinition.Load(path);
        definition.Solution = drags.ToList();
        AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(Write(definition)));
    }

    /// <summary>A level source in the house layout: one line a rope and a drag.</summary>
    public static string Write(LevelDefinition definition)
    {
        var text = new System.Text.StringBuilder("{\n");
        // Optional properties are left out when empty or false. Each can end in a comma because
        // "ropes" always follows.
        if (!string.IsNullOrEmpty(definition.Origin))
        {
            text.Append("  \"origin\": ").Append(JsonSerializer.Serialize(definition.Origin)).Append(",\n");
        }

        if (definition.Breather)
        {
            text.Append("  \"breather\": true,\n");
        }

        if (!string.IsNullOrEmpty(definition.Guide))
        {
            text.Append("  \"guide\": ").Append(JsonSerializer.Serialize(definition.Guide)).Append(",\n");
        }

        text.Append("  \"ropes\": [\n");
        for (int i = 0; i < definition.Ropes.Count; i++)
        {
            LevelRopeDefinition r = definition.Ropes[i];
            var node = new JsonObject
            {
                ["color"] = r.Color,
                ["layer"] = r.Layer,
                ["anchor"] = Point(r.Anchor),
                ["via"] = new JsonArray(r.Via.Select(v => (JsonNode)Point(v)).ToArray()),
                ["end"] = Point(r.End),
                ["pad"] = Point(r.Pad),
            };
            text.Append("    ").Append(Spaced(node.ToJsonString(s_Write))).Append(i < definition.Ropes.Count - 1 ? ",\n" : "\n");
        }

        text.Append("  ],\n  \"solution\": [\n");
        for (int d = 0; d < definition.Solution.Count; d++)
        {
            LevelDrag drag = definition.Solution[d];
            var node = new JsonObject
            {
                ["rope"] = drag.Rope,
                ["path"] = new JsonArray(drag.Path.Select(p => (JsonNode)Point(p)).ToArray()),
            };
            text.Append("    ").Append(Spaced(node.ToJsonString(s_Write))).Append(d < definition.Solution.Count - 1 ? ",\n" : "\n");
        }

        text.Append("  ]\n}\n");
        return text.ToString();
    }

    /// <summary>
    /// Rounds to two decimals, so 1.2345 is stored as 1.23 and a reloaded level can differ slightly
    /// from the one in memory. New nodes are built on each call, as a JsonNode can have only one
    /// parent.
    /// </summary>
    private static JsonArray Point(float[] p) => new(p.Select(v => (JsonNode)JsonValue.Create(MathF.Round(v, 2))).ToArray());

    /// <summary>
    /// Plain text replacement, which also reaches inside string values, so free text such as origin
    /// and guide must stay out of it. {"rope":0,"path":[[1,2]]} becomes { "rope": 0, "path": [[1,
    /// 2]] }.
    /// </summary>
    private static string Spaced(string json) => json.Replace(",", ", ").Replace("\":", "\": ").Replace("{", "{ ").Replace("}", " }");
}
