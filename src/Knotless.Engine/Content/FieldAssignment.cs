namespace Knotless.Engine.Content;

/// <summary>One field of a component or inline object and the value the template gives it.</summary>
internal readonly record struct FieldAssignment(TemplateMember Member, TemplateValue Value);
