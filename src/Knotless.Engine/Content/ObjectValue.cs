/*
 * Creates an object for each Build in two steps: the constructor runs with its built arguments,
 * then TemplateBuild.Apply sets the members. Arguments and members are template values too, so
 * inline objects can nest.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Knotless.Engine.Content;

/// <summary>An inline object (a material, a sprite record, a settings class) built through its constructor, then its members.</summary>
internal sealed class ObjectValue(TemplateSite site, Type type, ConstructorInfo? constructor, TemplateValue[] arguments, FieldAssignment[] members)
    : TemplateValue(site)
{
    [UnconditionalSuppressMessage("Trimming", "IL2077", Justification = "Templates reach only the game's own types, and a trimmed or ahead-of-time build keeps the game's assemblies whole.")]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Templates reach only the game's own types, and a trimmed or ahead-of-time build keeps the game's assemblies whole.")]
    public override object? Build(TemplateBuild build)
    {
        // Arguments are built outside the try, so a nested failure keeps its own site.
        var args = new object?[arguments.Length];
        for (int i = 0; i < args.Length; i++) args[i] = arguments[i].Build(build);
        object target;
        try
        {
            // With no constructor given, the parameterless one is used and args is ignored.
            target = constructor != null ? constructor.Invoke(args) : Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what the constructor threw, so the inner exception carries the
            // useful message.
            throw Site.Fail($"{type.Name} refused its values: {e.InnerException?.Message}", e.InnerException);
        }
        // Runs last, so a member overrides what the constructor set.
        build.Apply(target, members);
        return target;
    }
}
