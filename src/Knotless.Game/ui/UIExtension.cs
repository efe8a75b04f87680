using Knotless.Framework.UI;

namespace Quenlo;

/// <summary>
/// Opens, finds and closes forms by <see cref="UIFormId"/>: the id's row in "UIFormInfo" names the
/// form's template, its group and how it stacks.
/// </summary>
public static partial class UIExtension
{
    public const string MiddleGroup = "Middle";
    public const string Middle2Group = "Middle2";

    public static int? OpenUIForm(this UIComponent uiComponent, UIFormId uiFormId, object? userData = null) =>
        uiComponent.OpenUIForm((int)uiFormId, userData);

    /// <summary>Opens the form of the id's row and returns its serial id; none for an unknown id or a single-instance form already open or loading.</summary>
    public static int? OpenUIForm(this UIComponent uiComponent, int uiFormId, object? userData = null)
    {
        var row = RequireTable().Get(uiFormId);
        if (row == null) return null;
        string assetName = row.AssetPath;
        if (!row.AllowMultiInstance && (uiComponent.IsLoadingUIForm(assetName) || uiComponent.HasUIForm(assetName))) return null;
        return uiComponent.OpenUIForm(assetName, row.UIGroupName, row.PauseCoveredUIForm, userData);
    }

    public static bool HasUIForm(this UIComponent uiComponent, UIFormId uiFormId, string? uiGroupName = null) =>
        uiComponent.HasUIForm((int)uiFormId, uiGroupName);

    /// <summary>Whether a form of the id is open, anywhere or in the named group; false while the table is not loaded.</summary>
    public static bool HasUIForm(this UIComponent uiComponent, int uiFormId, string? uiGroupName = null)
    {
        var row = GameEntry.DataTable.GetDataTable<GMUIFormInfo>()?.Get(uiFormId);
        if (row == null) return false;
        string assetName = row.AssetPath;
        if (string.IsNullOrEmpty(uiGroupName)) return uiComponent.HasUIForm(assetName);
        return uiComponent.GetUIGroup(uiGroupName)?.HasUIForm(assetName) ?? false;
    }

    public static UGuiForm? GetUIForm(this UIComponent uiComponent, UIFormId uiFormId, string? uiGroupName = null) =>
        uiComponent.GetUIForm((int)uiFormId, uiGroupName);

    /// <summary>The open form of the id; its logic must be a <see cref="UGuiForm"/>.</summary>
    public static UGuiForm? GetUIForm(this UIComponent uiComponent, int uiFormId, string? uiGroupName = null)
    {
        var logic = uiComponent.GetUIFormLogic(uiFormId, uiGroupName);
        if (logic == null) return null;
        return logic as UGuiForm
            ?? throw new InvalidCastException($"The form of UI form id {uiFormId} has the logic {logic.GetType().Name}, not a {nameof(UGuiForm)}.");
    }

    public static UIFormLogic? GetUIFormLogic(this UIComponent uiComponent, UIFormId uiFormId, string? uiGroupName = null) =>
        uiComponent.GetUIFormLogic((int)uiFormId, uiGroupName);

    public static UIFormLogic? GetUIFormLogic(this UIComponent uiComponent, int uiFormId, string? uiGroupName = null)
    {
        var row = RequireTable().Get(uiFormId);
        if (row == null) return null;
        string assetName = row.AssetPath;
        var form = string.IsNullOrEmpty(uiGroupName)
            ? uiComponent.GetUIForm(assetName)
            : uiComponent.GetUIGroup(uiGroupName)?.GetUIForm(assetName);
        return form?.Logic;
    }

    public static UIForm[]? GetUIForms(this UIComponent uiComponent, UIFormId uiFormId) => uiComponent.GetUIForms((int)uiFormId);

    public static UIForm[]? GetUIForms(this UIComponent uiComponent, int uiFormId)
    {
        var row = RequireTable().Get(uiFormId);
        return row == null ? null : uiComponent.GetUIForms(row.AssetPath);
    }

    /// <summary>Closes the form if the UI component still holds it; a form already closed is left alone.</summary>
    public static void CloseUIForm(this UIComponent uiComponent, UGuiForm uiForm)
    {
        // Available is set only while the form is open, so an unopened or closed form is skipped.
        if (!uiForm.Available) return;
        if (uiComponent.HasUIForm(uiForm.UIForm.SerialId)) uiComponent.CloseUIForm(uiForm.UIForm);
    }

    /// <summary>Closes the first open form of the id, if there is one.</summary>
    public static void CloseUIForm(this UIComponent uiComponent, UIFormId uiFormId)
    {
        var form = uiComponent.GetUIForm(uiFormId);
        if (form != null) uiComponent.CloseUIForm(form);
    }

    /// <summary>The number of forms open in "Middle" and "Middle2".</summary>
    public static int GetIUIGroup(this UIComponent uiComponent) =>
        (uiComponent.GetUIGroup(MiddleGroup)?.UIFormCount ?? 0) + (uiComponent.GetUIGroup(Middle2Group)?.UIFormCount ?? 0);

    /// <summary>The number of forms open in the group, which must exist; 0 for no name.</summary>
    public static int GetIUIGroup(this UIComponent uiComponent, string? uiGroupName)
    {
        if (string.IsNullOrEmpty(uiGroupName)) return 0;
        var group = uiComponent.GetUIGroup(uiGroupName)
            ?? throw new ArgumentException($"UI group '{uiGroupName}' does not exist.", nameof(uiGroupName));
        return group.UIFormCount;
    }

    private static Knotless.Framework.DataTables.RowTable<GMUIFormInfo> RequireTable() =>
        GameEntry.DataTable.GetDataTable<GMUIFormInfo>()
        ?? throw new InvalidOperationException("The \"UIFormInfo\" table is not loaded; forms are opened by id only after the preload.");
}
