namespace Knotless.Framework.ObjectPools;

/// <summary>A wrapper that an object pool keeps around one reusable target (a scene item, a buffer).</summary>
public abstract class PooledObject
{
    protected PooledObject(object target, string name = "")
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        Name = name ?? "";
    }

    public string Name { get; }

    public object Target { get; }

    /// <summary>How many times it is spawned right now (at most 1 in a single-spawn pool).</summary>
    public int SpawnCount { get; internal set; }

    public bool IsInUse => SpawnCount > 0;

    /// <summary>A locked object is never released for capacity.</summary>
    public bool Locked { get; set; }

    /// <summary>Real time of the last spawn or unspawn, for choosing what to release first.</summary>
    public DateTime LastUseTime { get; internal set; } = DateTime.UtcNow;

    protected internal virtual void OnSpawn() { }

    protected internal virtual void OnUnspawn() { }

    /// <summary>Frees the target for good (for a scene item: destroy its node).</summary>
    protected internal abstract void Release(bool isShutdown);
}
