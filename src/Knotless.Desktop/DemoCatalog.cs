/*
 * Holds a fixed table that pairs each demo's name with the delegate that fills a world with it,
 * and answers lookups by that name.
 */
using Knotless.Engine.Scene;

namespace Knotless.Desktop;

/// <summary>The demos <c>--demo NAME</c> can open. A new demo is one more line in <see cref="Entries"/>.</summary>
public static class DemoCatalog
{
    /// <summary>
    /// Has to match the name of one entry, or Find returns null for it.
    /// </summary>
    public const string DefaultName = "board";

    public static readonly DemoEntry[] Entries =
    [
        new("board", "the demo scene file: lit shapes on a board, a ball to drag, a button that counts clicks", DemoScenes.OpenBoard),
        new("drawables", "every kind of drawable the window knows, built in code", Demos.DrawablesDemo.Open),
        new("ropes", "four ropes crossing over and under, their ends to drag, the rope contacts counted",
            static (world, host) => Demos.RopesDemoScene.Open(world, host.Content.Directory)),
        new("ui-effects", "grey-out, dissolve, scrolling texture and flowing light on UI images, and a lightning line", Demos.UiEffectsDemo.Open),
    ];

    /// <summary>
    /// Joined anew on each read, in table order.
    /// </summary>
    public static string Names => string.Join(", ", Array.ConvertAll(Entries, e => e.Name));

    /// <summary>
    /// Case is ignored, so "Ropes" finds "ropes"; an unknown name gives null, which the caller has
    /// to handle.
    /// </summary>
    public static DemoEntry? Find(string name)
    {
        foreach (var e in Entries)
            if (string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase)) return e;
        return null;
    }
}
