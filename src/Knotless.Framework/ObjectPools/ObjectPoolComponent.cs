/*
 * Keeps a table of object pools keyed by object type plus name and hands them out typed. Both
 * create methods go through Create, which refuses a key that is taken. Lookup, test and destroy
 * build the same key, so a null name and an empty one mean the same pool. A pool leaves the table
 * through DestroyObjectPool or when the component is unregistered, and is shut down either way.
 */
namespace Knotless.Framework.ObjectPools;

/// <summary>Named pools of reusable objects, one per object type and name.</summary>
public sealed class ObjectPoolComponent : FrameworkComponent
{
    public const int DefaultCapacity = int.MaxValue;

    private readonly Dictionary<(Type, string), IObjectPool> m_Pools = new();

    public int Count => m_Pools.Count;

    public ObjectPool<T> CreateSingleSpawnObjectPool<T>(string name = "", int capacity = DefaultCapacity) where T : PooledObject =>
        Create<T>(name, false, capacity);

    public ObjectPool<T> CreateMultiSpawnObjectPool<T>(string name = "", int capacity = DefaultCapacity) where T : PooledObject =>
        Create<T>(name, true, capacity);

    public bool HasObjectPool<T>(string name = "") where T : PooledObject => m_Pools.ContainsKey((typeof(T), name ?? ""));

    /// <summary>
    /// The cast holds because Create stores only an ObjectPool&lt;T&gt; under typeof(T).
    /// </summary>
    public ObjectPool<T>? GetObjectPool<T>(string name = "") where T : PooledObject =>
        m_Pools.TryGetValue((typeof(T), name ?? ""), out var p) ? (ObjectPool<T>)p : null;

    public bool DestroyObjectPool<T>(string name = "") where T : PooledObject
    {
        var key = (typeof(T), name ?? "");
        // Removed before Shutdown, so a lookup made while the pool shuts down no longer finds it.
        if (!m_Pools.Remove(key, out var pool)) return false;
        pool.Shutdown();
        return true;
    }

    public void ReleaseAllUnused()
    {
        foreach (var p in m_Pools.Values) p.ReleaseAllUnused();
    }

    protected override void OnUnregistered()
    {
        foreach (var p in m_Pools.Values) p.Shutdown();
        m_Pools.Clear();
    }

    private ObjectPool<T> Create<T>(string name, bool allowMultiSpawn, int capacity) where T : PooledObject
    {
        var key = (typeof(T), name ?? "");
        if (m_Pools.ContainsKey(key)) throw new InvalidOperationException($"An object pool of {typeof(T).Name} named '{name}' already exists.");
        var pool = new ObjectPool<T>(key.Item2, allowMultiSpawn, capacity);
        m_Pools.Add(key, pool);
        return pool;
    }
}
