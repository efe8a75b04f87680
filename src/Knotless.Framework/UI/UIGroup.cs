using Knotless.Engine.Scene;

namespace Knotless.Framework.UI;

/// <summary>
/// A stack of open forms with a depth. The top form is the current one; a form that pauses what it
/// covers pauses (and hides) every form below it, and each form below the top one is covered.
/// </summary>
public sealed class UIGroup
{
    // Index 0 is the top of the stack.
    private readonly List<UIForm> m_Forms = new();
    private int m_Depth;
    private bool m_Pause;
    private int m_Version;

    internal UIGroup(string name, int depth, SceneNode node, IUIGroupHelper helper)
    {
        Name = name;
        Node = node;
        Helper = helper;
        m_Depth = depth;
        helper.SetDepth(depth);
    }

    public string Name { get; }

    public SceneNode Node { get; }

    public IUIGroupHelper Helper { get; }

    public int Depth
    {
        get => m_Depth;
        set
        {
            if (m_Depth == value) return;
            m_Depth = value;
            Helper.SetDepth(value);
            Refresh();
        }
    }

    /// <summary>Pauses every form of the group.</summary>
    public bool Pause
    {
        get => m_Pause;
        set
        {
            if (m_Pause == value) return;
            m_Pause = value;
            Refresh();
        }
    }

    public int UIFormCount => m_Forms.Count;

    /// <summary>The top form, or null.</summary>
    public UIForm? CurrentUIForm => m_Forms.Count > 0 ? m_Forms[0] : null;

    public bool HasUIForm(int serialId) => GetUIForm(serialId) != null;

    public bool HasUIForm(string assetName) => GetUIForm(assetName) != null;

    public UIForm? GetUIForm(int serialId)
    {
        for (int i = 0; i < m_Forms.Count; i++)
            if (m_Forms[i].SerialId == serialId) return m_Forms[i];
        return null;
    }

    /// <summary>The topmost form of this asset.</summary>
    public UIForm? GetUIForm(string assetName)
    {
        for (int i = 0; i < m_Forms.Count; i++)
            if (m_Forms[i].AssetName == assetName) return m_Forms[i];
        return null;
    }

    public void GetUIForms(string assetName, List<UIForm> results)
    {
        for (int i = 0; i < m_Forms.Count; i++)
            if (m_Forms[i].AssetName == assetName) results.Add(m_Forms[i]);
    }

    /// <summary>The open forms, top first.</summary>
    public IReadOnlyList<UIForm> UIForms => m_Forms;

    internal void Add(UIForm form)
    {
        m_Forms.Insert(0, form);
        m_Version++;
    }

    internal bool Remove(UIForm form)
    {
        if (!m_Forms.Remove(form)) return false;
        m_Version++;
        return true;
    }

    internal void BringToTop(UIForm form)
    {
        if (!m_Forms.Remove(form)) return;
        m_Forms.Insert(0, form);
        m_Version++;
    }

    /// <summary>
    /// Re-derives every form's depth, pause and cover state from the stack, calling the hooks that
    /// changed. A hook that opens or closes a form refreshes again itself, so this pass stops then.
    /// </summary>
    internal void Refresh()
    {
        bool pause = m_Pause;
        bool cover = false;
        int count = m_Forms.Count;
        int version = m_Version;
        for (int i = 0; i < count && version == m_Version; i++)
        {
            var form = m_Forms[i];
            int depthInGroup = count - i;
            if (form.DepthInUIGroup != depthInGroup || form.AssignedGroupDepth != m_Depth)
            {
                form.DepthInUIGroup = depthInGroup;
                form.AssignedGroupDepth = m_Depth;
                form.Logic.OnDepthChanged(m_Depth, depthInGroup);
            }
            if (!form.IsOpen) continue;

            if (pause)
            {
                if (!form.IsCovered)
                {
                    form.IsCovered = true;
                    form.Logic.OnCover();
                }
                if (!form.IsPaused)
                {
                    form.IsPaused = true;
                    form.Logic.OnPause();
                    form.Logic.Visible = false;
                }
                continue;
            }

            if (form.IsPaused)
            {
                form.IsPaused = false;
                form.Logic.Visible = true;
                form.Logic.OnResume();
            }
            if (form.PauseCoveredUIForm) pause = true;
            if (cover)
            {
                if (!form.IsCovered)
                {
                    form.IsCovered = true;
                    form.Logic.OnCover();
                }
            }
            else
            {
                if (form.IsCovered)
                {
                    form.IsCovered = false;
                    form.Logic.OnReveal();
                }
                cover = true;
            }
        }
    }
}
