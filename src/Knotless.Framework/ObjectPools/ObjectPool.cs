/*
 * Keeps wrapped objects in one list and lends them out by name, tracking use through each object's
 * SpawnCount and LastUseTime. An object enters through Register, goes out through Spawn and comes
 * back through Unspawn, either by wrapper or by the target it wraps. Registering a free object,
 * giving one back or setting Capacity trims the list, but objects in use or locked are passed
 * over, so Count can exceed Capacity. Shutdown releases everything regardless.
 */
namespace Knotless.Framework.ObjectPools;

/// <summary>
/// Reusable objects of one kind. Spawn hands out an object that is free (single-spawn) or any
/// object with that name (multi-spawn); unspawned objects beyond <see cref="Capacity"/> are released,
/// least recently used first.
/// </summary>
public sealed class ObjectPool<T> : IObjectPool where T : PooledObject
{
    private readonly List<T> m_Objects = new();

    internal ObjectPool(string name, bool allowMultiSpawn, int capacity)
    {
        Name = name;
        AllowMultiSpawn = allowMultiSpawn;
        Capacity = capacity;
    }

    public string Name { get; }

    public Type ObjectType => typeof(T);

    public bool AllowMultiSpawn { get; }

    public int Capacity
    {
        get;
        set
        {
            // A negative capacity becomes 0, and lowering the value releases surplus free objects
            // at once.
            field = Math.Max(0, value);
            ReleaseOverCapacity();
        }
    }

    public int Count => m_Objects.Count;

    public int CanReleaseCount
    {
        get
        {
            int n = 0;
            // The same test that trimming uses, so this counts what could be released now,
            // whatever the capacity.
            for (int i = 0; i < m_Objects.Count; i++) if (!m_Objects[i].IsInUse && !m_Objects[i].Locked) n++;
            return n;
        }
    }

    /// <summary>Adds a new object, spawned already (in use) or free.</summary>
    public void Register(T obj, bool spawned)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (m_Objects.Contains(obj)) throw new InvalidOperationException($"Pool '{Name}' already holds {obj.Name}.");
        m_Objects.Add(obj);
        if (spawned)
        {
            obj.SpawnCount = 1;
            obj.LastUseTime = DateTime.UtcNow;
            obj.OnSpawn();
        }
        else
        {
            // The new object may itself be released here: with Capacity 2 and two objects in use,
            // a third, free and unlocked, is the only candidate and is gone before Register
            // returns.
            ReleaseOverCapacity();
        }
    }

    public bool CanSpawn() => CanSpawn("");

    public bool CanSpawn(string name) => Find(name) != null;

    public T? Spawn() => Spawn("");

    /// <summary>An object with this name that may be spawned now, marked in use; null when there is none.</summary>
    public T? Spawn(string name)
    {
        var obj = Find(name);
        if (obj == null) return null;
        obj.SpawnCount++;
        obj.LastUseTime = DateTime.UtcNow;
        obj.OnSpawn();
        return obj;
    }

    public void Unspawn(T obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!m_Objects.Contains(obj)) throw new InvalidOperationException($"Pool '{Name}' does not hold {obj.Name}.");
        Unspawn(obj, obj.Target);
    }

    /// <summary>Gives back the object that wraps <paramref name="target"/>.</summary>
    public void Unspawn(object target)
    {
        // The argument's static type picks the overload: a wrapper held in an object variable
        // lands here and is compared with targets, not with wrappers.
        ArgumentNullException.ThrowIfNull(target);
        var obj = FindByTarget(target) ?? throw new InvalidOperationException($"Pool '{Name}' holds nothing for {target}.");
        Unspawn(obj, target);
    }

    public void SetLocked(object target, bool locked)
    {
        var obj = FindByTarget(target) ?? throw new InvalidOperationException($"Pool '{Name}' holds nothing for {target}.");
        obj.Locked = locked;
    }

    public void ReleaseAllUnused()
    {
        // Walking backwards keeps RemoveAt from shifting entries not yet visited.
        for (int i = m_Objects.Count - 1; i >= 0; i--)
        {
            var o = m_Objects[i];
            if (o.IsInUse || o.Locked) continue;
            m_Objects.RemoveAt(i);
            o.Release(false);
        }
    }

    public void Shutdown()
    {
        // Unlike the other release paths, this one passes true and spares neither objects in use
        // nor locked ones.
        for (int i = m_Objects.Count - 1; i >= 0; i--) m_Objects[i].Release(true);
        m_Objects.Clear();
    }

    private void Unspawn(T obj, object target)
    {
        if (!obj.IsInUse) throw new InvalidOperationException($"{target} is not spawned from pool '{Name}'.");
        obj.SpawnCount--;
        obj.LastUseTime = DateTime.UtcNow;
        obj.OnUnspawn();
        // Trimming comes after OnUnspawn, so the object is already put away if it is chosen. With
        // Capacity 0 it is released here, unless it is locked or still in use.
        ReleaseOverCapacity();
    }

    private T? Find(string name)
    {
        name ??= "";
        for (int i = 0; i < m_Objects.Count; i++)
        {
            var o = m_Objects[i];
            if (o.Name != name) continue;
            // If the first of two objects with this name is in use, single-spawn returns the
            // second, while multi-spawn returns the first again.
            if (AllowMultiSpawn || !o.IsInUse) return o;
        }
        return null;
    }

    private T? FindByTarget(object target)
    {
        for (int i = 0; i < m_Objects.Count; i++)
            if (ReferenceEquals(m_Objects[i].Target, target)) return m_Objects[i];
        return null;
    }

    private void ReleaseOverCapacity()
    {
        while (m_Objects.Count > Capacity)
        {
            T? oldest = null;
            for (int i = 0; i < m_Objects.Count; i++)
            {
                var o = m_Objects[i];
                if (o.IsInUse || o.Locked) continue;
                // The strict comparison lets the earlier entry win a tie.
                if (oldest == null || o.LastUseTime < oldest.LastUseTime) oldest = o;
            }
            // Everything left is in use or locked; without this exit the loop would never end.
            if (oldest == null) return;
            m_Objects.Remove(oldest);
            oldest.Release(false);
        }
    }
}
