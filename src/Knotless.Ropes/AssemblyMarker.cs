/*
 * Holds one empty static class, with no state and no behaviour.
 */
namespace Knotless.Ropes;
internal static class AssemblyMarker { }
