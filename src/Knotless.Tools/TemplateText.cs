/*
 * Turns a JSON tree into text by recursion into one shared StringBuilder. Append writes a node
 * without leading indentation or a trailing line break; its caller has already placed the cursor
 * and adds the comma or line break afterwards. Line breaks are a bare \n, so the text is the same
 * on each platform.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Knotless.Tools;

/// <summary>Writes a template as indented JSON with arrays of plain values kept on one line.</summary>
public static class TemplateText
{
    public static string Write(JsonNode node)
    {
        var text = new StringBuilder();
        Append(text, node, 0);
        return text.ToString();
    }

    private static void Append(StringBuilder text, JsonNode? node, int depth)
    {
        switch (node)
        {
            case JsonObject obj:
                if (obj.Count == 0)
                {
                    text.Append("{}");
                    return;
                }

                text.Append("{\n");
                int i = 0;
                foreach (KeyValuePair<string, JsonNode?> member in obj)
                {
                    Indent(text, depth + 1);
                    // Going through JsonValue quotes the key and escapes its special characters.
                    text.Append(JsonValue.Create(member.Key).ToJsonString()).Append(": ");
                    Append(text, member.Value, depth + 1);
                    // The counter is raised before the comparison, so the last member gets no
                    // comma.
                    text.Append(++i < obj.Count ? ",\n" : "\n");
                }

                Indent(text, depth);
                text.Append('}');
                return;
            // An empty array matches too and prints as []. A null item is no JsonValue, so an
            // array such as [1, null] takes the multi-line case below, which is why the item! here
            // holds.
            case JsonArray array when array.All(item => item is JsonValue):
                text.Append('[').Append(string.Join(", ", array.Select(item => item!.ToJsonString()))).Append(']');
                return;
            case JsonArray array:
                text.Append("[\n");
                for (int k = 0; k < array.Count; k++)
                {
                    Indent(text, depth + 1);
                    Append(text, array[k], depth + 1);
                    text.Append(k + 1 < array.Count ? ",\n" : "\n");
                }

                Indent(text, depth);
                text.Append(']');
                return;
            default:
                text.Append(node is null ? "null" : node.ToJsonString());
                return;
        }
    }

    private static void Indent(StringBuilder text, int depth) => text.Append(' ', depth * 2);
}
