namespace Knotless.Framework;

/// <summary>Finds types named in authored data: by full name first, else by a unique simple name.</summary>
internal static class TypeNames
{
    public static Type? Resolve(string name, Type baseType)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        Type? bySimpleName = null;
        bool ambiguous = false;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            var exact = assembly.GetType(name, throwOnError: false);
            if (exact != null && baseType.IsAssignableFrom(exact) && !exact.IsAbstract) return exact;
            if (name.Contains('.')) continue;
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (System.Reflection.ReflectionTypeLoadException ex)
            {
                types = ex.Types.Where(t => t != null).ToArray()!;
            }
            foreach (var t in types)
            {
                if (t.Name != name || t.IsAbstract || !baseType.IsAssignableFrom(t)) continue;
                if (bySimpleName != null && bySimpleName != t) ambiguous = true;
                bySimpleName = t;
            }
        }
        return ambiguous ? null : bySimpleName;
    }
}
