namespace Knotless.Engine.Content;

/// <summary>A scene or prefab file that cannot be read: the message names the file, the object path and the field.</summary>
public sealed class TemplateFormatException(string message, Exception? inner = null) : Exception(message, inner);
