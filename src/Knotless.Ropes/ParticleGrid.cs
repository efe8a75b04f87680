using System.Numerics;

namespace Knotless.Ropes;

/// <summary>
/// Spatial hash over the board plane (x, z): ropes lie nearly flat, so height is left to the exact distance test.
/// Built by counting sort, so a rebuild allocates nothing and lists each bucket in particle order; positions
/// are copied in bucket order so a query reads memory front to back.
/// </summary>
internal sealed class ParticleGrid
{
    private int[] _bucketStart = new int[1025];
    private int[] _fill = new int[1024];
    private int[] _visit = new int[1024];
    private int _visitStamp;
    private int[] _cellX = Array.Empty<int>();
    private int[] _cellZ = Array.Empty<int>();
    private int[] _entryCellX = Array.Empty<int>();
    private int[] _entryCellZ = Array.Empty<int>();
    private int _mask = 1023;
    private float _inverseCellSize = 1f;

    /// <summary>Particle index of each entry, in bucket order.</summary>
    public int[] Entries { get; private set; } = Array.Empty<int>();

    /// <summary>Position of each entry at build time, in bucket order.</summary>
    public Vector3[] EntryPositions { get; private set; } = Array.Empty<Vector3>();

    public float CellSize { get; private set; } = 1f;

    public void SetCellSize(float size)
    {
        CellSize = size;
        _inverseCellSize = 1f / size;
    }

    public void EnsureCapacity(int particles)
    {
        var entries = Entries;
        var positions = EntryPositions;
        Array.Resize(ref entries, particles);
        Array.Resize(ref positions, particles);
        Entries = entries;
        EntryPositions = positions;
        Array.Resize(ref _cellX, particles);
        Array.Resize(ref _cellZ, particles);
        Array.Resize(ref _entryCellX, particles);
        Array.Resize(ref _entryCellZ, particles);
        var table = 1024;
        while (table < 2 * particles)
        {
            table *= 2;
        }

        if (table != _mask + 1)
        {
            _mask = table - 1;
            _bucketStart = new int[table + 1];
            _fill = new int[table];
            _visit = new int[table];
            _visitStamp = 0;
        }
    }

    public int Cell(float coordinate) => (int)MathF.Floor(coordinate * _inverseCellSize);

    public void Build(ReadOnlySpan<int> particles, Vector3[] positions)
    {
        var starts = _bucketStart;
        Array.Clear(starts);
        foreach (var p in particles)
        {
            var cx = Cell(positions[p].X);
            var cz = Cell(positions[p].Z);
            _cellX[p] = cx;
            _cellZ[p] = cz;
            starts[Bucket(cx, cz) + 1]++;
        }

        for (var b = 1; b < starts.Length; b++)
        {
            starts[b] += starts[b - 1];
        }

        Array.Copy(starts, _fill, _fill.Length);
        var entries = Entries;
        var entryPositions = EntryPositions;
        foreach (var p in particles)
        {
            var k = _fill[Bucket(_cellX[p], _cellZ[p])]++;
            entries[k] = p;
            entryPositions[k] = positions[p];
            _entryCellX[k] = _cellX[p];
            _entryCellZ[k] = _cellZ[p];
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

    /// <summary>Entry range of the bucket of a cell, or an empty range if this query already had that bucket.</summary>
    public void TakeBucket(int cx, int cz, out int start, out int end)
    {
        var b = Bucket(cx, cz);
        if (_visit[b] == _visitStamp)
        {
            start = end = 0;
            return;
        }

        _visit[b] = _visitStamp;
        start = _bucketStart[b];
        end = _bucketStart[b + 1];
    }

    public int CellXOf(int particle) => _cellX[particle];

    public int CellZOf(int particle) => _cellZ[particle];

    /// <summary>Whether an entry lies in the given cell rather than in another cell hashed to the same bucket.</summary>
    public bool EntryIsIn(int entry, int cx, int cz) => _entryCellX[entry] == cx && _entryCellZ[entry] == cz;

    /// <summary>Entry range of the bucket of a cell, without the once-per-query bookkeeping.</summary>
    public void BucketRange(int cx, int cz, out int start, out int end)
    {
        var b = Bucket(cx, cz);
        start = _bucketStart[b];
        end = _bucketStart[b + 1];
    }

    private int Bucket(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & _mask;
}
