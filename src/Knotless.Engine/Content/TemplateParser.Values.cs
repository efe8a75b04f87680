/*
 * Turns one JSON element into a TemplateValue for a requested .NET type. ReadValue is the hub: it
 * tests for null, an "asset:" string, plain values, references, lists and at last general objects,
 * while ReadList and ReadObject call back into it for their parts. Plain values are parsed at once
 * into constants, but lists, objects, assets and references stay descriptions to be built later.
 * ReadReference also queues its target in _references, which ReadFile checks after the whole file
 * is read. The TemplateSite handed down names the field, and every refusal is thrown through it.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Content;

internal sealed partial class TemplateParser
{
    /// <summary>
    /// The order of the tests below matters, because one type can meet several of them; each test
    /// relies on the earlier ones having returned.
    /// </summary>
    private TemplateValue ReadValue(JsonElement e, Type type, TemplateSite at)
    {
        // Null unless the type is Nullable<T>: int? gives int, while int and string give null.
        var plain = Nullable.GetUnderlyingType(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            // An int refuses null, while int? and class types take it as a constant.
            if (type.IsValueType && plain == null) throw at.Fail($"null is not a valid {TypeName(type)}");
            return new ConstantValue(at, null);
        }
        // From here on int? and int are read alike.
        var t = plain ?? type;
        // Comes before the type tests so that lists, components, interfaces and abstract types can
        // also be given as "asset:PATH". A string field keeps such text as it is, an object field
        // gets it as a plain string from ReadLoose, and a struct never takes an asset.
        if (e.ValueKind == JsonValueKind.String && !t.IsValueType && t != typeof(string) && t != typeof(object)
            && e.GetString()!.StartsWith(AssetValue.Prefix, StringComparison.Ordinal))
        {
            var path = e.GetString()![AssetValue.Prefix.Length..];
            if (path.Length == 0) throw at.Fail("\"asset:\" needs a path");
            return new AssetValue(at, path, t);
        }

        if (t == typeof(bool)) return new ConstantValue(at, ReadBool(e, at));
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 2.5 and for 3000000000, so both are refused rather than rounded or wrapped.
        if (t == typeof(int))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? new ConstantValue(at, i) : throw at.Fail("expected a whole number (int)");
        if (t == typeof(long))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var l) ? new ConstantValue(at, l) : throw at.Fail("expected a whole number (long)");
        if (t == typeof(float)) return new ConstantValue(at, ReadFloat(e, at));
        // A literal such as 1e999 can parse to infinity, which IsFinite turns into a fault.
        if (t == typeof(double))
            return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && double.IsFinite(d) ? new ConstantValue(at, d) : throw at.Fail("expected a number");
        if (t == typeof(string))
            return e.ValueKind == JsonValueKind.String ? new ConstantValue(at, e.GetString()) : throw at.Fail("expected a string");
        if (t.IsEnum) return new ConstantValue(at, ReadEnum(e, t, at));
        if (t == typeof(Vector2)) { var v = ReadFloats(e, 2, "[x, y]", at); return new ConstantValue(at, new Vector2(v[0], v[1])); }
        if (t == typeof(Vector3)) return new ConstantValue(at, ReadVector3(e, at));
        if (t == typeof(Vector4)) return new ConstantValue(at, ReadVector4(e, at));
        if (t == typeof(Quaternion)) return new ConstantValue(at, ReadEuler(e, at));
        // Must come before the list test: IList<T> is an interface, so a JSON object there is
        // taken as a reference, while a JSON array goes on to ReadList.
        if (t == typeof(SceneNode) || typeof(NodeComponent).IsAssignableFrom(t)
            || ((t.IsInterface || t == typeof(object)) && e.ValueKind == JsonValueKind.Object))
            return ReadReference(e, t, at);
        if (ListElement(t, out var element, out bool asArray)) return ReadList(e, t, element!, asArray, at);
        // JSON objects for an object field have already gone to ReadReference, so only plain
        // values can succeed here.
        if (t == typeof(object)) return new ConstantValue(at, ReadLoose(e, at));
        // ReadObject needs a type it can construct. These have none, though those that are classes
        // or interfaces could still be filled by the asset branch above.
        if (t.IsAbstract || t.IsInterface || typeof(Delegate).IsAssignableFrom(t) || t.IsPointer)
            throw at.Fail($"a field of type {TypeName(t)} cannot be set from a template");
        return ReadObject(e, t, at);
    }

    private TemplateValue ReadList(JsonElement e, Type collection, Type element, bool asArray, TemplateSite at)
    {
        if (e.ValueKind != JsonValueKind.Array) throw at.Fail($"expected an array of {TypeName(element)}");
        var items = new TemplateValue[e.GetArrayLength()];
        int n = 0;
        foreach (var item in e.EnumerateArray())
        {
            // WithField replaces the whole field text, so the list's own name is repeated: the
            // third item of "Path.points" reports as "Path.points[2]".
            items[n] = ReadValue(item, element, at.WithField($"{at.Field}[{n}]"));
            n++;
        }
        return new ListValue(at, collection, element, asArray, items);
    }

    /// <summary>
    /// Checks only the form of the reference and whether the component type fits the field. The
    /// target may stand later in the file, so its existence is left to CheckReference.
    /// </summary>
    private TemplateValue ReadReference(JsonElement e, Type fieldType, TemplateSite at)
    {
        if (e.ValueKind != JsonValueKind.Object) throw at.Fail("expected a reference such as {\"ref\": \"Child/Path\"}");
        string? path = null;
        Type? component = null;
        foreach (var p in Properties(e, at))
        {
            if (p.Name == "ref" && p.Value.ValueKind == JsonValueKind.String) path = p.Value.GetString();
            else if (p.Name == "component" && p.Value.ValueKind == JsonValueKind.String)
            {
                component = ComponentTypes.Resolve(p.Value.GetString()!, out var problem) ?? throw at.Fail(problem!);
            }
            else throw at.Fail($"a reference takes \"ref\" (a path) and optionally \"component\" (a type name); '{p.Name}' is not one of them");
        }
        if (path == null) throw at.Fail("a reference needs \"ref\"");
        // "Arm//Hand" splits into "Arm", "" and "Hand" and is refused; "" and "." split into no
        // parts and pass.
        foreach (var part in TemplatePath.Split(path))
            if (part.Length == 0) throw at.Fail($"reference '{path}' has an empty name");
        if (component != null)
        {
            if (fieldType == typeof(SceneNode)) throw at.Fail("this field holds an object; leave out \"component\"");
            // An explicit type may be narrower than the field, such as a derived class or an
            // implementer of an interface, but never unrelated to it.
            if (!fieldType.IsAssignableFrom(component)) throw at.Fail($"a {component.Name} does not fit a field of type {TypeName(fieldType)}");
        }
        else if (fieldType != typeof(SceneNode) && fieldType != typeof(object))
        {
            // With no "component" key the field's own type becomes the requirement. For SceneNode
            // and object fields it stays null, and CheckReference then asks only that the node
            // exists.
            component = fieldType;
        }
        _references.Add((at, path, component));
        return new ReferenceValue(at, path, component);
    }

    /// <summary>
    /// Splits the keys in two: those matching a parameter of the chosen constructor become
    /// arguments, the rest become member assignments. With a constructor (float radius) and the
    /// keys "radius" and "tint", radius goes to args[0] and tint to sets.
    /// </summary>
    private TemplateValue ReadObject(JsonElement e, Type t, TemplateSite at)
    {
        if (e.ValueKind != JsonValueKind.Object) throw at.Fail($"expected an object for {TypeName(t)}, or \"asset:PATH\"");
        var props = Properties(e, at);
        var ctor = PickConstructor(t, props, at);
        // A null constructor is a struct made without one; it has no arguments and all its keys
        // become assignments.
        var parameters = ctor?.GetParameters() ?? [];
        var args = new TemplateValue[parameters.Length];
        var used = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++)
        {
            var prm = parameters[i];
            var match = Find(props, prm.Name!);
            if (match is { } p)
            {
                // Stores the key as the file spells it, since the loop below compares exactly
                // while Find ignores case.
                used.Add(p.Name);
                args[i] = ReadValue(p.Value, prm.ParameterType, at.WithField(at.Field + "." + p.Name));
            }
            else
            {
                // PickConstructor lets only optional parameters go unmatched, so this supplies the
                // declared default, or null where none is declared. There is no key to point at,
                // so the site is the object's own.
                args[i] = new ConstantValue(at, prm.HasDefaultValue ? prm.DefaultValue : null);
            }
        }
        var members = TemplateMember.Of(t);
        var sets = new List<FieldAssignment>();
        foreach (var p in props)
        {
            if (used.Contains(p.Name)) continue;
            var field = at.WithField(at.Field + "." + p.Name);
            // Fails on a key that is neither a parameter nor a member, so a misspelt name is
            // reported instead of ignored.
            if (!members.TryGetValue(p.Name, out var m)) throw field.Fail($"unknown field ({TemplateMember.Describe(t)})");
            sets.Add(new FieldAssignment(m, ReadValue(p.Value, m.Type, field)));
        }
        return new ObjectValue(at, t, ctor, args, sets.ToArray());
    }

    /// <summary>The public constructor whose required parameters are all given, taking the most keys; null for a plain struct.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Templates reach only the game's own types, and a trimmed or ahead-of-time build keeps the game's assemblies whole.")]
    private static ConstructorInfo? PickConstructor(Type t, List<JsonProperty> props, TemplateSite at)
    {
        ConstructorInfo? best = null;
        // Starts below zero so that a parameterless constructor, which matches 0 keys, can still
        // be chosen.
        int bestMatched = -1;
        foreach (var c in t.GetConstructors(BindingFlags.Public | BindingFlags.Instance))
        {
            int matched = 0;
            bool fits = true;
            foreach (var prm in c.GetParameters())
            {
                // For the keys x and y, a constructor (x) matches 1 and (x, y = 0) matches 2, so
                // the second wins. One missing required parameter rules a constructor out.
                if (Find(props, prm.Name!) != null) matched++;
                else if (!prm.IsOptional) { fits = false; break; }
            }
            // The strict comparison keeps the first constructor found when two match equally many
            // keys.
            if (fits && matched > bestMatched) { best = c; bestMatched = matched; }
        }
        // A struct can exist without a constructor call, so null is an answer for it; for a class
        // it is a fault.
        if (best != null || t.IsValueType) return best;
        // Gathers only the required names for the message, which ends like "(radius) or (width,
        // height)".
        var needs = new List<string>();
        foreach (var c in t.GetConstructors(BindingFlags.Public | BindingFlags.Instance))
        {
            var names = new List<string>();
            foreach (var prm in c.GetParameters()) if (!prm.IsOptional) names.Add(prm.Name!);
            needs.Add(string.Join(", ", names));
        }
        throw at.Fail(needs.Count == 0
            ? $"{TypeName(t)} has no public constructor"
            : $"{TypeName(t)} needs the keys of one of its constructors: ({string.Join(") or (", needs)})");
    }

    /// <summary>
    /// Ignores case so that a key "Radius" fills a parameter named radius. If the file holds both
    /// "Radius" and "radius", the earlier one is returned.
    /// </summary>
    private static JsonProperty? Find(List<JsonProperty> props, string parameter)
    {
        foreach (var p in props)
            if (string.Equals(p.Name, parameter, StringComparison.OrdinalIgnoreCase)) return p;
        return null;
    }

    /// <summary>
    /// Accepts one-dimensional arrays, List&lt;T&gt; and the listed interfaces; sets and
    /// dictionaries give false. asArray is true only for a real array.
    /// </summary>
    private static bool ListElement(Type t, out Type? element, out bool asArray)
    {
        element = null; asArray = false;
        if (t.IsArray && t.GetArrayRank() == 1) { element = t.GetElementType(); asArray = true; return true; }
        if (!t.IsGenericType) return false;
        var def = t.GetGenericTypeDefinition();
        if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(ICollection<>)
            || def == typeof(IReadOnlyCollection<>) || def == typeof(IEnumerable<>))
        {
            element = t.GetGenericArguments()[0];
            return true;
        }
        return false;
    }

    /// <summary>
    /// The order of the number cases decides the boxed type: 3 becomes an int, while 2.5 and
    /// 3000000000 become doubles.
    /// </summary>
    private static object ReadLoose(JsonElement e, TemplateSite at) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.String => e.GetString()!,
        JsonValueKind.Number when e.TryGetInt32(out var i) => i,
        JsonValueKind.Number when e.TryGetDouble(out var d) && double.IsFinite(d) => d,
        _ => throw at.Fail("expected a number, a string or true/false"),
    };

    /// <summary>
    /// Accepts exact, case-sensitive names only. The names are checked before Enum.Parse because
    /// that would also take digits such as "3".
    /// </summary>
    private static object ReadEnum(JsonElement e, Type t, TemplateSite at)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            var names = Enum.GetNames(t);
            if (Array.IndexOf(names, text) >= 0) return Enum.Parse(t, text);
            // Flags may combine names ("A, B"); every part must still be a name.
            if (t.IsDefined(typeof(FlagsAttribute), false))
            {
                bool all = true;
                // "A, B" passes when both are names. "A," fails, because its empty second part is
                // not a name.
                foreach (var part in text.Split(','))
                    if (Array.IndexOf(names, part.Trim()) < 0) all = false;
                if (all) return Enum.Parse(t, text);
            }
            throw at.Fail($"'{text}' is not a {t.Name} (one of {string.Join(", ", names)})");
        }
        throw at.Fail($"expected the name of a {t.Name} value (one of {string.Join(", ", Enum.GetNames(t))})");
    }

    private static bool ReadBool(JsonElement e, TemplateSite at) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw at.Fail("expected true or false"),
    };

    /// <summary>
    /// A number too large for a float, such as 1e39, can come back as infinity and is refused by
    /// IsFinite.
    /// </summary>
    private static float ReadFloat(JsonElement e, TemplateSite at) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f) ? f : throw at.Fail("expected a number");

    /// <summary>Farthest a point, size or scale in a scene may reach; beyond it lengths overflow to infinity.</summary>
    public const float MaxCoordinate = 1e6f;

    private static Vector3 ReadVector3(JsonElement e, TemplateSite at)
    {
        var v = ReadFloats(e, 3, "[x, y, z]", at);
        // The bound is inclusive: 1000000 passes and 1000001 fails. Rotations come through here
        // too, by way of ReadEuler.
        foreach (var c in v)
            if (MathF.Abs(c) > MaxCoordinate)
                throw at.Fail(string.Create(CultureInfo.InvariantCulture, $"{c} is beyond ±{MaxCoordinate} (nothing on a board lies that far)"));
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>Four numbers, or a colour written "#RRGGBB" or "#RRGGBBAA".</summary>
    private static Vector4 ReadVector4(JsonElement e, TemplateSite at)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            if (TryParseColor(s, out var c)) return c;
            throw at.Fail($"'{s}' is not a colour (\"#RRGGBB\" or \"#RRGGBBAA\")");
        }
        var v = ReadFloats(e, 4, "[x, y, z, w] or a colour \"#RRGGBB\"", at);
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    /// <summary>
    /// Returns false with color left at zero when the text is malformed; ReadVector4 turns that
    /// into a fault.
    /// </summary>
    internal static bool TryParseColor(string s, out Vector4 color)
    {
        color = default;
        // Seven characters hold three byte pairs and nine hold four, so the loop below fills three
        // or four slots.
        if (s.Length is not (7 or 9) || s[0] != '#') return false;
        Span<float> c = stackalloc float[4];
        // Opaque unless a fourth pair overwrites it, so "#RRGGBB" gets alpha 1.
        c[3] = 1f;
        for (int i = 0; i < (s.Length - 1) / 2; i++)
        {
            // Pair i starts at 1 + 2i. In "#FF8000", i = 1 reads "80" at index 3, which is 128 and
            // gives 128 / 255, about 0.502.
            if (!byte.TryParse(s.AsSpan(1 + 2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b)) return false;
            c[i] = b / 255f;
        }
        color = new Vector4(c[0], c[1], c[2], c[3]);
        return true;
    }

    /// <summary>
    /// The length must match exactly, so callers can index the result without checking. A bad item
    /// is reported under the whole field, not its index.
    /// </summary>
    private static float[] ReadFloats(JsonElement e, int count, string shape, TemplateSite at)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) throw at.Fail($"expected {shape}");
        var v = new float[count];
        int i = 0;
        foreach (var item in e.EnumerateArray()) v[i++] = ReadFloat(item, at);
        return v;
    }

    /// <summary>
    /// Gives types their C# spelling for messages, calling itself for nested types.
    /// </summary>
    private static string TypeName(Type t)
    {
        if (t == typeof(int)) return "int";
        if (t == typeof(float)) return "float";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "string";
        if (t == typeof(double)) return "double";
        if (t == typeof(long)) return "long";
        // Must precede the generic branch, because int? is itself generic and would otherwise
        // print as "Nullable<int>".
        if (Nullable.GetUnderlyingType(t) is { } u) return TypeName(u) + "?";
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[]";
        if (!t.IsGenericType) return t.Name;
        var args = t.GetGenericArguments();
        var names = new string[args.Length];
        for (int i = 0; i < args.Length; i++) names[i] = TypeName(args[i]);
        // The runtime name of List<int> is "List`1"; cutting at the backtick and adding the
        // arguments gives "List<int>".
        return t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", names) + ">";
    }
}
