namespace Knotless.Engine.Platform;

/// <summary>The user data folder cannot be found or used; the message says why and what to do.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string message, Exception? inner = null) : base(message, inner) { }
}
