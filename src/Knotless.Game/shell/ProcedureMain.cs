/*
 * Owns the game modes and drives the current one. OnInit subscribes the handlers and registers the
 * level mode, OnEnter opens the home form and starts that mode, and OnUpdate passes each frame's
 * times to it. OnLeave undoes the subscriptions, shuts the mode down and hides the entities, while
 * OnDestroy drops the registered modes. Failed entities and forms are turned into a failure of the
 * world.
 */
using Knotless.Framework.Entities;
using Knotless.Framework.Events;
using Knotless.Framework.Scenes;
using Knotless.Framework.UI;

namespace Quenlo;

/// <summary>The final procedure: opens the home form and runs the level mode for the rest of the run.</summary>
public sealed class ProcedureMain : ProcedureBase
{
    /// <summary>
    /// Filled once in OnInit. StartGame and CloseGame look modes up here and never create one, so
    /// restarting a mode reuses the same instance.
    /// </summary>
    private readonly Dictionary<GameMode, GameBase> m_Games = new();
    private readonly GameEventHandler m_OnLoadSceneSuccess;
    private readonly GameEventHandler m_OnShowEntitySuccess;
    private readonly GameEventHandler m_OnOpenUIFormSuccess;
    private readonly GameEventHandler m_OnShowEntityFailure;
    private readonly GameEventHandler m_OnOpenUIFormFailure;

    public ProcedureMain()
    {
        m_OnLoadSceneSuccess = OnLoadSceneSuccess;
        m_OnShowEntitySuccess = OnShowEntitySuccess;
        m_OnOpenUIFormSuccess = OnOpenUIFormSuccess;
        m_OnShowEntityFailure = OnShowEntityFailure;
        m_OnOpenUIFormFailure = OnOpenUIFormFailure;
    }

    public override bool UseNativeDialog => false;

    /// <summary>
    /// Null before the first StartGame and again after OnLeave; OnUpdate then does nothing.
    /// </summary>
    public GameBase? CurrentGame { get; private set; }

    public void StartGame(GameMode mode)
    {
        // Lookup throws before the assignment, so an unregistered mode leaves CurrentGame as it
        // was. The property is set ahead of Initialize, so code run from there already sees the
        // new mode.
        CurrentGame = Lookup(mode);
        CurrentGame.Initialize();
    }

    public void CloseGame(GameMode mode)
    {
        CurrentGame = Lookup(mode);
        CurrentGame.Shutdown();
    }

    protected override void OnInit()
    {
        // Subscribed here rather than in OnEnter, so the failure handlers are in place before the
        // home form is opened.
        GameEntry.Event.Subscribe(LoadSceneSuccessEventArgs.EventId, m_OnLoadSceneSuccess);
        GameEntry.Event.Subscribe(ShowEntitySuccessEventArgs.EventId, m_OnShowEntitySuccess);
        GameEntry.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess);
        GameEntry.Event.Subscribe(ShowEntityFailureEventArgs.EventId, m_OnShowEntityFailure);
        GameEntry.Event.Subscribe(OpenUIFormFailureEventArgs.EventId, m_OnOpenUIFormFailure);
        // Goes through the current world's services, so a world that registered its own gets its
        // own level mode. Add throws if the mode is already present.
        m_Games.Add(GameMode.PassLevel, ShellServices.Current.CreateLevelGame());
    }

    protected override void OnEnter()
    {
        // The form is requested before the level mode is initialised. The returned serial id is
        // not needed, as a failed open arrives through OnOpenUIFormFailure.
        ShellServices.Current.OpenUIForm(UIFormId.HomeForm, null);
        StartGame(GameMode.PassLevel);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) =>
        CurrentGame?.Update(elapseSeconds, realElapseSeconds);

    protected override void OnLeave(bool isShutdown)
    {
        GameEntry.Event.Unsubscribe(LoadSceneSuccessEventArgs.EventId, m_OnLoadSceneSuccess);
        GameEntry.Event.Unsubscribe(ShowEntitySuccessEventArgs.EventId, m_OnShowEntitySuccess);
        GameEntry.Event.Unsubscribe(OpenUIFormSuccessEventArgs.EventId, m_OnOpenUIFormSuccess);
        GameEntry.Event.Unsubscribe(ShowEntityFailureEventArgs.EventId, m_OnShowEntityFailure);
        GameEntry.Event.Unsubscribe(OpenUIFormFailureEventArgs.EventId, m_OnOpenUIFormFailure);
        // The mode shuts down while its entities are still loaded; they are hidden only
        // afterwards. Clearing CurrentGame keeps a later update from reaching a mode that has been
        // shut down.
        if (CurrentGame is not null)
        {
            CurrentGame.Shutdown();
            CurrentGame = null;
        }

        GameEntry.Entity.HideAllLoadedEntities();
    }

    /// <summary>
    /// The modes outlast OnLeave and are released only when the procedure itself is destroyed.
    /// </summary>
    protected override void OnDestroy() => m_Games.Clear();

    /// <summary>
    /// Only PassLevel is added in OnInit, so asking for Survival, for instance, ends in this
    /// exception.
    /// </summary>
    private GameBase Lookup(GameMode mode) =>
        m_Games.TryGetValue(mode, out GameBase? game)
            ? game
            : throw new InvalidOperationException($"Game mode {mode} is not registered with the main procedure.");

    private void OnLoadSceneSuccess(object sender, GameEventArgs e)
    {
    }

    // A level or a form that cannot be built would leave an empty board or a dead button: the run ends with the reason.
    private void OnShowEntityFailure(object sender, GameEventArgs e)
    {
        if (e is ShowEntityFailureEventArgs ne)
        {
            // The failure goes to the world that owns the event component. The text reads as asset
            // name, colon, reason, and the exit code marks the content as unusable.
            GameEntry.Event.World.Fail($"{ne.EntityAssetName}: {ne.ErrorMessage}", Knotless.Engine.Platform.ExitCodes.ContentUnusable);
        }
    }

    private void OnOpenUIFormFailure(object sender, GameEventArgs e)
    {
        if (e is OpenUIFormFailureEventArgs ne)
        {
            // Covers the home form opened in OnEnter as well as forms opened later, because there
            // is no check of who asked.
            GameEntry.Event.World.Fail($"{ne.UIFormAssetName}: {ne.ErrorMessage}", Knotless.Engine.Platform.ExitCodes.ContentUnusable);
        }
    }

    private void OnShowEntitySuccess(object sender, GameEventArgs e)
    {
    }

    private void OnOpenUIFormSuccess(object sender, GameEventArgs e)
    {
    }
}
