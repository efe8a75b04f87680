/*
 * Keeps one process-wide list of types, guarded by a single lock. Register adds to it, and Resolve
 * searches it for a name that also fits a required base type, so a type has to be registered
 * before it can be resolved.
 */
using System.Diagnostics.CodeAnalysis;

namespace Knotless.Framework;

/// <summary>
/// Non-component types named in authored data (procedures), registered explicitly so trimmed and
/// ahead-of-time builds find them: by full name first, else by a unique simple name.
/// </summary>
public static class TypeNames
{
    private static readonly object s_gate = new();
    private static readonly List<Type> s_known = new();

    public static void Register<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>() where T : new()
    {
        lock (s_gate)
            if (!s_known.Contains(typeof(T))) s_known.Add(typeof(T));
    }

    public static bool IsRegistered(Type type)
    {
        lock (s_gate) return s_known.Contains(type);
    }

    [return: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    [UnconditionalSuppressMessage("Trimming", "IL2073", Justification = "Every type in the list came in through Register<T>, which carries the same annotation.")]
    public static Type? Resolve(string name, Type baseType)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        Type? bySimpleName = null;
        bool ambiguous = false;
        lock (s_gate)
        {
            foreach (var t in s_known)
            {
                // Filtering comes before the name checks, so an unrelated type with the same
                // simple name cannot make the result ambiguous.
                if (!baseType.IsAssignableFrom(t) || t.IsAbstract) continue;
                if (t.FullName == name) return t;
                if (t.Name != name) continue;
                // With A.Start and B.Start registered, "Start" yields null, yet the loop runs on
                // so that "B.Start" still matches by full name.
                if (bySimpleName != null && bySimpleName != t) ambiguous = true;
                bySimpleName = t;
            }
        }
        return ambiguous ? null : bySimpleName;
    }
}
