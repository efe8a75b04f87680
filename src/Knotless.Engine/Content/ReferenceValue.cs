using Knotless.Engine.Scene;

namespace Knotless.Engine.Content;

/// <summary>A reference to a node, or to a component on it, by path inside the same file; checked when the file is read.</summary>
internal sealed class ReferenceValue(TemplateSite site, string path, Type? componentType) : TemplateValue(site)
{
    public override object? Build(TemplateBuild build)
    {
        var node = build.FindNode(path) ?? throw Site.Fail($"reference '{path}' does not lead to an object");
        if (componentType == null) return node;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (componentType.IsInstanceOfType(comps[i])) return comps[i];
        throw Site.Fail($"object '{path}' has no {componentType.Name}");
    }
}
