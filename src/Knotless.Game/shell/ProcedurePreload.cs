using Knotless.Framework;
using Knotless.Framework.DataTables;
using Knotless.Framework.Entities;
using Knotless.Framework.Events;
using Knotless.Framework.Localization;
using Knotless.Framework.UI;

namespace Quenlo;

/// <summary>Loads the game's data tables and moves on to the main procedure once every one of them has arrived.</summary>
public sealed class ProcedurePreload : ProcedureBase
{
    private readonly Dictionary<string, bool> m_LoadedFlag = new(StringComparer.Ordinal);
    private readonly (int Id, GameEventHandler Handler)[] m_Subscriptions;

    public ProcedurePreload()
    {
        m_Subscriptions =
        [
            (LoadDataTableSuccessEventArgs.EventId, OnLoadDataTableSuccess),
            (LoadDataTableFailureEventArgs.EventId, OnLoadDataTableFailure),
            (LoadDictionarySuccessEventArgs.EventId, OnLoadDictionarySuccess),
            (LoadDictionaryFailureEventArgs.EventId, OnLoadDictionaryFailure),
            (ShowEntitySuccessEventArgs.EventId, OnShowEntitySuccess),
            (ShowEntityFailureEventArgs.EventId, OnShowEntityFailure),
            (OpenUIFormSuccessEventArgs.EventId, OnOpenUIFormSuccess),
        ];
    }

    public override bool UseNativeDialog => true;

    /// <summary>Assets asked for and whether each has arrived, keyed "DataTable.{name}" and the like.</summary>
    public IReadOnlyDictionary<string, bool> LoadedFlags => m_LoadedFlag;

    protected override void OnEnter()
    {
        foreach ((int id, GameEventHandler handler) in m_Subscriptions)
        {
            GameEntry.Event.Subscribe(id, handler);
        }

        m_LoadedFlag.Clear();
        PreloadResources();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        foreach (bool loaded in m_LoadedFlag.Values)
        {
            if (!loaded)
            {
                return;
            }
        }

        if (StartupContent.Problem() is { } problem)
        {
            Fail(problem);
            return;
        }

        ChangeState<ProcedureMain>();
    }

    protected override void OnLeave(bool isShutdown)
    {
        foreach ((int id, GameEventHandler handler) in m_Subscriptions)
        {
            GameEntry.Event.Unsubscribe(id, handler);
        }
    }

    /// <summary>The sprite atlases loaded with the tables.</summary>
    public static readonly string[] PreloadedAtlases = ["Common"];

    /// <summary>Loads a sprite atlas into the UI's cache; its flag "Atlas.{name}" is set once it is there.</summary>
    public void LoadAtlas(string atlasName)
    {
        string flag = string.Format("Atlas.{0}", atlasName);
        m_LoadedFlag[flag] = false;
        UIUtils.UpdataAtlas(atlasName, _ => m_LoadedFlag[flag] = true, Fail);
    }

    /// <summary>Would load a dictionary; the game ships none, so nothing is requested.</summary>
    public void LoadDictionary(string dictionaryName)
    {
    }

    private void PreloadResources()
    {
        foreach (string dataTableName in DataTableNameList.DataTableNames)
        {
            LoadDataTable(dataTableName);
        }

        // The forms' shared sprites come in before the first form shows, and a broken atlas is reported here.
        foreach (string atlasName in PreloadedAtlases)
        {
            LoadAtlas(atlasName);
        }

        GameEntry.Setting.Save();
    }

    private void LoadDataTable(string dataTableName)
    {
        m_LoadedFlag[string.Format("DataTable.{0}", dataTableName)] = false;
        GameEntry.DataTable.LoadDataTable(dataTableName, TableLoadKind.Bytes, this);
    }

    private void OnLoadDataTableSuccess(object sender, GameEventArgs e)
    {
        if (e is LoadDataTableSuccessEventArgs ne && ne.UserData == this)
        {
            m_LoadedFlag[string.Format("DataTable.{0}", ne.DataTableName)] = true;
        }
    }

    private void OnLoadDataTableFailure(object sender, GameEventArgs e)
    {
        // A table that cannot be read would leave the game waiting here for good.
        if (e is LoadDataTableFailureEventArgs ne && ne.UserData == this)
        {
            Fail(ne.ErrorMessage);
        }
    }

    // The host stops the world on a failure, so the chain never moves on from here.
    private static void Fail(string message)
    {
        GameEntry.Event.World.Fail(message, Knotless.Engine.Platform.ExitCodes.ContentUnusable);
    }

    private void OnLoadDictionarySuccess(object sender, GameEventArgs e)
    {
        if (e is LoadDictionarySuccessEventArgs ne && ne.UserData == this)
        {
            m_LoadedFlag[string.Format("Dictionary.{0}", ne.DictionaryAssetName)] = true;
        }
    }

    private void OnLoadDictionaryFailure(object sender, GameEventArgs e)
    {
    }

    private void OnShowEntitySuccess(object sender, GameEventArgs e)
    {
    }

    private void OnShowEntityFailure(object sender, GameEventArgs e)
    {
    }

    private void OnOpenUIFormSuccess(object sender, GameEventArgs e)
    {
    }
}
