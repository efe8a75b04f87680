using System.Runtime.CompilerServices;
using Knotless.Engine.Content;
using Knotless.Framework.Tests.Procedures;
using Knotless.Framework.Tests.Resources;
using Knotless.Framework.Tests.UI;

namespace Knotless.Framework.Tests.Support;

/// <summary>The test types that templates and authored names in these tests use, registered as the game registers its own.</summary>
internal static class TestComponentTypes
{
    [ModuleInitializer]
    internal static void Register()
    {
        FrameworkTypes.RegisterAll();
        ComponentTypes.Register<RecordingForm>();
        ComponentTypes.Register<TemplateAssetTests.Marker>();
        ComponentTypes.Register<UIComponentTests.NodeHelper>();
        TypeNames.Register<ProcedureChain.First>();
        TypeNames.Register<ProcedureChain.Second>();
        TypeNames.Register<ProcedureChain.Last>();
        TypeNames.Register<ProcedureChain.NeverEntered>();
    }
}
