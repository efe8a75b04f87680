using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Quenlo;

namespace Knotless.Game.Tests.Forms.Fixtures;

/// <summary>A bare form that lets tests call the base's hooks directly.</summary>
public sealed class ProbeForm : UGuiForm
{
    public void Init() => OnInit(null);

    public void Depths(int uiGroupDepth, int depthInUIGroup) => OnDepthChanged(uiGroupDepth, depthInUIGroup);

    /// <summary>A root object with a canvas, this form and the named children registered in its dictionary.</summary>
    public static ProbeForm Build(GameWorld world, params SceneNode[] children)
    {
        var node = new SceneNode("Probe");
        node.AddComponent<UiRect>();
        node.AddComponent<Canvas>();
        var form = new ProbeForm();
        node.AddComponent(form);
        foreach (var child in children)
        {
            child.SetParent(node);
            form.gameObjects._keys.Add(child.Name);
            form.gameObjects._values.Add(child);
        }

        world.AddRoot(node);
        return form;
    }
}
