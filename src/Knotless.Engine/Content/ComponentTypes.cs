using System.Reflection;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Content;

/// <summary>
/// Component types by the names templates write: the short type name when only one loaded type has
/// it, else the full name. Assemblies that reference the engine are scanned on first use and again
/// when a name is missing (a game assembly may load later); <see cref="Register"/> adds an alias.
/// </summary>
public static class ComponentTypes
{
    private static readonly object s_gate = new();
    private static readonly Dictionary<string, Type> s_aliases = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> s_byFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> s_byShortName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> s_scanned = new();

    /// <summary>Registers <paramref name="type"/> under <paramref name="name"/> (default: its short name), ahead of scanned names.</summary>
    public static void Register(Type type, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsUsable(type))
            throw new ArgumentException($"{type.FullName} is not a concrete component type with a public parameterless constructor", nameof(type));
        name ??= type.Name;
        lock (s_gate)
        {
            if (s_aliases.TryGetValue(name, out var existing) && existing != type)
                throw new ArgumentException($"component name '{name}' is already registered for {existing.FullName}", nameof(name));
            s_aliases[name] = type;
            AddScanned(type);
        }
    }

    /// <summary>Scans one assembly now (for assemblies loaded in ways the scan might miss).</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (s_gate) Scan(assembly);
    }

    /// <summary>Finds the type a template names; <paramref name="problem"/> says why when it fails.</summary>
    public static bool TryResolve(string name, out Type? type, out string? problem)
    {
        lock (s_gate)
        {
            if (Lookup(name, out type, out problem)) return true;
            if (problem != null) return false; // ambiguous: scanning more cannot help
            if (ScanLoaded() && Lookup(name, out type, out problem)) return true;
            problem ??= $"unknown component type '{name}'";
            return false;
        }
    }

    /// <summary>The name a template should use for <paramref name="type"/>: short when unique, else full.</summary>
    public static string NameOf(Type type)
    {
        lock (s_gate)
        {
            ScanLoaded();
            foreach (var kv in s_aliases)
                if (kv.Value == type) return kv.Key;
            return s_byShortName.TryGetValue(type.Name, out var list) && list.Count == 1 ? type.Name : type.FullName ?? type.Name;
        }
    }

    private static bool Lookup(string name, out Type? type, out string? problem)
    {
        problem = null;
        if (s_aliases.TryGetValue(name, out type)) return true;
        if (s_byFullName.TryGetValue(name, out type)) return true;
        if (s_byShortName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) { type = list[0]; return true; }
            var names = new List<string>(list.Count);
            foreach (var t in list) names.Add(t.FullName ?? t.Name);
            names.Sort(StringComparer.Ordinal);
            problem = $"component type '{name}' is ambiguous; write one of {string.Join(", ", names)}";
        }
        type = null;
        return false;
    }

    /// <summary>Scans assemblies not seen yet; true when there were any.</summary>
    private static bool ScanLoaded()
    {
        bool any = false;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (s_scanned.Contains(asm)) continue;
            Scan(asm);
            any = true;
        }
        return any;
    }

    private static void Scan(Assembly asm)
    {
        if (!s_scanned.Add(asm) || asm.IsDynamic || !MayHoldComponents(asm)) return;
        Type?[] types;
        try { types = asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
            if (t != null && IsUsable(t)) AddScanned(t);
    }

    private static void AddScanned(Type t)
    {
        var full = t.FullName ?? t.Name;
        if (!s_byFullName.TryAdd(full, t)) return;
        if (!s_byShortName.TryGetValue(t.Name, out var list)) s_byShortName[t.Name] = list = new List<Type>(1);
        list.Add(t);
    }

    // Base-library assemblies cannot hold components; everything else may, even through a framework base class.
    private static bool MayHoldComponents(Assembly asm)
    {
        var name = asm.GetName().Name ?? "";
        return !(name is "System" or "mscorlib" or "netstandard" || name.StartsWith("System.", StringComparison.Ordinal)
            || name.StartsWith("Microsoft.", StringComparison.Ordinal));
    }

    private static bool IsUsable(Type t) =>
        typeof(NodeComponent).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) != null;
}
