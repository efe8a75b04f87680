using System.Numerics;

namespace Knotless.Ropes;

public sealed partial class RopeSolver
{
    // Covers rounding in the travel limits, so a pair that touches at the end of a step is always a candidate.
    private const float ReachSlack = 1e-4f;

    private readonly ParticleGrid _grid = new();
    private int[] _pairA = new int[1024];
    private int[] _pairB = new int[1024];
    private int _pairCount;

    /// <summary>Number of particle pairs checked for contact in each substep of the last step.</summary>
    public int CandidatePairCount => _pairCount;

    private void RefreshCellSize() =>
        _grid.SetCellSize(2f * _maxRadius + _settings.ContactMargin + 2f * RestingBudget * _maxRadius);

    // Every particle stays within its budget of where it starts the step, so any pair that can touch during
    // the step is closer than both radii, the margin and both budgets now. Each pair is searched for from the
    // side with the larger budget, which bounds the search radius by that side alone.
    private void FindCandidates()
    {
        var start = _stepStart;
        _grid.Build(_live.AsSpan(0, _liveCount), start);
        _pairCount = 0;
        var margin = _settings.ContactMargin;
        var selfCollisions = _settings.SelfCollisions;
        for (var k = 0; k < _liveCount; k++)
        {
            var i = _live[k];
            var si = start[i];
            var ri = _radius[i];
            var bi = _budget[i];
            var ropeI = i / ParticlesPerRope;
            var skip = _ropes[ropeI].SelfContactSkip;
            var search = ri + _maxRadius + margin + 2f * bi + ReachSlack;
            var x0 = _grid.Cell(si.X - search);
            var x1 = _grid.Cell(si.X + search);
            var z0 = _grid.Cell(si.Z - search);
            var z1 = _grid.Cell(si.Z + search);
            for (var cz = z0; cz <= z1; cz++)
            {
                for (var cx = x0; cx <= x1; cx++)
                {
                    foreach (var j in _grid.BucketOf(cx, cz))
                    {
                        if (j == i || !_grid.IsIn(j, cx, cz))
                        {
                            continue;
                        }

                        var bj = _budget[j];
                        if (bj > bi || (bj == bi && j < i))
                        {
                            continue;
                        }

                        if (j / ParticlesPerRope == ropeI && (!selfCollisions || Math.Abs(i - j) <= skip))
                        {
                            continue;
                        }

                        var reach = ri + _radius[j] + margin + bi + bj + ReachSlack;
                        if (Vector3.DistanceSquared(si, start[j]) >= reach * reach)
                        {
                            continue;
                        }

                        AddPair(Math.Min(i, j), Math.Max(i, j));
                    }
                }
            }
        }
    }

    private void AddPair(int a, int b)
    {
        if (_pairCount == _pairA.Length)
        {
            Array.Resize(ref _pairA, _pairA.Length * 2);
            Array.Resize(ref _pairB, _pairB.Length * 2);
        }

        _pairA[_pairCount] = a;
        _pairB[_pairCount] = b;
        _pairCount++;
    }

    private void SolveContacts()
    {
        var x = _position;
        var from = _substepStart;
        var friction = _settings.ParticleFriction;
        for (var k = 0; k < _pairCount; k++)
        {
            var a = _pairA[k];
            var b = _pairB[k];
            var d = x[a] - x[b];
            var sum = _radius[a] + _radius[b];
            var distance2 = d.LengthSquared();
            if (distance2 >= sum * sum)
            {
                continue;
            }

            var wa = _inverseMass[a];
            var wb = _inverseMass[b];
            var w = wa + wb;
            if (w == 0f)
            {
                continue;
            }

            var distance = MathF.Sqrt(distance2);
            var normal = distance > 1e-9f ? d / distance : Vector3.UnitY;
            var depth = sum - distance;
            var push = normal * (depth / w);
            x[a] += push * wa;
            x[b] -= push * wb;

            // Friction cancels relative sliding during this substep, up to a share of the push.
            var relative = x[a] - from[a] - (x[b] - from[b]);
            var tangent = relative - normal * Vector3.Dot(relative, normal);
            var slide = tangent.Length();
            if (slide > 1e-12f)
            {
                var hold = tangent * (MathF.Min(1f, friction * depth / slide) / w);
                x[a] -= hold * wa;
                x[b] += hold * wb;
            }
        }
    }

    private void CollectContacts()
    {
        _collisionArgs.Clear();
        var x = _position;
        var margin = _settings.ContactMargin;
        for (var k = 0; k < _pairCount; k++)
        {
            var a = _pairA[k];
            var b = _pairB[k];
            var d = x[a] - x[b];
            var sum = _radius[a] + _radius[b];
            var reach = sum + margin;
            var distance2 = d.LengthSquared();
            if (distance2 >= reach * reach)
            {
                continue;
            }

            var distance = MathF.Sqrt(distance2);
            var normal = distance > 1e-9f ? d / distance : Vector3.UnitY;
            _collisionArgs.Add(new ParticleContact(a, b, distance - sum, normal));
        }
    }
}
