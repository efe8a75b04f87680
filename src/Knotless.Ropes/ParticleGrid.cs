using System.Numerics;

namespace Knotless.Ropes;

/// <summary>
/// Spatial hash over the board plane (x, z): ropes lie nearly flat, so height is left to the exact distance test.
/// Each bucket is a chain of particles in ascending index order. The grid is kept between steps: a particle is
/// only moved when it crosses into a cell of another bucket, so a step costs little beyond the particles that moved.
/// </summary>
internal sealed class ParticleGrid
{
    private const int Empty = -1;

    private int[] _head = CreateHeads(1024);
    private int[] _visit = new int[1024];
    private int _visitStamp;
    private Node[] _nodes = Array.Empty<Node>();
    private int[] _cellX = Array.Empty<int>();
    private int[] _cellZ = Array.Empty<int>();
    private bool[] _filed = Array.Empty<bool>();
    private int _mask = 1023;
    private float _inverseCellSize = 1f;

    /// <summary>Each particle's filed position and the particle after it in its bucket's chain (-1 at the end).</summary>
    public Node[] Nodes => _nodes;

    public float CellSize { get; private set; } = 1f;

    public void SetCellSize(float size)
    {
        if (size != CellSize)
        {
            CellSize = size;
            _inverseCellSize = 1f / size;
            Clear();
        }
    }

    public void EnsureCapacity(int particles)
    {
        if (_nodes.Length < particles)
        {
            Array.Resize(ref _nodes, particles);
            Array.Resize(ref _cellX, particles);
            Array.Resize(ref _cellZ, particles);
            Array.Resize(ref _filed, particles);
        }

        var table = 1024;
        while (table < 2 * particles)
        {
            table *= 2;
        }

        if (table != _mask + 1)
        {
            _mask = table - 1;
            _head = CreateHeads(table);
            _visit = new int[table];
            _visitStamp = 0;
            Array.Clear(_filed);
        }
    }

    public int Cell(float coordinate) => (int)MathF.Floor(coordinate * _inverseCellSize);

    public bool IsFiled(int particle) => _filed[particle];

    /// <summary>Files a particle under the cell of a position, moving it only if that changes its bucket.</summary>
    public void Place(int particle, Vector3 position)
    {
        _nodes[particle].Position = position;
        var cx = Cell(position.X);
        var cz = Cell(position.Z);
        if (_filed[particle])
        {
            if (cx == _cellX[particle] && cz == _cellZ[particle])
            {
                return;
            }

            var from = Bucket(_cellX[particle], _cellZ[particle]);
            _cellX[particle] = cx;
            _cellZ[particle] = cz;
            var to = Bucket(cx, cz);
            if (to == from)
            {
                return;
            }

            Unlink(particle, from);
            Link(particle, to);
            return;
        }

        _cellX[particle] = cx;
        _cellZ[particle] = cz;
        _filed[particle] = true;
        Link(particle, Bucket(cx, cz));
    }

    public void Remove(int particle)
    {
        if (_filed[particle])
        {
            Unlink(particle, Bucket(_cellX[particle], _cellZ[particle]));
            _filed[particle] = false;
        }
    }

    /// <summary>Starts a query; each bucket is then handed out at most once, even when several cells share it.</summary>
    public void BeginQuery()
    {
        if (++_visitStamp == int.MaxValue)
        {
            Array.Clear(_visit);
            _visitStamp = 1;
        }
    }

    /// <summary>First particle of the bucket of a cell, or -1 if this query already had that bucket.</summary>
    public int TakeBucket(int cx, int cz)
    {
        var b = Bucket(cx, cz);
        if (_visit[b] == _visitStamp)
        {
            return Empty;
        }

        _visit[b] = _visitStamp;
        return _head[b];
    }

    /// <summary>First particle of the bucket of a cell, without the once-per-query bookkeeping.</summary>
    public int First(int cx, int cz) => _head[Bucket(cx, cz)];

    public int CellXOf(int particle) => _cellX[particle];

    public int CellZOf(int particle) => _cellZ[particle];

    /// <summary>Whether a particle lies in the given cell rather than in another cell hashed to the same bucket.</summary>
    public bool IsIn(int particle, int cx, int cz) => _cellX[particle] == cx && _cellZ[particle] == cz;

    private static int[] CreateHeads(int table)
    {
        var heads = new int[table];
        Array.Fill(heads, Empty);
        return heads;
    }

    private void Clear()
    {
        Array.Fill(_head, Empty);
        Array.Clear(_filed);
    }

    // Chains stay in ascending particle order, so a bucket lists its particles as a counting sort would.
    private void Link(int particle, int bucket)
    {
        var head = _head[bucket];
        if (head == Empty || head > particle)
        {
            _nodes[particle].Next = head;
            _head[bucket] = particle;
            return;
        }

        var at = head;
        while (_nodes[at].Next != Empty && _nodes[at].Next < particle)
        {
            at = _nodes[at].Next;
        }

        _nodes[particle].Next = _nodes[at].Next;
        _nodes[at].Next = particle;
    }

    private void Unlink(int particle, int bucket)
    {
        if (_head[bucket] == particle)
        {
            _head[bucket] = _nodes[particle].Next;
            return;
        }

        var at = _head[bucket];
        while (_nodes[at].Next != particle)
        {
            at = _nodes[at].Next;
        }

        _nodes[at].Next = _nodes[particle].Next;
    }

    internal struct Node
    {
        public Vector3 Position;
        public int Next;
    }

    private int Bucket(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & _mask;
}
