using System.Globalization;
using System.Numerics;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Framework;
using Knotless.Framework.Entities;
using Knotless.Framework.ObjectPools;
using Knotless.Framework.Resources;

namespace Quenlo;

/// <summary>
/// Floats health bars over entities: pooled items under an instance root that follow their owner
/// on screen and go back to the pool once the owner is no longer shown.
/// </summary>
public sealed class HPBarComponent : FrameworkComponent
{
    public const string PoolName = "HPBarItem";
    public const string NumberChildName = "HPNum";

    /// <summary>The item template; loaded from <see cref="m_HPBarItemTemplateAsset"/> at start unless set in code.</summary>
    public INodeFactory? m_HPBarItemTemplate;

    /// <summary>Asset path of the item template.</summary>
    public string m_HPBarItemTemplateAsset = "";

    /// <summary>Where items live: a full-screen UI object.</summary>
    public SceneNode? m_HPBarInstanceRoot;

    public int m_InstancePoolCapacity = 16;

    private ObjectPool<HPBarItemObject>? m_HPBarItemObjectPool;
    private List<HPBarItem>? m_ActiveHPBarItems;
    private Canvas? m_CachedCanvas;
    private LoadAssetCallbacks? m_TemplateCallbacks;

    /// <summary>Items over an owner right now.</summary>
    public IReadOnlyList<HPBarItem> ActiveHPBarItems => m_ActiveHPBarItems ?? (IReadOnlyList<HPBarItem>)[];

    public ObjectPool<HPBarItemObject>? Pool => m_HPBarItemObjectPool;

    /// <summary>
    /// Shows (or updates) the bar over <paramref name="entity"/>, sliding from <paramref name="fromHPRatio"/>
    /// to <paramref name="toHPRatio"/>; a ratio of 0 or less takes the bar away. <paramref name="hpNum"/> −1 leaves
    /// the number as it is; <paramref name="id"/> below 0 hides the number and the badge.
    /// </summary>
    public void ShowHPBar(EntityLogic? entity, float fromHPRatio, float toHPRatio, int hpNum = -1, int id = -1)
    {
        if (entity == null || m_ActiveHPBarItems == null) return;
        var item = GetActiveHPBarItem(entity) ?? CreateHPBarItem();
        if (item == null) return;
        if (!m_ActiveHPBarItems.Contains(item)) m_ActiveHPBarItems.Add(item);
        if (toHPRatio <= 0f)
        {
            HideHPBar(item);
            return;
        }
        item.Init(entity, m_CachedCanvas, fromHPRatio, toHPRatio, id);
        if (hpNum != -1 && item.Node.Find(NumberChildName)?.GetComponent<UiText>() is { } number)
            number.Text = hpNum.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnStart()
    {
        if (m_HPBarInstanceRoot == null) return;
        m_CachedCanvas = m_HPBarInstanceRoot.GetComponentInParent<Canvas>();
        m_HPBarItemObjectPool = Require<ObjectPoolComponent>().CreateSingleSpawnObjectPool<HPBarItemObject>(PoolName, m_InstancePoolCapacity);
        m_ActiveHPBarItems = new List<HPBarItem>();
        if (m_HPBarItemTemplate == null && m_HPBarItemTemplateAsset.Length > 0)
        {
            m_TemplateCallbacks = new LoadAssetCallbacks(OnTemplateLoaded, OnTemplateFailed);
            Require<ResourceComponent>().LoadAsset(m_HPBarItemTemplateAsset, typeof(INodeFactory), ResourceComponent.DefaultPriority, m_TemplateCallbacks, null);
        }
    }

    protected override void OnFrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        var items = m_ActiveHPBarItems;
        if (items == null) return;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Owner is { Available: true, IsDestroyed: false } && item.Refresh()) continue;
            HideHPBar(item);
        }
    }

    private HPBarItem? GetActiveHPBarItem(EntityLogic entity)
    {
        var items = m_ActiveHPBarItems!;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Owner == entity) return items[i];
        return null;
    }

    private HPBarItem? CreateHPBarItem()
    {
        var pool = m_HPBarItemObjectPool!;
        if (pool.Spawn() is { } pooled) return (HPBarItem)pooled.Target;
        if (m_HPBarItemTemplate == null || m_HPBarInstanceRoot == null) return null;
        var node = m_HPBarItemTemplate.Instantiate(World, m_HPBarInstanceRoot);
        node.LocalScale = Vector3.One;
        var item = node.GetComponent<HPBarItem>();
        if (item == null)
        {
            node.Destroy();
            Log.Error($"The HP bar template '{m_HPBarItemTemplate.Name}' has no {nameof(HPBarItem)}.");
            return null;
        }
        pool.Register(HPBarItemObject.Create(item), spawned: true);
        return item;
    }

    private void HideHPBar(HPBarItem item)
    {
        item.Reset();
        m_ActiveHPBarItems!.Remove(item);
        m_HPBarItemObjectPool!.Unspawn(item);
    }

    private void OnTemplateLoaded(string assetName, object asset, float duration, object? userData) =>
        m_HPBarItemTemplate ??= (INodeFactory)asset;

    private void OnTemplateFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData) =>
        Log.Error($"The HP bar template could not be loaded: {errorMessage}");
}
