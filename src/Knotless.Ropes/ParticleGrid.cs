using System.Numerics;

namespace Knotless.Ropes;

/// <summary>
/// Spatial hash over the board plane (x, z): ropes lie nearly flat, so height is left to the exact distance test.
/// Filled afresh every step: particles are filed in ascending index order, then laid out bucket by bucket in one
/// array, so each bucket lists its particles in ascending order, side by side, and a query walks them without
/// chasing links.
/// </summary>
internal sealed class ParticleGrid
{
    private int[] _start = new int[1025];
    private int[] _fill = new int[1024];
    private int[] _visit = new int[1024];
    private int _visitStamp;
    private Entry[] _entries = Array.Empty<Entry>();
    private int[] _filed = Array.Empty<int>();
    private Vector3[] _filedAt = Array.Empty<Vector3>();
    private int _filedCount;
    private int[] _cellX = Array.Empty<int>();
    private int[] _cellZ = Array.Empty<int>();
    private int[] _bucketOf = Array.Empty<int>();
    private int _mask = 1023;
    private float _inverseCellSize = 1f;

    public float CellSize { get; private set; } = 1f;

    public void SetCellSize(float size)
    {
        if (size != CellSize)
        {
            CellSize = size;
            _inverseCellSize = 1f / size;
        }
    }

    public void EnsureCapacity(int particles)
    {
        if (_entries.Length < particles)
        {
            Array.Resize(ref _entries, particles);
            Array.Resize(ref _filed, particles);
            Array.Resize(ref _filedAt, particles);
            Array.Resize(ref _cellX, particles);
            Array.Resize(ref _cellZ, particles);
            Array.Resize(ref _bucketOf, particles);
        }

        var table = 1024;
        while (table < 2 * particles)
        {
            table *= 2;
        }

        if (table != _mask + 1)
        {
            _mask = table - 1;
            _start = new int[table + 1];
            _fill = new int[table];
            _visit = new int[table];
            _visitStamp = 0;
        }
    }

    public int Cell(float coordinate) => (int)MathF.Floor(coordinate * _inverseCellSize);

    /// <summary>Starts filing the particles of a step; they must then be filed in ascending index order.</summary>
    public void BeginFiling()
    {
        _filedCount = 0;
        Array.Clear(_start);
    }

    /// <summary>Files a particle under the cell of a position.</summary>
    public void File(int particle, Vector3 position)
    {
        var cx = Cell(position.X);
        var cz = Cell(position.Z);
        var b = Bucket(cx, cz);
        _cellX[particle] = cx;
        _cellZ[particle] = cz;
        _bucketOf[particle] = b;
        _filed[_filedCount] = particle;
        _filedAt[_filedCount++] = position;
        _start[b + 1]++;
    }

    /// <summary>Lays the filed particles out bucket by bucket, each bucket in the order they were filed.</summary>
    public void EndFiling()
    {
        var start = _start;
        for (var b = 1; b < start.Length; b++)
        {
            start[b] += start[b - 1];
        }

        Array.Copy(start, _fill, _fill.Length);
        var entries = _entries;
        for (var k = 0; k < _filedCount; k++)
        {
            var p = _filed[k];
            ref var entry = ref entries[_fill[_bucketOf[p]]++];
            entry.Position = _filedAt[k];
            entry.Particle = p;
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

    /// <summary>The particles of the bucket of a cell, or none if this query already had that bucket.</summary>
    public ReadOnlySpan<Entry> TakeBucket(int cx, int cz)
    {
        var b = Bucket(cx, cz);
        if (_visit[b] == _visitStamp)
        {
            return default;
        }

        _visit[b] = _visitStamp;
        return _entries.AsSpan(_start[b], _start[b + 1] - _start[b]);
    }

    /// <summary>The particles of the bucket of a cell, without the once-per-query bookkeeping.</summary>
    public ReadOnlySpan<Entry> First(int cx, int cz)
    {
        var b = Bucket(cx, cz);
        return _entries.AsSpan(_start[b], _start[b + 1] - _start[b]);
    }

    public int CellXOf(int particle) => _cellX[particle];

    public int CellZOf(int particle) => _cellZ[particle];

    /// <summary>Whether a particle lies in the given cell rather than in another cell hashed to the same bucket.</summary>
    public bool IsIn(int particle, int cx, int cz) => _cellX[particle] == cx && _cellZ[particle] == cz;

    internal struct Entry
    {
        public Vector3 Position;
        public int Particle;
    }

    private int Bucket(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & _mask;
}
