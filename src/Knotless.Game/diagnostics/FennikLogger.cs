namespace Utils;

/// <summary>The game's tagged logging facade. Release builds log nothing, so every call is a no-op.</summary>
public static class FennikLogger
{
    public static readonly string TAG = "FennikLogger";

    /// <summary>Whether a message handed over goes anywhere; callers skip building texts nobody reads.</summary>
    public static bool Writes => false;

    public static void Log(string message)
    {
    }

    public static void Log(string tag, string message)
    {
    }

    public static void LogWarning(string tag, string message)
    {
    }

    public static void LogWarning(string message)
    {
    }
}
