namespace Knotless.Tools;

/// <summary>One generated sprite: its file name (without ".png"), its pixel size and how to paint it.</summary>
public sealed record SpritesArtEntry(string Name, int Width, int Height, Action<SpritesCanvas> Paint);
