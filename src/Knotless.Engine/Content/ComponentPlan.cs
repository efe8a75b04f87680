using System.Diagnostics.CodeAnalysis;

namespace Knotless.Engine.Content;

/// <summary>A component as a template describes it: its type and the fields to set, in file order.</summary>
internal sealed class ComponentPlan([DynamicallyAccessedMembers(ComponentTypes.TemplateMembers)] Type type, FieldAssignment[] fields, TemplateSite site)
{
    [DynamicallyAccessedMembers(ComponentTypes.TemplateMembers)]
    public Type Type { get; } = type;

    public FieldAssignment[] Fields { get; } = fields;

    public TemplateSite Site { get; } = site;
}
