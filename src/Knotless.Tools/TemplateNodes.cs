/*
 * Builds the JSON tree of a template from nested calls. Node makes an object with its optional
 * parts, the With methods and Inactive change that same object and return it for chaining, and
 * Component and Shape make the entries for its component list. Vectors and colours pass through
 * Round on their way into the tree.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Knotless.Tools;

/// <summary>Small builders for the objects of a template file.</summary>
public static class TemplateNodes
{
    public static JsonObject Node(string name, Vector3? position = null, JsonArray? components = null, JsonArray? children = null)
    {
        var node = new JsonObject { ["name"] = name };
        // A missing or zero position leaves the key out, and so do empty lists below.
        if (position is { } p && p != Vector3.Zero)
        {
            node["position"] = Vec(p);
        }

        if (components is { Count: > 0 })
        {
            // A JsonNode can have one parent, so an array that already sits in another tree makes
            // this throw.
            node["components"] = components;
        }

        if (children is { Count: > 0 })
        {
            node["children"] = children;
        }

        return node;
    }

    public static JsonObject WithScale(this JsonObject node, Vector3 scale)
    {
        node["scale"] = Vec(scale);
        return node;
    }

    public static JsonObject WithRotation(this JsonObject node, Vector3 euler)
    {
        node["rotation"] = Vec(euler);
        return node;
    }

    public static JsonObject Inactive(this JsonObject node)
    {
        node["active"] = false;
        return node;
    }

    public static JsonObject Component(string type, params (string Key, JsonNode? Value)[] fields)
    {
        var component = new JsonObject { ["type"] = type };
        foreach ((string key, JsonNode? value) in fields)
        {
            // The indexer replaces an earlier value, so the last of two equal keys wins.
            component[key] = value;
        }

        return component;
    }

    public static JsonObject Shape(string shape, Vector4 color) =>
        Component("ShapeRenderer", ("Shape", shape), ("SharedMaterial", new JsonObject { ["Color"] = Color(color) }));

    public static JsonObject Ref(string path) => new() { ["ref"] = path };

    public static JsonArray Vec(Vector3 v) => [Round(v.X), Round(v.Y), Round(v.Z)];

    public static JsonArray Color(Vector4 c) => [Round(c.X), Round(c.Y), Round(c.Z), Round(c.W)];

    public static JsonArray Items(params JsonNode?[] items) => new(items);

    /// <summary>
    /// Adding 0f turns negative zero into plain zero: -0.00001 rounds to -0 and comes out as 0.
    /// </summary>
    public static float Round(float value) => MathF.Round(value, 4) + 0f;

    /// <summary>
    /// Alpha is dropped: (1, 0.5, 0, 1) gives 127.5 for green, which rounds to 128, so the text is
    /// #FF8000.
    /// </summary>
    public static string Hex(Vector4 c) => string.Create(CultureInfo.InvariantCulture, $"#{Byte(c.X):X2}{Byte(c.Y):X2}{Byte(c.Z):X2}");

    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
