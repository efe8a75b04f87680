using System.Globalization;
using Knotless.Framework.DataTables;

namespace Quenlo;

/// <summary>
/// What the game cannot run without, checked once the tables are in, so damaged content ends the
/// start with one message (file, row, field) instead of an empty board or a dead end later.
/// </summary>
public static class StartupContent
{
    private static readonly UIFormId[] RequiredForms = [UIFormId.HomeForm, UIFormId.SettlementForm, UIFormId.LoadingAdForm];

    /// <summary>The first problem found, or null when the game can run. A table that is not there at all has reported its own load failure.</summary>
    public static string? Problem() => FormsProblem() ?? LevelsProblem() ?? VolumeProblem<GMMusicInfo>("MusicInfo", r => r.Volume)
        ?? VolumeProblem<GMSoundInfo>("SoundInfo", r => r.Volume) ?? VolumeProblem<GMUISoundInfo>("UISoundInfo", r => r.Volume);

    private static string? FormsProblem()
    {
        string formsFile = AssetUtility.GetDataTableAsset("UIFormInfo", TableLoadKind.Bytes);
        RowTable<GMUIFormInfo>? forms = GameEntry.DataTable.GetDataTable<GMUIFormInfo>();
        if (forms is null)
        {
            return null;
        }

        foreach (UIFormId id in RequiredForms)
        {
            if (forms.Get((int)id) is null)
            {
                return $"{formsFile}: no row {Number((int)id)} ({id}), which the game opens";
            }
        }

        foreach (GMUIFormInfo row in forms.Rows)
        {
            if (!GameEntry.UI.HasUIGroup(row.UIGroupName))
            {
                var groups = string.Join(", ", GameEntry.UI.GetAllUIGroups().Select(g => g.Name));
                return $"{formsFile}, row {Number(row.Id)}, field UIGroupName: there is no UI group '{row.UIGroupName}' (the scene has {groups})";
            }
        }

        // Forms open late (the result panel after a win); a broken one must not wait until then to show.
        foreach (GMUIFormInfo row in forms.Rows)
        {
            if (TemplateProblem(row.AssetPath) is { } problem)
            {
                return $"{formsFile}, row {Number(row.Id)}: {problem}";
            }
        }

        return null;
    }

    private static string? LevelsProblem()
    {
        RowTable<GMEntityInfo>? levels = GameEntry.DataTable.GetDataTable<GMEntityInfo>();
        int first = PassLevelGame.EntityTypeBase + 1;
        if (levels is not null && levels.Get(first) is null)
        {
            return $"{AssetUtility.GetDataTableAsset("EntityInfo", TableLoadKind.Bytes)}: no row {Number(first)} (level 1)";
        }

        return null;
    }

    // A volume outside 0 to 1 (or NaN) would be taken silently and play at a level nobody authored.
    private static string? VolumeProblem<TRow>(string table, Func<TRow, float> volume) where TRow : Knotless.Framework.DataTables.TableRow
    {
        RowTable<TRow>? rows = GameEntry.DataTable.GetDataTable<TRow>();
        if (rows is null)
        {
            return null;
        }

        foreach (TRow row in rows.Rows)
        {
            float v = volume(row);
            if (!(v >= 0f && v <= 1f))
            {
                return $"{AssetUtility.GetDataTableAsset(table, TableLoadKind.Bytes)}, row {Number(row.Id)}, field Volume: {v.ToString(CultureInfo.InvariantCulture)} is not a number from 0 to 1";
            }
        }

        return null;
    }

    private static string? TemplateProblem(string assetPath)
    {
        string root = GameEntry.Resource.ContentRoot;
        string? full = Knotless.Framework.Resources.ContentRoot.Resolve(root, assetPath);
        if (full is null || !File.Exists(full))
        {
            return $"the form template '{assetPath}' is not there";
        }

        try
        {
            Knotless.Engine.Content.TemplateReader.Parse(File.ReadAllText(full), assetPath, root);
            return null;
        }
        catch (Knotless.Engine.Content.TemplateFormatException e)
        {
            return e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the form template '{assetPath}' cannot be read: {e.Message}";
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
