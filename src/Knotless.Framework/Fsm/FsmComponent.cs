namespace Knotless.Framework.Fsm;

/// <summary>Placeholder for general state machines: the game's one machine is the procedure component.</summary>
public sealed class FsmComponent : FrameworkComponent
{
}
