/*
 * Answers which forms are loading, open or recycled. Loading queries read m_Loading alone, while
 * queries for open forms call EnsureReady and then search the groups in list order. EnsureReady
 * may create the groups, so even a lookup can add nodes to the scene; if the form root was
 * destroyed, it builds new groups, and forms of the old ones are no longer found.
 */
namespace Knotless.Framework.UI;

public sealed partial class UIComponent
{
    public bool IsLoadingUIForm(int serialId) => m_Loading.ContainsKey(serialId);

    /// <summary>
    /// Scans the pending requests, as they are keyed by serial id and several may name the same
    /// asset.
    /// </summary>
    public bool IsLoadingUIForm(string uiFormAssetName)
    {
        foreach (var p in m_Loading.Values)
            if (p.AssetName == uiFormAssetName) return true;
        return false;
    }

    public int LoadingUIFormCount => m_Loading.Count;

    public bool HasUIForm(int serialId) => GetUIForm(serialId) != null;

    public bool HasUIForm(string uiFormAssetName) => GetUIForm(uiFormAssetName) != null;

    public UIForm? GetUIForm(int serialId)
    {
        EnsureReady();
        for (int g = 0; g < m_GroupList.Count; g++)
        {
            var f = m_GroupList[g].GetUIForm(serialId);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The first open form of this asset, searching the groups in their authored order.</summary>
    public UIForm? GetUIForm(string uiFormAssetName)
    {
        // Returns before EnsureReady, so an empty name does not create the groups.
        if (string.IsNullOrEmpty(uiFormAssetName)) return null;
        EnsureReady();
        for (int g = 0; g < m_GroupList.Count; g++)
        {
            var f = m_GroupList[g].GetUIForm(uiFormAssetName);
            if (f != null) return f;
        }
        return null;
    }

    public UIForm[] GetUIForms(string uiFormAssetName)
    {
        var found = new List<UIForm>();
        GetUIForms(uiFormAssetName, found);
        return found.ToArray();
    }

    /// <summary>
    /// Appends to the list without clearing it, so a caller that reuses a list must empty it first.
    /// </summary>
    public void GetUIForms(string uiFormAssetName, List<UIForm> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (string.IsNullOrEmpty(uiFormAssetName)) return;
        EnsureReady();
        for (int g = 0; g < m_GroupList.Count; g++) m_GroupList[g].GetUIForms(uiFormAssetName, results);
    }

    public UIForm[] GetAllLoadedUIForms()
    {
        EnsureReady();
        var found = new List<UIForm>();
        // Copied group by group, so the caller may close forms while walking the result.
        for (int g = 0; g < m_GroupList.Count; g++) found.AddRange(m_GroupList[g].UIForms);
        return found.ToArray();
    }

    public int[] GetAllLoadingUIFormSerialIds() => [.. m_Loading.Keys];

    /// <summary>True while this very instance is open.</summary>
    public bool IsValidUIForm(UIForm? uiForm) => uiForm != null && uiForm.IsOpen && GetUIForm(uiForm.SerialId) == uiForm;

    /// <summary>Closed instances waiting for reuse.</summary>
    public int RecycledUIFormCount => m_Recycled.Count;
}
