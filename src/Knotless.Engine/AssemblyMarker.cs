/*
 * Gives the assembly an internal type that has no members.
 */
namespace Knotless.Engine;
internal static class AssemblyMarker { }
