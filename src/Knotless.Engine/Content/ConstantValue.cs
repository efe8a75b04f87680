namespace Knotless.Engine.Content;

/// <summary>An immutable value (number, text, enum, vector, null) shared by every instance.</summary>
internal sealed class ConstantValue(TemplateSite site, object? value) : TemplateValue(site)
{
    public object? Value { get; } = value;

    public override object? Build(TemplateBuild build) => Value;
}
