/*
 * Takes forms out of their groups and keeps the closed instances for reuse. The public overloads
 * check their argument and end in Close, which updates the state, calls the form logic, raises the
 * close event and hands the form to Recycle. A form that is still loading is cancelled just by
 * dropping its entry from m_Loading, with no close event.
 */
namespace Knotless.Framework.UI;

public sealed partial class UIComponent
{
    /// <summary>Closes an open form, or cancels one still loading. An id that is neither is a fault.</summary>
    public void CloseUIForm(int serialId, object? userData = null)
    {
        if (m_Loading.Remove(serialId)) return;
        var form = GetUIForm(serialId) ?? throw new InvalidOperationException($"UI form {serialId} is neither open nor loading.");
        Close(form, userData);
    }

    public void CloseUIForm(UIForm uiForm, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(uiForm);
        if (!IsValidUIForm(uiForm)) throw new InvalidOperationException($"{uiForm} is not open.");
        Close(uiForm, userData);
    }

    public void CloseUIForm(UIFormLogic logic, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(logic);
        CloseUIForm(logic.UIForm, userData);
    }

    public void CloseAllLoadedUIForms(object? userData = null)
    {
        // The list is a copy, and each form is checked again because closing one may run code that
        // closes others.
        foreach (var form in GetAllLoadedUIForms())
            if (IsValidUIForm(form)) Close(form, userData);
    }

    public void CloseAllLoadingUIForms() => m_Loading.Clear();

    private void Close(UIForm form, object? userData)
    {
        var group = form.UIGroup;
        group.Remove(form);
        form.IsOpen = false;
        form.Logic.OnClose(false, userData);
        form.Logic.Available = false;
        if (!form.Node.IsDestroyed) form.Node.SetActive(false);
        group.Refresh();
        Notify(new CloseUIFormCompleteEventArgs(form.SerialId, form.AssetName, group, userData));
        Recycle(form);
    }

    private void Recycle(UIForm form)
    {
        if (form.Node.IsDestroyed) return;
        form.DepthInUIGroup = 0;
        // Back to the field's initial value, so no depth from the old group carries over.
        form.AssignedGroupDepth = int.MinValue;
        form.IsPaused = false;
        form.IsCovered = false;
        form.Logic.OnRecycle();
        m_Recycled.Add(form);
        // The front of the list is the oldest: at a capacity of 16, the 17th form evicts index 0.
        // At zero or below, the form just added is destroyed at once.
        while (m_Recycled.Count > Math.Max(0, InstanceCapacity))
        {
            var oldest = m_Recycled[0];
            m_Recycled.RemoveAt(0);
            oldest.Node.Destroy();
        }
    }
}
