namespace Knotless.Engine.Content;

/// <summary>Where in a file a value was written, so a fault found late still names file, object and field.</summary>
internal sealed record TemplateSite(string Source, string? ObjectPath, string? Field)
{
    public TemplateSite WithField(string field) => this with { Field = field };

    public TemplateFormatException Fail(string problem, Exception? inner = null) => new(Source, ObjectPath, Field, problem, null, inner);
}
