using Knotless.Engine.Scene;

namespace Knotless.Framework.UI;

/// <summary>An open (or recycled) form instance: its serial id, asset, group and place in the group.</summary>
public sealed class UIForm
{
    internal UIForm(string assetName, SceneNode node, UIFormLogic logic)
    {
        AssetName = assetName;
        Node = node;
        Logic = logic;
    }

    /// <summary>The id handed out by the open that showed it last.</summary>
    public int SerialId { get; internal set; }

    public string AssetName { get; }

    public UIGroup UIGroup { get; internal set; } = null!;

    /// <summary>1 for the bottom form of its group, counting up to the top one; 0 while closed.</summary>
    public int DepthInUIGroup { get; internal set; }

    /// <summary>Whether this form pauses the forms below it in its group.</summary>
    public bool PauseCoveredUIForm { get; internal set; }

    public SceneNode Node { get; }

    public UIFormLogic Logic { get; }

    public bool IsOpen { get; internal set; }

    public bool IsPaused { get; internal set; }

    public bool IsCovered { get; internal set; }

    internal int AssignedGroupDepth = int.MinValue;

    public override string ToString() => $"form {SerialId} ({AssetName})";
}
