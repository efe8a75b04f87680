/*
 * Puts the engine's component types into the ComponentTypes maps, whose static constructor calls
 * RegisterAll, so templates can name them from the first lookup on.
 */
using Knotless.Engine.Physics;
using Knotless.Engine.Rendering;
using Knotless.Engine.RopeScene;
using Knotless.Engine.Ui;
using Knotless.Engine.Viewing;

namespace Knotless.Engine.Content;

/// <summary>The engine's own component types, by name for templates; a test keeps this list complete.</summary>
internal static class EngineComponentTypes
{
    /// <summary>
    /// Runs inside that static constructor, after the maps and lock are initialised. An exception
    /// here would surface as a TypeInitializationException and leave ComponentTypes unusable.
    /// </summary>
    public static void RegisterAll()
    {
        // Register's constraint demands a NodeComponent with a public parameterless constructor,
        // which NodeTemplate needs to create it.
        ComponentTypes.Register<BoxCollider>();
        ComponentTypes.Register<SphereCollider>();
        ComponentTypes.Register<ViewCamera>();
        ComponentTypes.Register<LineRenderer>();
        ComponentTypes.Register<ParticleEffect>();
        ComponentTypes.Register<ShapeRenderer>();
        ComponentTypes.Register<SpriteRenderer>();
        ComponentTypes.Register<RopeComponent>();
        ComponentTypes.Register<RopeLengthCursor>();
        ComponentTypes.Register<RopeSolverComponent>();
        ComponentTypes.Register<Canvas>();
        ComponentTypes.Register<CanvasGroup>();
        ComponentTypes.Register<CanvasScaler>();
        ComponentTypes.Register<UiButton>();
        ComponentTypes.Register<UiImage>();
        ComponentTypes.Register<UiInputField>();
        ComponentTypes.Register<UiRect>();
        ComponentTypes.Register<UiSlider>();
        ComponentTypes.Register<UiText>();
    }
}
