/*
 * Compares the types found by reflection in each assembly with the registration lists, and fails
 * with the names of those left off.
 */
using System.Reflection;
using Knotless.Engine.Content;
using Knotless.Engine.Scene;
using Knotless.Framework;
using Knotless.Framework.Procedures;

namespace Knotless.Game.Tests.Shell.Startup;

/// <summary>Templates find types only through the explicit lists, so a type left off a list would open in no build.</summary>
public sealed class RegisteredTypesTests
{
    public static TheoryData<string> Assemblies => new() { "Knotless.Engine", "Knotless.Framework", "Knotless.Game" };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_component_and_procedure_type_is_on_its_assemblys_list(string assemblyName)
    {
        // Fills the lists; without it every type would look missing.
        Quenlo.GameTypes.RegisterAll();
        var assembly = Assembly.Load(assemblyName);
        var missing = new List<string>();
        foreach (var t in assembly.GetTypes())
        {
            // Skips types that cannot be created without arguments: abstract ones, open generics
            // and those with no public parameterless constructor.
            if (t.IsAbstract || t.ContainsGenericParameters || t.GetConstructor(Type.EmptyTypes) == null) continue;
            // Components and procedures are kept on separate lists, so each kind is looked up in
            // its own.
            if (typeof(NodeComponent).IsAssignableFrom(t) && !ComponentTypes.IsRegistered(t)) missing.Add(t.FullName!);
            if (typeof(Procedure).IsAssignableFrom(t) && !TypeNames.IsRegistered(t)) missing.Add(t.FullName!);
        }
        // Gathers all names first, so one run shows everything that has to be added.
        Assert.True(missing.Count == 0,
            $"add to the list of {assemblyName} (EngineComponentTypes, FrameworkTypes or GameTypes): {string.Join(", ", missing)}");
    }
}
