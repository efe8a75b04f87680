/*
 * Turns the bytes of a hand-written JSON file into checked values and throws an
 * InvalidDataException where a check fails. A reader starts with Parse, which guarantees an object
 * at the root, and then takes fields out by name; Join and Fail build the path and message the
 * checks share. ReadProperties walks the property groups through Members and writes the checked
 * values into a Material. No state passes between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Knotless.Engine.Rendering;

namespace Quenlo;

/// <summary>
/// Reading the small JSON files of atlases, materials and shaders. Every fault names the file and
/// the field, since these files are authored by hand.
/// </summary>
internal static class UiAssetJson
{
    private static readonly JsonDocumentOptions s_Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The caller owns the returned document and must dispose it. The document reads from the given
    /// array itself, so the bytes must not change while it is in use.
    /// </summary>
    public static JsonDocument Parse(string assetPath, byte[] bytes)
    {
        try
        {
            var doc = JsonDocument.Parse(bytes, s_Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                // On this path the caller never receives the document, so it is released here. The
                // exception thrown next is no JsonException and passes the catch untouched.
                doc.Dispose();
                throw Fail(assetPath, "(root)", "expected a JSON object");
            }
            return doc;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"'{assetPath}' is not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write throw Fail(...) and the
    /// compiler knows the path ends there.
    /// </summary>
    public static InvalidDataException Fail(string assetPath, string field, string problem) =>
        new($"'{assetPath}', field '{field}': {problem}");

    /// <summary>Fails on a field the kind does not know, so a misspelt name is not silently ignored.</summary>
    public static void OnlyFields(string assetPath, JsonElement obj, string at, params string[] known)
    {
        // Names must match in case too, and fields nested inside this object's values are not
        // looked at.
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0) throw Fail(assetPath, Join(at, p.Name), $"unknown field; expected one of {string.Join(", ", known)}");
    }

    public static string Join(string at, string name) => at.Length == 0 ? name : at + "." + name;

    public static string RequireString(string assetPath, JsonElement obj, string name, string at = "")
    {
        if (!obj.TryGetProperty(name, out var v)) throw Fail(assetPath, Join(at, name), "missing");
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString())) throw Fail(assetPath, Join(at, name), "expected a non-empty text");
        return v.GetString()!;
    }

    /// <summary>
    /// The fallback stands in only for an absent field: an explicit null fails, and an empty text
    /// is returned as it is.
    /// </summary>
    public static string OptionalString(string assetPath, JsonElement obj, string name, string fallback, string at = "")
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.String) throw Fail(assetPath, Join(at, name), "expected a text");
        return v.GetString()!;
    }

    public static float Number(string assetPath, JsonElement v, string field)
    {
        // The kind is tested first because TryGetSingle throws on anything but a number. The
        // finite test refuses values beyond a float's range, such as 1e39.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) throw Fail(assetPath, field, "expected a number");
        return f;
    }

    public static float[] Numbers(string assetPath, JsonElement v, int count, string field)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) throw Fail(assetPath, field, $"expected an array of {count} numbers");
        var result = new float[count];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            result[i] = Number(assetPath, item, $"{field}[{i}]");
            i++;
        }
        return result;
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA" or [r, g, b, a] in 0..1.</summary>
    public static Vector4 Colour(string assetPath, JsonElement v, string field)
    {
        if (v.ValueKind == JsonValueKind.Array)
        {
            // Components are not clamped, so [2, 0, 0, 1] comes through unchanged.
            var c = Numbers(assetPath, v, 4, field);
            return new Vector4(c[0], c[1], c[2], c[3]);
        }
        var text = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        if (text.Length is 7 or 9 && text[0] == '#'
            && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
        {
            // Six digits carry no alpha, so they move up one byte and FF fills in as opaque:
            // #FF8000 becomes FF8000FF, which splits into 255, 128, 0, 255 and scales to about (1,
            // 0.5, 0, 1).
            if (text.Length == 7) bits = (bits << 8) | 0xFF;
            return new Vector4(bits >> 24, (bits >> 16) & 0xFF, (bits >> 8) & 0xFF, bits & 0xFF) / 255f;
        }
        throw Fail(assetPath, field, "expected a colour: \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
    }

    /// <summary>Reads the optional "color", "floats", "vectors" and "textures" of a material or shader file into <paramref name="m"/>.</summary>
    public static void ReadProperties(string assetPath, JsonElement root, Material m)
    {
        // Values are set as they are read, so a fault midway leaves the earlier ones on the
        // material. An absent field changes nothing.
        if (root.TryGetProperty("color", out var color)) m.Color = Colour(assetPath, color, "color");
        foreach (var (name, v) in Members(assetPath, root, "floats"))
            m.SetFloat(name, Number(assetPath, v, "floats." + name));
        foreach (var (name, v) in Members(assetPath, root, "vectors"))
            m.SetVector(name, Colour(assetPath, v, "vectors." + name));
        foreach (var (name, v) in Members(assetPath, root, "textures"))
        {
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString())) throw Fail(assetPath, "textures." + name, "expected an asset path");
            m.SetTexture(name, v.GetString()!);
        }
    }

    private static IEnumerable<(string Name, JsonElement Value)> Members(string assetPath, JsonElement root, string name)
    {
        // This body runs only as the caller's loop advances, so the kind check fires on that
        // loop's first step. An absent group yields nothing.
        if (!root.TryGetProperty(name, out var obj)) yield break;
        if (obj.ValueKind != JsonValueKind.Object) throw Fail(assetPath, name, "expected an object of named values");
        foreach (var p in obj.EnumerateObject()) yield return (p.Name, p.Value);
    }

    /// <summary>The effect a material or shader names: empty (plain drawing) or one of <see cref="UiEffectNames"/>.</summary>
    public static string Effect(string assetPath, string field, string effect)
    {
        if (effect.Length > 0 && !UiEffectNames.IsKnown(effect)) throw Fail(assetPath, field, $"'{effect}' is not a known effect; expected one of {UiEffectNames.Known}");
        return effect;
    }
}
