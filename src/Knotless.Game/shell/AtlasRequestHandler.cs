namespace Quenlo;

/// <summary>Answers a request for the sprite atlas with this tag by handing the loaded atlas to <paramref name="deliver"/>.</summary>
public delegate void AtlasRequestHandler(string tag, Action<object> deliver);
