using System.Reflection;
using Knotless.Engine.Scene;

namespace Knotless.Engine.Content;

/// <summary>The state of one instantiation: the fresh roots (for references) and the asset hook.</summary>
internal sealed class TemplateBuild(SceneNode[] roots, bool pathsBelowRoot, TemplateAssetResolver? assets)
{
    public TemplateAssetResolver? Assets { get; } = assets;

    /// <summary>Follows a reference path: below the root of a one-object file, or from a top-level name in a scene file.</summary>
    public SceneNode? FindNode(string path)
    {
        var parts = TemplatePath.Split(path);
        SceneNode? node = null;
        int first = 0;
        if (pathsBelowRoot) node = roots[0];
        else
        {
            if (parts.Length == 0) return null;
            for (int i = 0; i < roots.Length && node == null; i++)
                if (roots[i].Name == parts[0]) node = roots[i];
            first = 1;
        }
        for (int i = first; i < parts.Length && node != null; i++) node = node.FindChild(parts[i]);
        return node;
    }

    /// <summary>Sets every field on <paramref name="target"/>; a setter that refuses its value names the field.</summary>
    public void Apply(object target, FieldAssignment[] fields)
    {
        foreach (var (member, value) in fields)
        {
            var v = value.Build(this);
            try
            {
                member.Set(target, v);
            }
            catch (TargetInvocationException e)
            {
                throw value.Site.Fail($"the value was refused: {e.InnerException?.Message}", e.InnerException);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or InvalidCastException)
            {
                throw value.Site.Fail($"the value was refused: {e.Message}", e);
            }
        }
    }
}
