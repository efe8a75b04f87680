using System.Diagnostics.CodeAnalysis;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Content;

/// <summary>
/// Component types by the names templates write: the short type name when only one registered type
/// has it, else the full name. Every assembly registers its own types explicitly (the engine's are
/// here, the others' in their own lists), so a trimmed or ahead-of-time compiled build opens the
/// same scenes as a debug one; nothing is found by scanning assemblies.
/// </summary>
public static class ComponentTypes
{
    /// <summary>What a template reaches on a component or an inline object: its constructors, fields and properties.</summary>
    public const DynamicallyAccessedMemberTypes TemplateMembers =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicConstructors
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties;

    private static readonly object s_gate = new();
    private static readonly Dictionary<string, Type> s_aliases = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> s_byFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> s_byShortName = new(StringComparer.Ordinal);

    static ComponentTypes() => EngineComponentTypes.RegisterAll();

    /// <summary>Registers <typeparamref name="T"/> under its short name (and its full name).</summary>
    public static void Register<[DynamicallyAccessedMembers(TemplateMembers)] T>() where T : NodeComponent, new()
    {
        lock (s_gate) Add(typeof(T));
    }

    /// <summary>Registers <paramref name="type"/>; with <paramref name="name"/> also under that alias, ahead of short names.</summary>
    public static void Register([DynamicallyAccessedMembers(TemplateMembers)] Type type, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsUsable(type))
            throw new ArgumentException($"{type.FullName} is not a concrete component type with a public parameterless constructor", nameof(type));
        lock (s_gate)
        {
            if (name != null)
            {
                if (s_aliases.TryGetValue(name, out var existing) && existing != type)
                    throw new ArgumentException($"component name '{name}' is already registered for {existing.FullName}", nameof(name));
                s_aliases[name] = type;
            }
            Add(type);
        }
    }

    /// <summary>True when <paramref name="type"/> has been registered.</summary>
    public static bool IsRegistered(Type type)
    {
        lock (s_gate) return s_byFullName.TryGetValue(type.FullName ?? type.Name, out var known) && known == type;
    }

    /// <summary>Finds the type a template names, or null with <paramref name="problem"/> saying why.</summary>
    [return: DynamicallyAccessedMembers(TemplateMembers)]
    public static Type? Resolve(string name, out string? problem)
    {
        lock (s_gate)
        {
            if (Lookup(name, out var type, out problem)) return type;
            problem ??= $"unknown component type '{name}'";
            return null;
        }
    }

    /// <summary>The name a template should use for <paramref name="type"/>: its alias, else short when unique, else full.</summary>
    public static string NameOf(Type type)
    {
        lock (s_gate)
        {
            foreach (var kv in s_aliases)
                if (kv.Value == type) return kv.Key;
            return s_byShortName.TryGetValue(type.Name, out var list) && list.Count == 1 && list[0] == type ? type.Name : type.FullName ?? type.Name;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2068", Justification = "Every type in these maps came in through a Register overload that carries the same annotation.")]
    [return: DynamicallyAccessedMembers(TemplateMembers)]
    private static Type Known(Type type) => type;

    private static bool Lookup(string name, [DynamicallyAccessedMembers(TemplateMembers)] out Type? type, out string? problem)
    {
        problem = null;
        if (s_aliases.TryGetValue(name, out var found) || s_byFullName.TryGetValue(name, out found))
        {
            type = Known(found);
            return true;
        }
        if (s_byShortName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) { type = Known(list[0]); return true; }
            var names = new List<string>(list.Count);
            foreach (var t in list) names.Add(t.FullName ?? t.Name);
            names.Sort(StringComparer.Ordinal);
            problem = $"component type '{name}' is ambiguous; write one of {string.Join(", ", names)}";
        }
        type = null;
        return false;
    }

    private static void Add(Type t)
    {
        var full = t.FullName ?? t.Name;
        if (!s_byFullName.TryAdd(full, t)) return;
        if (!s_byShortName.TryGetValue(t.Name, out var list)) s_byShortName[t.Name] = list = new List<Type>(1);
        list.Add(t);
    }

    private static bool IsUsable([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type t) =>
        typeof(NodeComponent).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) != null;
}
