/*
 * Gives templates a constructor-built value with one optional parameter and one init-only
 * property.
 */
namespace Knotless.Engine.Tests.Content;

public sealed record TemplateProbeSettings(string Mode, int Level = 1)
{
    public float Gain { get; init; } = 1f;
}
