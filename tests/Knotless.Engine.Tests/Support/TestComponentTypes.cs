using System.Runtime.CompilerServices;
using Knotless.Engine.Content;
using Knotless.Engine.Tests.Content;

namespace Knotless.Engine.Tests.Support;

/// <summary>The test components that templates in these tests name, registered as the game registers its own.</summary>
internal static class TestComponentTypes
{
    [ModuleInitializer]
    internal static void Register()
    {
        ComponentTypes.Register<TemplateProbe>();
        ComponentTypes.Register<Content.Twins.Left.Twin>();
        ComponentTypes.Register<Content.Twins.Right.Twin>();
        ComponentTypes.Register<Recorder>();
    }
}
