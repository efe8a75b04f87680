namespace Quenlo;

/// <summary>
/// Where sprites that name an atlas by tag ask for it once it is needed. The root object plugs the
/// atlas loader in while it is enabled.
/// </summary>
public static class LateBoundAtlas
{
    private static AtlasRequestHandler? s_Handlers;

    public static event AtlasRequestHandler? Requested
    {
        add => s_Handlers += value;
        remove => s_Handlers -= value;
    }

    /// <summary>Handlers plugged in now.</summary>
    public static int HandlerCount => s_Handlers?.GetInvocationList().Length ?? 0;

    /// <summary>Asks for an atlas; returns false when nobody answers such requests.</summary>
    public static bool Request(string tag, Action<object> deliver)
    {
        AtlasRequestHandler? handlers = s_Handlers;
        if (handlers is null)
        {
            return false;
        }

        handlers(tag, deliver);
        return true;
    }
}
