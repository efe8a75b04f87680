/*
 * Declares one empty static class, with no state or behaviour.
 */
namespace Quenlo;
internal static class AssemblyMarker { }
