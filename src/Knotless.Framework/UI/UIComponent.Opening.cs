/*
 * Opens forms, from a recycled instance at once or from a template loaded through the resource
 * component. OpenUIForm hands out the serial id and either calls Open directly or records a
 * PendingOpen in m_Loading and starts the load. The load callbacks go on only if that entry is
 * still there, which is how a close during loading cancels the open. Both routes meet in Open,
 * while load and build errors go through Fail.
 */
using Knotless.Engine.Scene;
using Knotless.Framework.Resources;

namespace Knotless.Framework.UI;

public sealed partial class UIComponent
{
    /// <summary>
    /// Open requests by serial id; removing an entry cancels the request, since the callbacks look
    /// it up first.
    /// </summary>
    private readonly Dictionary<int, PendingOpen> m_Loading = new();
    /// <summary>
    /// Closed forms, oldest first: Recycle appends and evicts from the front, while TakeRecycled
    /// searches from the end.
    /// </summary>
    private readonly List<UIForm> m_Recycled = new();
    private LoadAssetCallbacks? m_LoadCallbacks;

    public int OpenUIForm(string uiFormAssetName, string uiGroupName) =>
        OpenUIForm(uiFormAssetName, uiGroupName, DefaultPriority, false, null);

    public int OpenUIForm(string uiFormAssetName, string uiGroupName, object? userData) =>
        OpenUIForm(uiFormAssetName, uiGroupName, DefaultPriority, false, userData);

    public int OpenUIForm(string uiFormAssetName, string uiGroupName, bool pauseCoveredUIForm, object? userData) =>
        OpenUIForm(uiFormAssetName, uiGroupName, DefaultPriority, pauseCoveredUIForm, userData);

    /// <summary>
    /// Opens a form on top of its group and returns its serial id. A recycled instance of the asset
    /// opens at once; otherwise the form opens when its template has loaded. Either way the outcome
    /// is an open-success or open-failure event carrying <paramref name="userData"/>.
    /// </summary>
    public int OpenUIForm(string uiFormAssetName, string uiGroupName, int priority, bool pauseCoveredUIForm, object? userData)
    {
        ArgumentException.ThrowIfNullOrEmpty(uiFormAssetName);
        var group = GetUIGroup(uiGroupName) ?? throw new ArgumentException($"UI group '{uiGroupName}' does not exist.", nameof(uiGroupName));
        // Incremented after the argument checks, so a rejected call uses up no id; the first id is
        // 1.
        int serialId = ++m_SerialId;

        var recycled = TakeRecycled(uiFormAssetName);
        if (recycled != null)
        {
            Open(recycled, serialId, group, pauseCoveredUIForm, 0f, userData);
            return serialId;
        }

        var pending = new PendingOpen(serialId, uiFormAssetName, group, pauseCoveredUIForm, userData);
        // Recorded before the load starts, so a callback that arrived during LoadAsset would still
        // find its entry.
        m_Loading.Add(serialId, pending);
        // One callbacks object serves all loads, because the details of each request travel as the
        // pending user data.
        m_LoadCallbacks ??= new LoadAssetCallbacks(OnTemplateLoaded, OnTemplateFailed);
        Resources.LoadAsset(uiFormAssetName, typeof(INodeFactory), priority, m_LoadCallbacks, pending);
        return serialId;
    }

    /// <summary>Brings an open form to the top of its group.</summary>
    public void RefocusUIForm(UIForm uiForm, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(uiForm);
        if (!IsValidUIForm(uiForm)) throw new InvalidOperationException($"{uiForm} is not open.");
        var group = uiForm.UIGroup;
        group.BringToTop(uiForm);
        group.Refresh();
        uiForm.Logic.OnRefocus(userData);
    }

    private void OnTemplateLoaded(string assetName, object asset, float duration, object? userData)
    {
        var pending = (PendingOpen)userData!;
        // Closed while it was loading: the template is dropped.
        if (!m_Loading.TryGetValue(pending.SerialId, out var current) || current != pending) return;
        m_Loading.Remove(pending.SerialId);
        if (pending.Group.Node.IsDestroyed) return;

        // Declared outside the try so that the catch can destroy a node that was instantiated
        // before a later step threw.
        SceneNode? node = null;
        UIForm form;
        try
        {
            node = ((INodeFactory)asset).Instantiate(World, pending.Group.Node);
            var logic = node.GetComponent<UIFormLogic>()
                ?? throw new InvalidOperationException($"its root node '{node.Name}' has no form logic");
            form = new UIForm(assetName, node, logic);
            logic.Bind(form);
            logic.OnInit(pending.UserData);
        }
        catch (Exception ex)
        {
            node?.Destroy();
            Fail(pending, $"Form '{assetName}' ({pending.SerialId}) could not be built: {ex.Message}");
            return;
        }
        // Outside the try, so an exception from OnOpen is not reported as a build failure.
        Open(form, pending.SerialId, pending.Group, pending.PauseCoveredUIForm, duration, pending.UserData);
    }

    private void OnTemplateFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        var pending = (PendingOpen)userData!;
        // A cancelled request ends here without a failure event.
        if (!m_Loading.TryGetValue(pending.SerialId, out var current) || current != pending) return;
        m_Loading.Remove(pending.SerialId);
        Fail(pending, $"Form '{assetName}' ({pending.SerialId}) failed to load ({status}): {errorMessage}");
    }

    private void Open(UIForm form, int serialId, UIGroup group, bool pauseCoveredUIForm, float duration, object? userData)
    {
        form.SerialId = serialId;
        form.UIGroup = group;
        form.PauseCoveredUIForm = pauseCoveredUIForm;
        form.IsOpen = true;
        form.IsPaused = false;
        form.IsCovered = false;
        // A recycled form may last have been shown in a different group.
        if (form.Node.Parent != group.Node) form.Node.SetParent(group.Node);
        form.Node.SetActive(true);
        // The form joins the group before OnOpen, so it can already be found by its serial id
        // there; the group is refreshed afterwards, and listeners are told last.
        group.Add(form);
        form.Logic.Available = true;
        form.Logic.OnOpen(userData);
        group.Refresh();
        Notify(new OpenUIFormSuccessEventArgs(form, duration, userData));
    }

    /// <summary>
    /// The same message goes to the log and to the failure event.
    /// </summary>
    private void Fail(PendingOpen pending, string message)
    {
        Log.Warning(message);
        Notify(new OpenUIFormFailureEventArgs(pending.SerialId, pending.AssetName, pending.Group.Name, pending.PauseCoveredUIForm, message, pending.UserData));
    }

    private UIForm? TakeRecycled(string assetName)
    {
        // Walking backwards finds the most recently closed instance first and lets RemoveAt drop
        // an entry without shifting those still to be visited. Instances whose node was destroyed
        // in the meantime are discarded on the way.
        for (int i = m_Recycled.Count - 1; i >= 0; i--)
        {
            var f = m_Recycled[i];
            if (f.AssetName != assetName) continue;
            m_Recycled.RemoveAt(i);
            if (f.Node.IsDestroyed) continue;
            return f;
        }
        return null;
    }

    /// <summary>
    /// As a record it compares by value, and the serial id keeps two requests for the same asset
    /// distinct.
    /// </summary>
    private sealed record PendingOpen(int SerialId, string AssetName, UIGroup Group, bool PauseCoveredUIForm, object? UserData);
}
