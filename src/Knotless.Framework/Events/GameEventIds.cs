namespace Knotless.Framework.Events;

internal static class GameEventIds
{
    // Type ids start above the small ids that notices hand out by hand.
    private static int s_Last = 0xFFFF;

    public static int Next() => Interlocked.Increment(ref s_Last);
}
