/*
 * Stops sound, resets game speed and asks for the scene whose row id the procedure's owner holds,
 * then counts the matching load reports. OnEnter subscribes before it requests the load, and
 * OnLeave removes the same handler. Nothing here changes state once the scene has loaded.
 */
using Knotless.Framework.Events;
using Knotless.Framework.Scenes;

namespace Quenlo;

/// <summary>Registered but never entered: the game has one scene. It would load the scene row named by "NextSceneId".</summary>
public sealed class ProcedureChangeScene : ProcedureBase
{
    private readonly GameEventHandler m_OnLoadSceneSuccess;
    private int m_BackgroundMusicId;
    private int m_LoadedScenes;

    public ProcedureChangeScene()
    {
        m_OnLoadSceneSuccess = OnLoadSceneSuccess;
    }

    public override bool UseNativeDialog => false;

    /// <summary>Scene loads reported back while this procedure was current.</summary>
    public int LoadedScenes => m_LoadedScenes;

    public int BackgroundMusicId => m_BackgroundMusicId;

    protected override void OnEnter()
    {
        m_LoadedScenes = 0;
        GameEntry.Event.Subscribe(LoadSceneSuccessEventArgs.EventId, m_OnLoadSceneSuccess);
        GameEntry.Sound.StopAllLoadedSounds();
        GameEntry.Base.ResetNormalGameSpeed();

        // The id must be stored on the owner before this procedure is entered, since it is read
        // only here.
        int sceneId = Owner.GetData<int>(Constant.ProcedureData.NextSceneId);
        GMSceneInfo? row = GameEntry.DataTable.GetDataTable<GMSceneInfo>()?.Get(sceneId);
        // With no table or no such row, no load is requested, though the sounds are already
        // stopped and the speed reset.
        if (row is null)
        {
            return;
        }

        GameEntry.Scene.LoadScene(AssetUtility.GetSceneAsset(row.AssetName), Constant.AssetPriority.SceneAsset, this);
        m_BackgroundMusicId = row.BackgroundMusicId;
    }

    protected override void OnLeave(bool isShutdown) =>
        GameEntry.Event.Unsubscribe(LoadSceneSuccessEventArgs.EventId, m_OnLoadSceneSuccess);

    private void OnLoadSceneSuccess(object sender, GameEventArgs e)
    {
        // LoadScene was given this procedure as user data, so loads requested by others are not
        // counted.
        if (e is LoadSceneSuccessEventArgs ne && ne.UserData == this)
        {
            m_LoadedScenes++;
        }
    }
}
