namespace Knotless.Engine.Content;

/// <summary>A value read from a template, turned into a fresh object for every instance.</summary>
internal abstract class TemplateValue(TemplateSite site)
{
    public TemplateSite Site { get; } = site;

    public abstract object? Build(TemplateBuild build);
}
