namespace Knotless.Framework.UI;

/// <summary>A UI group as authored on the UI component; a higher depth draws above a lower one.</summary>
public sealed class UIGroupSettings
{
    public UIGroupSettings() { }

    public UIGroupSettings(string name, int depth)
    {
        Name = name;
        Depth = depth;
    }

    public string Name { get; set; } = "";

    public int Depth { get; set; }
}
