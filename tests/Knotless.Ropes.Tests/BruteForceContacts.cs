using System.Numerics;

namespace Knotless.Ropes.Tests;

/// <summary>The contact rule checked over every pair of particles, for comparison with the solver's report.</summary>
internal static class BruteForceContacts
{
    /// <summary>
    /// Pairs inside the margin, and pairs of <paramref name="previous"/> (the last report) still inside the
    /// hysteresis band beyond it.
    /// </summary>
    public static List<(int Particle, int Other)> Find(RopeSolver solver, IReadOnlyCollection<(int, int)>? previous = null)
    {
        var found = new List<(int, int)>();
        var margin = solver.Settings.ContactMargin;
        var band = solver.Settings.ContactHysteresis;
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
                        var distance2 = Vector3.DistanceSquared(pa[i], pb[j]);
                        var pair = (a.FirstParticle + i, b.FirstParticle + j);
                        if (distance2 < reach * reach || (distance2 < (reach + band) * (reach + band) && previous != null && previous.Contains(pair)))
                        {
                            found.Add(pair);
                        }
                    }
                }
            }
        }

        found.Sort();
        return found;
    }
}
