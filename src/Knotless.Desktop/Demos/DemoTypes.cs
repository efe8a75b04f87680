using Knotless.Engine.Content;

namespace Knotless.Desktop.Demos;

/// <summary>The demo scenes' component types, by name for templates.</summary>
public static class DemoTypes
{
    public static void RegisterAll()
    {
        ComponentTypes.Register<ClickCounter>();
        ComponentTypes.Register<PointerDrag>();
        ComponentTypes.Register<RopesContactCounter>();
        ComponentTypes.Register<RopesDragEnd>();
        ComponentTypes.Register<Spinner>();
    }
}
