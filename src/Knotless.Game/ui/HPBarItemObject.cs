using Knotless.Framework.ObjectPools;

namespace Quenlo;

/// <summary>The object pool's wrapper of one HP bar item; releasing it destroys the item's object.</summary>
public sealed class HPBarItemObject : PooledObject
{
    private HPBarItemObject(HPBarItem target)
        : base(target)
    {
    }

    public static HPBarItemObject Create(HPBarItem target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new HPBarItemObject(target);
    }

    protected override void Release(bool isShutdown)
    {
        var item = (HPBarItem)Target;
        if (!item.Node.IsDestroyed) item.Node.Destroy();
    }
}
