namespace Knotless.Framework.Resources;

/// <summary>A text file: its text and the bytes it was decoded from.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text, byte[] bytes)
    {
        Name = name;
        Text = text;
        Bytes = bytes;
    }

    public string Name { get; }

    public string Text { get; }

    public byte[] Bytes { get; }
}
