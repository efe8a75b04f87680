namespace Knotless.Framework.Network;

/// <summary>Placeholder for network channels: the game registers it but opens none.</summary>
public sealed class NetworkComponent : FrameworkComponent
{
}
