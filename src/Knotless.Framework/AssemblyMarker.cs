/*
 * Declares one empty internal static class, with no members or behaviour.
 */
namespace Knotless.Framework;
internal static class AssemblyMarker { }
