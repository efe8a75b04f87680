using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Knotless.Engine.Content;

/// <summary>
/// A field a template may set: a public settable property (init-only included), a public writable
/// field, or a get-only <see cref="List{T}"/> property that is filled in place.
/// </summary>
internal sealed class TemplateMember
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, TemplateMember>> s_cache = new();

    private readonly PropertyInfo? _property;
    private readonly FieldInfo? _field;

    private TemplateMember(string name, Type type, PropertyInfo? property, FieldInfo? field, bool fillsList)
    {
        Name = name; Type = type; _property = property; _field = field; FillsList = fillsList;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>The member is a get-only list: the template's items replace its contents.</summary>
    public bool FillsList { get; }

    public object? Get(object target) => _property != null ? _property.GetValue(target) : _field!.GetValue(target);

    /// <summary>True when the current value can be read back (a property with a public getter, or a field).</summary>
    public bool IsReadable => _field != null || _property!.GetMethod is { IsPublic: true };

    public void Set(object target, object? value)
    {
        if (FillsList)
        {
            var list = (IList?)_property!.GetValue(target) ?? throw new InvalidOperationException($"{Name} is null");
            list.Clear();
            foreach (var item in (IList)value!) list.Add(item);
            return;
        }
        if (_property != null) _property.SetValue(target, value);
        else _field!.SetValue(target, value);
    }

    public static IReadOnlyDictionary<string, TemplateMember> Of(Type type) => s_cache.GetOrAdd(type, Discover);

    public static string Describe(Type type)
    {
        var names = new List<string>(Of(type).Keys);
        names.Sort(StringComparer.Ordinal);
        return names.Count == 0 ? $"{type.Name} has no settable fields" : $"{type.Name} has: {string.Join(", ", names)}";
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Templates reach only the game's own types, and a trimmed or ahead-of-time build keeps the game's assemblies whole.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Templates reach only the game's own types, and a trimmed or ahead-of-time build keeps the game's assemblies whole.")]
    private static Dictionary<string, TemplateMember> Discover(Type type)
    {
        var found = new Dictionary<string, TemplateMember>(StringComparer.Ordinal);
        // Walk from the most derived type up, so a member hidden with 'new' resolves to the derived one.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (p.GetIndexParameters().Length > 0 || found.ContainsKey(p.Name)) continue;
                if (p.SetMethod is { IsPublic: true })
                    found[p.Name] = new TemplateMember(p.Name, p.PropertyType, p, null, false);
                else if (p.GetMethod is { IsPublic: true } && p.PropertyType.IsGenericType && p.PropertyType.GetGenericTypeDefinition() == typeof(List<>))
                    found[p.Name] = new TemplateMember(p.Name, p.PropertyType, p, null, true);
            }
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || found.ContainsKey(f.Name)) continue;
                found[f.Name] = new TemplateMember(f.Name, f.FieldType, null, f, false);
            }
        }
        return found;
    }
}
