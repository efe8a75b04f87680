using System.Numerics;

namespace Knotless.Ropes;

public sealed partial class RopeSolver
{
    // Covers rounding in the travel limits, so a pair that touches at the end of a step is always a candidate.
    private const float ReachSlack = 1e-4f;

    private const float SlowBudgetShare = 0.3f;

    private readonly ParticleGrid _grid = new();
    private CandidatePair[] _pairs = new CandidatePair[1024];
    private int _pairCount;

    // The pairs' lane slots and squared touch distances side by side, for the tight loops that rule pairs out.
    private int[] _pairLaneA = new int[1024];
    private int[] _pairLaneB = new int[1024];
    private float[] _pairTouch2 = new float[1024];

    // Keys of the pairs reported at the end of the last step, in report order, and a set of them for the
    // hysteresis band.
    private long[] _touching = new long[1024];
    private long[] _touchingNext = new long[1024];
    private int _touchingCount;
    private long[] _touchingSet = new long[64];
    private int _touchingMask = 63;

    /// <summary>Number of particle pairs checked for contact in each substep of the last step.</summary>
    public int CandidatePairCount => _pairCount;

    // Budget up to which a particle counts as slow. Slow particles share a list of nearby pairs that is kept
    // over many steps, as long as none of them strays farther than this from where the list was made.
    private float _slowBudget;
    private CandidatePair[] _slowPairs = new CandidatePair[1024];
    private int _slowPairCount;
    private Vector3[] _slowOrigin = Array.Empty<Vector3>();
    private bool[] _wasSlow = Array.Empty<bool>();
    private bool _slowPairsValid;

    // Pairs a particle is expected to have at most in a thick tangle; room for them up front keeps the lists
    // from growing in play.
    // Share of the contact distance up to which overlap counts as resting.
    private const float RestingOverlap = 0.1f;

    private const int PairsPerParticle = 32;

    private const int ContactsPerParticle = 8;

    private void EnsurePairCapacity(int particles)
    {
        var size = particles * PairsPerParticle;
        if (_pairs.Length < size)
        {
            Array.Resize(ref _pairs, size);
            GrowPairLanes();
            Array.Resize(ref _slowPairs, size);
            Array.Resize(ref _touching, size);
            Array.Resize(ref _touchingNext, size);
            _touchingSet = new long[4 * particles * ContactsPerParticle];
            FillTouchingSet();
        }

        _collisionArgs.EnsureCapacity(particles * ContactsPerParticle);
    }

    // Widest gap at which a pair can still be reported: the margin plus the hysteresis band.
    private float ReportMargin => _settings.ContactMargin + _settings.ContactHysteresis;

    private void RefreshCellSize()
    {
        _slowBudget = SlowBudgetShare * _maxRadius;
        _grid.SetCellSize(2f * _maxRadius + ReportMargin + 2f * _slowBudget + ReachSlack);
        _slowPairsValid = false;
    }

    // Every particle stays within its budget of where it starts the step, so any pair that can touch during
    // the step is closer than both radii, the margin and both budgets now. Slow pairs come from the kept
    // list; a pair with a fast particle is searched for from the side with the larger budget, which bounds
    // the search radius by that side alone.
    private void FindCandidates()
    {
        // The grid serves only a rebuild of the kept list and the fast particles' searches: while ropes lie
        // still, neither comes, and the grid is not filled.
        var hold = SlowPairsStillHold();
        if (!hold || AnyFast())
        {
            FileParticles();
        }

        if (!hold)
        {
            BuildSlowPairs();
        }

        _pairCount = 0;
        TakeSlowPairs();
        for (var k = 0; k < _liveCount; k++)
        {
            var i = _live[k];
            if (_budget[i] > _slowBudget)
            {
                QueryFast(i);
            }
        }

        CompletePairs();
    }

    private bool AnyFast()
    {
        var limit = _slowBudget;
        foreach (var rope in _ropes)
        {
            if (rope.Budget > limit)
            {
                return true;
            }
        }

        return false;
    }

    // Live particles go under the cells of where they start the step, in ascending order.
    private void FileParticles()
    {
        var start = _stepStart;
        _grid.BeginFiling();
        foreach (var rope in _ropes)
        {
            var first = rope.FirstParticle;
            var count = rope.ParticleCount;
            for (var p = first; p < first + count; p++)
            {
                _grid.File(p, start[p]);
            }
        }

        _grid.EndFiling();
    }

    // The kept list covers every slow pair that can touch in this step only while each slow particle's reach
    // this step (its offset from the list's origin plus its budget) stays inside the slow budget.
    private bool SlowPairsStillHold()
    {
        if (!_slowPairsValid)
        {
            return false;
        }

        var limit = _slowBudget;
        for (var k = 0; k < _liveCount; k++)
        {
            var p = _live[k];
            var slow = _budget[p] <= limit;
            if (slow != _wasSlow[p])
            {
                return false;
            }

            if (!slow)
            {
                continue;
            }

            // Most particles are far inside the limit: a squared test with room for rounding settles those without
            // the square root, and the exact test decides the rest.
            var room = (limit - _budget[p]) * (1f - 1e-5f);
            if (SquaredLength(_stepStart[p] - _slowOrigin[p]) <= room * room)
            {
                continue;
            }

            if (Vector3.Distance(_stepStart[p], _slowOrigin[p]) + _budget[p] > limit)
            {
                return false;
            }
        }

        return true;
    }

    // Pairs of slow particles are within one cell of each other; visiting each pair of neighbouring cells
    // once (the cell itself and four of its neighbours) finds every pair exactly once.
    private void BuildSlowPairs()
    {
        if (_slowOrigin.Length < _position.Length)
        {
            _slowOrigin = new Vector3[_position.Length];
            _wasSlow = new bool[_position.Length];
        }

        _slowPairCount = 0;
        for (var k = 0; k < _liveCount; k++)
        {
            var p = _live[k];
            _slowOrigin[p] = _stepStart[p];
            _wasSlow[p] = _budget[p] <= _slowBudget;
        }

        for (var k = 0; k < _liveCount; k++)
        {
            var i = _live[k];
            if (!_wasSlow[i])
            {
                continue;
            }

            var cx = _grid.CellXOf(i);
            var cz = _grid.CellZOf(i);
            PairSlow(i, cx, cz, sameCell: true);
            PairSlow(i, cx + 1, cz, sameCell: false);
            PairSlow(i, cx - 1, cz + 1, sameCell: false);
            PairSlow(i, cx, cz + 1, sameCell: false);
            PairSlow(i, cx + 1, cz + 1, sameCell: false);
        }

        _slowPairsValid = true;
    }

    private void PairSlow(int i, int cx, int cz, bool sameCell)
    {
        var bucket = _grid.First(cx, cz);
        if (bucket.IsEmpty)
        {
            return;
        }

        var si = _stepStart[i];
        var ri = _radius[i];
        var margin = ReportMargin + 2f * _slowBudget + ReachSlack;
        var ropeI = i / ParticlesPerRope;
        var skip = _settings.SelfCollisions ? _ropes[ropeI].SelfContactSkip : ParticlesPerRope;
        var count = _slowPairCount;
        var minimum = sameCell ? i + 1 : int.MinValue;
        foreach (ref readonly var entry in bucket)
        {
            var j = entry.Particle;
            if (count == _slowPairs.Length)
            {
                Array.Resize(ref _slowPairs, 2 * count);
            }

            var pairs = _slowPairs;
            var reach = ri + _radius[j] + margin;
            var near = SquaredLength(si - entry.Position) < reach * reach;
            var sameRope = j / ParticlesPerRope == ropeI && Math.Abs(i - j) <= skip;

            // Written unconditionally and kept only when accepted: the tests rarely predict well.
            pairs[count].A = Math.Min(i, j);
            pairs[count].B = Math.Max(i, j);
            var accept = near & (j >= minimum) & _wasSlow[j] & !sameRope & _grid.IsIn(j, cx, cz);
            count += accept ? 1 : 0;
        }

        _slowPairCount = count;
    }

    // Keeps the kept pairs that can touch in this step.
    private void TakeSlowPairs()
    {
        EnsurePairRoom(_slowPairCount);
        var margin = ReportMargin + ReachSlack;
        var pairs = _pairs;
        var count = 0;
        foreach (ref readonly var pair in _slowPairs.AsSpan(0, _slowPairCount))
        {
            var a = pair.A;
            var b = pair.B;
            var reach = _radius[a] + _radius[b] + margin + _budget[a] + _budget[b];
            pairs[count].A = a;
            pairs[count].B = b;
            count += SquaredLength(_stepStart[a] - _stepStart[b]) < reach * reach ? 1 : 0;
        }

        _pairCount = count;
    }

    private void QueryFast(int i)
    {
        var budget = _budget;
        var radius = _radius;
        var si = _stepStart[i];
        var ri = radius[i];
        var bi = budget[i];
        var margin = ReportMargin + ReachSlack;
        var ropeI = i / ParticlesPerRope;
        var skip = _settings.SelfCollisions ? _ropes[ropeI].SelfContactSkip : ParticlesPerRope;
        var search = ri + _maxRadius + margin + 2f * bi;
        var search2 = search * search;
        var x0 = _grid.Cell(si.X - search);
        var x1 = _grid.Cell(si.X + search);
        var z0 = _grid.Cell(si.Z - search);
        var z1 = _grid.Cell(si.Z + search);
        var count = _pairCount;
        _grid.BeginQuery();
        for (var cz = z0; cz <= z1; cz++)
        {
            for (var cx = x0; cx <= x1; cx++)
            {
                foreach (ref readonly var entry in _grid.TakeBucket(cx, cz))
                {
                    var distance2 = SquaredLength(si - entry.Position);
                    if (distance2 >= search2)
                    {
                        continue;
                    }

                    var j = entry.Particle;
                    var bj = budget[j];
                    if (bj > bi || (bj == bi && j <= i) || ((j / ParticlesPerRope == ropeI) & (Math.Abs(i - j) <= skip)))
                    {
                        continue;
                    }

                    var reach = ri + radius[j] + margin + bi + bj;
                    if (distance2 < reach * reach)
                    {
                        if (count == _pairs.Length)
                        {
                            Array.Resize(ref _pairs, 2 * count);
                        }

                        ref var pair = ref _pairs[count++];
                        pair.A = Math.Min(i, j);
                        pair.B = Math.Max(i, j);
                    }
                }
            }
        }

        _pairCount = count;
    }

    private void EnsurePairRoom(int extra)
    {
        if (_pairCount + extra > _pairs.Length)
        {
            Array.Resize(ref _pairs, Math.Max(_pairs.Length * 2, _pairCount + extra));
        }
    }

    private void GrowPairLanes()
    {
        if (_pairLaneA.Length < _pairs.Length)
        {
            _pairLaneA = new int[_pairs.Length];
            _pairLaneB = new int[_pairs.Length];
            _pairTouch2 = new float[_pairs.Length];
        }
    }

    // What the substeps need from each pair, worked out once per step.
    private void CompletePairs()
    {
        GrowPairLanes();
        var laneA = _pairLaneA;
        var laneB = _pairLaneB;
        var touch2 = _pairTouch2;
        var slots = (uint)_laneX.Length;
        var pairs = _pairs.AsSpan(0, _pairCount);
        for (var k = 0; k < pairs.Length; k++)
        {
            ref var pair = ref pairs[k];
            var wa = _inverseMass[pair.A];
            var wb = _inverseMass[pair.B];
            var w = wa + wb;
            pair.Touch = _radius[pair.A] + _radius[pair.B];
            pair.ShareA = w > 0f ? wa / w : 0f;
            pair.ShareB = w > 0f ? wb / w : 0f;
            pair.LaneA = LaneIndex(pair.A);
            pair.LaneB = LaneIndex(pair.B);

            // The loops over these read the lanes unchecked.
            if ((uint)pair.LaneA >= slots || (uint)pair.LaneB >= slots)
            {
                throw new InvalidOperationException("A candidate pair lies outside the lanes.");
            }

            laneA[k] = pair.LaneA;
            laneB[k] = pair.LaneB;
            touch2[k] = pair.Touch * pair.Touch;
        }
    }

    // A pair starts touching inside the margin and stays touching until it opens beyond the hysteresis band.
    private void CollectContacts()
    {
        _collisionArgs.Clear();
        var lx = _laneX;
        var ly = _laneY;
        var lz = _laneZ;
        var margin = _settings.ContactMargin;
        var band = _settings.ContactHysteresis;
        var pairs = _pairs.AsSpan(0, _pairCount);
        if (_touchingNext.Length < _pairCount)
        {
            var size = Math.Max(_pairCount, 2 * _touchingNext.Length);
            Array.Resize(ref _touchingNext, size);
            Array.Resize(ref _touching, size);
        }

        var touching = 0;
        foreach (ref readonly var pair in pairs)
        {
            var d = new Vector3(lx[pair.LaneA], ly[pair.LaneA], lz[pair.LaneA]) - new Vector3(lx[pair.LaneB], ly[pair.LaneB], lz[pair.LaneB]);
            var start = pair.Touch + margin;
            var stop = start + band;
            var distance2 = SquaredLength(d);
            if (distance2 >= stop * stop)
            {
                continue;
            }

            var key = PairKey(pair.A, pair.B);
            if (distance2 >= start * start && !WasTouching(key))
            {
                continue;
            }

            var distance = MathF.Sqrt(distance2);
            var normal = distance > 1e-9f ? d / distance : new Vector3(0f, 1f, 0f);
            _collisionArgs.Add(new ParticleContact(pair.A, pair.B, distance - pair.Touch, normal));
            _touchingNext[touching++] = key;
        }

        (_touching, _touchingNext) = (_touchingNext, _touching);
        _touchingCount = touching;
        FillTouchingSet();
    }

    private static long PairKey(int a, int b) => ((long)a << 32) | (uint)b;

    private static int SetSlot(long key, int mask) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 40) & mask;

    // Open addressing over a prefix of the table about four times the pair count, so clearing and probing stay
    // in a few cache lines; 0 marks a free slot, which no pair key can be since a pair's particles differ.
    private void FillTouchingSet()
    {
        var size = 64;
        while (size < 4 * _touchingCount)
        {
            size *= 2;
        }

        if (_touchingSet.Length < size)
        {
            _touchingSet = new long[size];
        }

        var set = _touchingSet;
        var mask = size - 1;
        Array.Clear(set, 0, size);
        foreach (var key in _touching.AsSpan(0, _touchingCount))
        {
            var slot = SetSlot(key, mask);
            while (set[slot] != 0)
            {
                slot = (slot + 1) & mask;
            }

            set[slot] = key;
        }

        _touchingMask = mask;
    }

    private bool WasTouching(long key)
    {
        var set = _touchingSet;
        var mask = _touchingMask;
        for (var slot = SetSlot(key, mask); ; slot = (slot + 1) & mask)
        {
            var found = set[slot];
            if (found == key)
            {
                return true;
            }

            if (found == 0)
            {
                return false;
            }
        }
    }
}
