using Knotless.Framework;

namespace Quenlo;

/// <summary>
/// Placeholder of the ad service so the root object can publish <c>GameEntry.Ad</c>; the ad work
/// replaces this file with the real service.
/// </summary>
public sealed class AdComponent : FrameworkComponent
{
}
