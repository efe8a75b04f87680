using System.Numerics;

namespace Knotless.Ropes;

/// <summary>
/// Spatial hash over the board plane (x, z): ropes lie nearly flat, so height is left to the exact distance test.
/// Built by counting sort, so a rebuild allocates nothing and lists each bucket in particle order.
/// </summary>
internal sealed class ParticleGrid
{
    private int[] _bucketStart = new int[1025];
    private int[] _fill = new int[1024];
    private int[] _entries = Array.Empty<int>();
    private int[] _cellX = Array.Empty<int>();
    private int[] _cellZ = Array.Empty<int>();
    private int _mask = 1023;
    private float _inverseCellSize = 1f;

    public float CellSize { get; private set; } = 1f;

    public void SetCellSize(float size)
    {
        CellSize = size;
        _inverseCellSize = 1f / size;
    }

    public void EnsureCapacity(int particles)
    {
        Array.Resize(ref _entries, particles);
        Array.Resize(ref _cellX, particles);
        Array.Resize(ref _cellZ, particles);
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

        // Filling forwards keeps each bucket in ascending particle order, so queries are deterministic.
        Array.Copy(starts, _fill, _fill.Length);
        foreach (var p in particles)
        {
            _entries[_fill[Bucket(_cellX[p], _cellZ[p])]++] = p;
        }
    }

    /// <summary>Particles hashed to the bucket of a cell; entries of other cells sharing it are told apart by <see cref="IsIn"/>.</summary>
    public ReadOnlySpan<int> BucketOf(int cx, int cz)
    {
        var b = Bucket(cx, cz);
        var start = _bucketStart[b];
        return _entries.AsSpan(start, _bucketStart[b + 1] - start);
    }

    public bool IsIn(int particle, int cx, int cz) => _cellX[particle] == cx && _cellZ[particle] == cz;

    private int Bucket(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & _mask;
}
