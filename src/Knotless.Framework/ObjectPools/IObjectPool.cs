namespace Knotless.Framework.ObjectPools;

/// <summary>What the pool component needs of every pool, whatever its object type.</summary>
public interface IObjectPool
{
    string Name { get; }

    Type ObjectType { get; }

    int Count { get; }

    void ReleaseAllUnused();

    void Shutdown();
}
