using Knotless.Engine.Content;
using Knotless.Engine.Scene;
using Knotless.Engine.Ui;
using Knotless.Framework.Events;
using Knotless.Framework.Resources;

namespace Knotless.Framework.UI;

/// <summary>
/// Opens and closes forms by asset path in named groups with a depth. Forms are built under the
/// scene's form root (<see cref="InstanceRootPath"/>), one child node per group; closed instances
/// are recycled for the next open of the same asset.
/// </summary>
public sealed partial class UIComponent : FrameworkComponent
{
    public const int DefaultPriority = 0;

    private readonly Dictionary<string, UIGroup> m_Groups = new();
    private readonly List<UIGroup> m_GroupList = new();
    private readonly List<UIForm> m_UpdateBuffer = new();
    private SceneNode? m_InstanceRoot;
    private int m_SerialId;

    /// <summary>Scene path of the node under which the groups live (authored).</summary>
    public string InstanceRootPath { get; set; } = "UI/UI Form Instances";

    /// <summary>The groups created at start (authored).</summary>
    public List<UIGroupSettings> UIGroups { get; set; } =
    [
        new("Default", 0),
        new("Middle", 1),
        new("Middle2", 2),
        new("Top", 3),
    ];

    /// <summary>Closed forms kept for reuse; the oldest beyond this are destroyed.</summary>
    public int InstanceCapacity { get; set; } = 16;

    /// <summary>Full name of the group helper type (a node component implementing <see cref="IUIGroupHelper"/>), authored.</summary>
    public string GroupHelperTypeName { get; set; } = "";

    /// <summary>Builds a group's helper on the group's node; takes precedence over <see cref="GroupHelperTypeName"/>.</summary>
    public Func<SceneNode, IUIGroupHelper>? GroupHelperFactory { get; set; }

    protected internal override int UpdateOrder => FrameworkUpdateOrder.UI;

    /// <summary>The node that holds the groups; found (or made) on first use.</summary>
    public SceneNode InstanceRoot => EnsureReady();

    public int UIGroupCount
    {
        get
        {
            EnsureReady();
            return m_GroupList.Count;
        }
    }

    public IReadOnlyList<UIGroup> GetAllUIGroups()
    {
        EnsureReady();
        return m_GroupList;
    }

    public bool HasUIGroup(string uiGroupName) => GetUIGroup(uiGroupName) != null;

    public UIGroup? GetUIGroup(string uiGroupName)
    {
        EnsureReady();
        return !string.IsNullOrEmpty(uiGroupName) && m_Groups.TryGetValue(uiGroupName, out var g) ? g : null;
    }

    public bool AddUIGroup(string uiGroupName, int depth = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(uiGroupName);
        var root = EnsureReady();
        return m_Groups.ContainsKey(uiGroupName) ? false : CreateGroup(root, uiGroupName, depth);
    }

    protected override void OnStart() => EnsureReady();

    protected internal override void OnFrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        m_UpdateBuffer.Clear();
        for (int g = 0; g < m_GroupList.Count; g++)
        {
            var forms = m_GroupList[g].UIForms;
            for (int i = 0; i < forms.Count; i++) m_UpdateBuffer.Add(forms[i]);
        }
        for (int i = 0; i < m_UpdateBuffer.Count; i++)
        {
            var f = m_UpdateBuffer[i];
            if (f.IsOpen && !f.IsPaused) f.Logic.OnUpdate(elapseSeconds, realElapseSeconds);
        }
        m_UpdateBuffer.Clear();
    }

    protected override void OnUnregistered()
    {
        m_Loading.Clear();
        for (int g = 0; g < m_GroupList.Count; g++)
        {
            var group = m_GroupList[g];
            while (group.UIFormCount > 0)
            {
                var form = group.UIForms[0];
                group.Remove(form);
                form.IsOpen = false;
                form.Logic.Available = false;
                if (!form.Logic.IsDestroyed) form.Logic.OnClose(true, null);
            }
        }
    }

    private SceneNode EnsureReady()
    {
        if (m_InstanceRoot != null && !m_InstanceRoot.IsDestroyed) return m_InstanceRoot;
        m_InstanceRoot = World.Find(InstanceRootPath) ?? CreateInstanceRoot();
        m_Groups.Clear();
        m_GroupList.Clear();
        foreach (var g in UIGroups)
        {
            if (string.IsNullOrEmpty(g.Name) || m_Groups.ContainsKey(g.Name))
            {
                Log.Error($"'{Node.Path}': UI group '{g.Name}' is unnamed or listed twice.");
                continue;
            }
            CreateGroup(m_InstanceRoot, g.Name, g.Depth);
        }
        return m_InstanceRoot;
    }

    // A scene without a form root still gets one, so forms always have a canvas to live on.
    private SceneNode CreateInstanceRoot()
    {
        int slash = InstanceRootPath.LastIndexOf('/');
        SceneNode parent;
        string name;
        if (slash < 0)
        {
            name = InstanceRootPath;
            var root = World.CreateRoot(name);
            root.AddComponent<Canvas>();
            return root;
        }
        var parentPath = InstanceRootPath[..slash];
        name = InstanceRootPath[(slash + 1)..];
        parent = World.Find(parentPath) ?? World.CreateRoot(parentPath);
        var node = new SceneNode(name);
        node.AddComponent<Canvas>();
        node.SetParent(parent);
        return node;
    }

    private bool CreateGroup(SceneNode root, string name, int depth)
    {
        var node = new SceneNode(name);
        node.SetParent(root);
        var helper = CreateHelper(node);
        var group = new UIGroup(name, depth, node, helper);
        m_Groups.Add(name, group);
        m_GroupList.Add(group);
        return true;
    }

    private IUIGroupHelper CreateHelper(SceneNode node)
    {
        if (GroupHelperFactory != null) return GroupHelperFactory(node);
        if (!string.IsNullOrEmpty(GroupHelperTypeName))
        {
            var type = ComponentTypes.Resolve(GroupHelperTypeName, out _);
            if (type != null && typeof(IUIGroupHelper).IsAssignableFrom(type))
                return (IUIGroupHelper)node.AddComponent((NodeComponent)Activator.CreateInstance(type)!);
            Log.Error($"'{Node.Path}': {nameof(GroupHelperTypeName)} '{GroupHelperTypeName}' is no UI group helper; the default helper is used.");
        }
        return node.AddComponent<DefaultUIGroupHelper>();
    }

    private void Notify(GameEventArgs e) => Registry.Get<EventComponent>()?.Fire(this, e);

    private ResourceComponent Resources => Require<ResourceComponent>();
}
