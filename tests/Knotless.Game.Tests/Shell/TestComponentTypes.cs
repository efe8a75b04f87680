using System.Runtime.CompilerServices;
using Knotless.Engine.Content;
using Knotless.Game.Tests.UiUtils;

namespace Knotless.Game.Tests.Shell;

/// <summary>The test components that templates in these tests name, registered as the game registers its own.</summary>
internal static class TestComponentTypes
{
    [ModuleInitializer]
    internal static void Register()
    {
        Quenlo.GameTypes.RegisterAll();
        ComponentTypes.Register<HPBarOwner>();
    }
}
