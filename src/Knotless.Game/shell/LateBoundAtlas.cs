namespace Quenlo;

/// <summary>
/// Where sprites that name an atlas by tag ask for it once it is needed. The root object plugs its
/// world's atlas loader in while it is enabled.
/// </summary>
public static class LateBoundAtlas
{
    public static event AtlasRequestHandler? Requested
    {
        add => PerWorld.Of<Handlers>().Plugged += value;
        remove => PerWorld.Of<Handlers>().Plugged -= value;
    }

    /// <summary>Handlers plugged in now.</summary>
    public static int HandlerCount => PerWorld.Of<Handlers>().Plugged?.GetInvocationList().Length ?? 0;

    /// <summary>Asks for an atlas; returns false when nobody answers such requests.</summary>
    public static bool Request(string tag, Action<object> deliver)
    {
        AtlasRequestHandler? handlers = PerWorld.Of<Handlers>().Plugged;
        if (handlers is null)
        {
            return false;
        }

        handlers(tag, deliver);
        return true;
    }

    private sealed class Handlers
    {
        public AtlasRequestHandler? Plugged;
    }
}
