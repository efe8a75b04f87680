namespace Knotless.Tools;

/// <summary>The verbs the tools executable knows; add a new verb's instance here.</summary>
public static class ToolVerbs
{
    public static IReadOnlyList<IToolVerb> All { get; } =
    [
        new TablesVerb(),
        new SpritesVerb(),
        new LevelsVerb(),
        new UiEffectsVerb(),
        new ServeVerb(),
    ];
}
