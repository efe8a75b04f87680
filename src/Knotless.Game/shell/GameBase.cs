/*
 * Gives game modes a shared life cycle and listens for shown entities between Initialize and
 * Shutdown. An override of either must call the base method, or the subscription is never made or
 * never removed.
 */
using Knotless.Framework.Entities;
using Knotless.Framework.Events;

namespace Quenlo;

/// <summary>A game mode: created, started, updated every frame and shut down by the main procedure.</summary>
public abstract class GameBase
{
    /// <summary>
    /// Held in a field so that Shutdown removes the very delegate Initialize added.
    /// </summary>
    private readonly GameEventHandler m_OnShowEntitySuccess;

    protected GameBase()
    {
        // Binds virtually, so a derived mode's override receives the event.
        m_OnShowEntitySuccess = OnShowEntitySuccess;
    }

    public abstract GameMode GameMode { get; }

    public virtual void Initialize() => GameEntry.Event.Subscribe(ShowEntitySuccessEventArgs.EventId, m_OnShowEntitySuccess);

    public virtual void Shutdown() => GameEntry.Event.Unsubscribe(ShowEntitySuccessEventArgs.EventId, m_OnShowEntitySuccess);

    public virtual void Update(float elapseSeconds, float realElapseSeconds)
    {
    }

    protected virtual void OnShowEntitySuccess(object sender, GameEventArgs e)
    {
    }

    protected virtual void OnShowEntityFailure(object sender, GameEventArgs e)
    {
    }

    protected virtual void OnGameOver(object sender, GameEventArgs e)
    {
    }
}
