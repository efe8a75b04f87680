using System.Numerics;

namespace Knotless.Ropes.Tests;

/// <summary>The contact rule checked over every pair of particles, for comparison with the solver's report.</summary>
internal static class BruteForceContacts
{
    public static List<(int Particle, int Other)> Find(RopeSolver solver)
    {
        var found = new List<(int, int)>();
        var margin = solver.Settings.ContactMargin;
        var ropes = solver.Ropes;
        for (var ra = 0; ra < ropes.Count; ra++)
        {
            for (var rb = ra; rb < ropes.Count; rb++)
            {
                var a = ropes[ra];
                var b = ropes[rb];
                var pa = a.Positions;
                var pb = b.Positions;
                for (var i = 0; i < pa.Length; i++)
                {
                    for (var j = ra == rb ? i + 1 : 0; j < pb.Length; j++)
                    {
                        if (ra == rb && (!solver.Settings.SelfCollisions || j - i <= a.SelfContactSkip))
                        {
                            continue;
                        }

                        var reach = a.Radius + b.Radius + margin;
                        if (Vector3.DistanceSquared(pa[i], pb[j]) < reach * reach)
                        {
                            found.Add((a.FirstParticle + i, b.FirstParticle + j));
                        }
                    }
                }
            }
        }

        found.Sort();
        return found;
    }
}
