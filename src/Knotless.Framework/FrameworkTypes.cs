/*
 * Registers the framework's component types with the engine's ComponentTypes, so that templates
 * can refer to them by name. It deals in types only: an instance joins its world's
 * FrameworkRegistry separately, when FrameworkComponent.OnWake runs.
 */
using Knotless.Engine.Content;
using Knotless.Framework.DataNodes;
using Knotless.Framework.Debugger;
using Knotless.Framework.Download;
using Knotless.Framework.Entities;
using Knotless.Framework.Events;
using Knotless.Framework.Fsm;
using Knotless.Framework.Localization;
using Knotless.Framework.Network;
using Knotless.Framework.ObjectPools;
using Knotless.Framework.Procedures;
using Knotless.Framework.Resources;
using Knotless.Framework.Scenes;
using Knotless.Framework.Settings;
using Knotless.Framework.Sound;
using Knotless.Framework.UI;
using Knotless.Framework.WebRequests;

namespace Knotless.Framework;

/// <summary>The framework's component types, by name for templates; a test keeps this list complete.</summary>
public static class FrameworkTypes
{
    /// <summary>
    /// Call this before loading a template that names one of these types. A new framework component
    /// needs its own line here.
    /// </summary>
    public static void RegisterAll()
    {
        ComponentTypes.Register<BaseComponent>();
        ComponentTypes.Register<DataNodeComponent>();
        ComponentTypes.Register<DataTableComponent>();
        ComponentTypes.Register<DebuggerComponent>();
        ComponentTypes.Register<DefaultUIGroupHelper>();
        ComponentTypes.Register<DownloadComponent>();
        ComponentTypes.Register<EntityComponent>();
        ComponentTypes.Register<EventComponent>();
        // An empty placeholder, as is NetworkComponent below; both are listed so that templates
        // can name them too.
        ComponentTypes.Register<FsmComponent>();
        ComponentTypes.Register<LocalizationComponent>();
        ComponentTypes.Register<NetworkComponent>();
        ComponentTypes.Register<ObjectPoolComponent>();
        ComponentTypes.Register<ProcedureComponent>();
        ComponentTypes.Register<ResourceComponent>();
        ComponentTypes.Register<SceneComponent>();
        ComponentTypes.Register<SettingComponent>();
        ComponentTypes.Register<SoundComponent>();
        ComponentTypes.Register<UIComponent>();
        ComponentTypes.Register<WebRequestComponent>();
    }
}
