using System.Reflection;

namespace Knotless.Desktop;

/// <summary>The version of this build and the commit it was built from, as the build stamped them.</summary>
public static class BuildVersion
{
    /// <summary>"Knotless 0.1.0 (commit 1a2b3c4)"; the commit reads "unknown" when the build had no repository.</summary>
    public static string Text
    {
        get
        {
            string stamped = typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
            int plus = stamped.IndexOf('+');
            string version = plus < 0 ? stamped : stamped[..plus];
            string commit = plus < 0 ? "unknown" : stamped[(plus + 1)..];
            if (commit.Length > 12) commit = commit[..12];
            return $"Knotless {version} (commit {commit})";
        }
    }
}
