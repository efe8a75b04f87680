/*
 * Fills the name tables through which templates refer to component and procedure types.
 * GameScene.Load calls RegisterAll inside the world it is loading into, before it reads the scene
 * template. The framework's types go in first, then the game's components, then its procedures,
 * which use a separate table.
 */
using Knotless.Engine.Content;
using Knotless.Framework;

namespace Quenlo;

/// <summary>The game's component and procedure types, by name for templates; a test keeps this list complete.</summary>
public static class GameTypes
{
    /// <summary>Registers the framework's types and the game's; calling it again changes nothing.</summary>
    public static void RegisterAll()
    {
        // Comes ahead of the game's own types, so one call to RegisterAll covers both sets and
        // GameScene.Load needs no second step.
        FrameworkTypes.RegisterAll();
        // Each type is spelled out as a type argument, so a renamed or deleted component breaks
        // the build here. A new component needs its own line.
        ComponentTypes.Register<AdComponent>();
        ComponentTypes.Register<AnalyticsComponent>();
        ComponentTypes.Register<AspectRatioAdapter>();
        ComponentTypes.Register<ButtonBinding>();
        ComponentTypes.Register<ConfigComponent>();
        ComponentTypes.Register<CursorHandle>();
        ComponentTypes.Register<CustomEventHandler>();
        ComponentTypes.Register<DangerPulse>();
        ComponentTypes.Register<FirstLevelHand>();
        ComponentTypes.Register<GMForm>();
        ComponentTypes.Register<GameEntry>();
        ComponentTypes.Register<GameTimer>();
        ComponentTypes.Register<GraphicRect>();
        ComponentTypes.Register<HPBarComponent>();
        ComponentTypes.Register<HPBarItem>();
        ComponentTypes.Register<HomeForm>();
        ComponentTypes.Register<LaminationHandle>();
        ComponentTypes.Register<LampHandle>();
        ComponentTypes.Register<LevelAids>();
        ComponentTypes.Register<LevelEntity>();
        ComponentTypes.Register<LevelGuide>();
        ComponentTypes.Register<LevelSolution>();
        ComponentTypes.Register<LoadingAdForm>();
        ComponentTypes.Register<NodeTag>();
        ComponentTypes.Register<ParticleCollisionEventHandler>();
        ComponentTypes.Register<PauseForm>();
        ComponentTypes.Register<PlayAids>();
        ComponentTypes.Register<PlayAidButtons>();
        ComponentTypes.Register<RopeHandle>();
        ComponentTypes.Register<RopeParticleHandle>();
        ComponentTypes.Register<SetFlowTexMaterial>();
        ComponentTypes.Register<SettlementForm>();
        ComponentTypes.Register<StateAnimator>();
        ComponentTypes.Register<UGuiGroupHelper>();
        ComponentTypes.Register<UIDepth>();
        ComponentTypes.Register<UVChainLightning>();
        ComponentTypes.Register<UiPressTesting>();
        // Procedures derive from ProcedureBase and are not components on a scene object, so they
        // go into TypeNames rather than ComponentTypes. The abstract base is left out because it
        // cannot be created.
        TypeNames.Register<ProcedureChangeScene>();
        TypeNames.Register<ProcedureCheckVersion>();
        TypeNames.Register<ProcedureLaunch>();
        TypeNames.Register<ProcedureMain>();
        TypeNames.Register<ProcedurePreload>();
        TypeNames.Register<ProcedureSplash>();
    }
}
