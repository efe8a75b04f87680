/*
 * Starts resource initialisation on entry and polls a flag until the completion callback has set
 * it, then moves on to preloading. Web request events tagged with this procedure as user data can
 * start the initialisation again. The handlers live from OnEnter to OnLeave.
 */
using System.Text;
using System.Text.Json;
using Knotless.Framework.Events;
using Knotless.Framework.WebRequests;

namespace Quenlo;

/// <summary>Initialises the resource system and waits for it; a version answer may start it again.</summary>
public sealed class ProcedureCheckVersion : ProcedureBase
{
    private readonly GameEventHandler m_OnWebRequestSuccess;
    private readonly GameEventHandler m_OnWebRequestFailure;
    private readonly Action m_OnResourceInitComplete;
    /// <summary>
    /// Set by the callback and read in OnUpdate, so the state change happens in the procedure's own
    /// update and not inside the resource system's call.
    /// </summary>
    private bool m_ResourceInitComplete;

    public ProcedureCheckVersion()
    {
        m_OnWebRequestSuccess = OnWebRequestSuccess;
        m_OnWebRequestFailure = OnWebRequestFailure;
        m_OnResourceInitComplete = OnResourceInitComplete;
    }

    public override bool UseNativeDialog => true;

    protected override void OnEnter()
    {
        // Cleared before InitResources, because a callback that ran during that call would
        // otherwise have its result overwritten. It also drops the result of an earlier visit.
        m_ResourceInitComplete = false;
        GameEntry.Event.Subscribe(WebRequestSuccessEventArgs.EventId, m_OnWebRequestSuccess);
        GameEntry.Event.Subscribe(WebRequestFailureEventArgs.EventId, m_OnWebRequestFailure);
        GameEntry.Resource.InitResources(m_OnResourceInitComplete);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (m_ResourceInitComplete)
        {
            ChangeState<ProcedurePreload>();
        }
    }

    protected override void OnLeave(bool isShutdown)
    {
        GameEntry.Event.Unsubscribe(WebRequestSuccessEventArgs.EventId, m_OnWebRequestSuccess);
        GameEntry.Event.Unsubscribe(WebRequestFailureEventArgs.EventId, m_OnWebRequestFailure);
    }

    private void OnResourceInitComplete() => m_ResourceInitComplete = true;

    private void OnWebRequestSuccess(object sender, GameEventArgs e)
    {
        // Events reach all subscribers, so an answer to someone else's request is recognised by
        // its user data and ignored.
        if (e is not WebRequestSuccessEventArgs ne || ne.UserData != this)
        {
            return;
        }

        VersionInfo? info;
        try
        {
            info = JsonSerializer.Deserialize(Encoding.UTF8.GetString(ne.GetWebResponseBytes()), GameJson.Default.VersionInfo);
        }
        catch (JsonException)
        {
            // An unreadable answer is treated like a failed request.
            info = null;
        }

        // The pattern does not match null, so an unreadable answer, a JSON null and
        // ForceGameUpdate false all go on to InitResources. Only an explicit true returns here.
        if (info is { ForceGameUpdate: true })
        {
            return;
        }

        GameEntry.Resource.InitResources(m_OnResourceInitComplete);
    }

    private void OnWebRequestFailure(object sender, GameEventArgs e)
    {
        if (e is not WebRequestFailureEventArgs ne || ne.UserData != this)
        {
            return;
        }

        // A failed request counts as no demand for an update, so it takes the same path as an
        // ordinary answer.
        GameEntry.Resource.InitResources(m_OnResourceInitComplete);
    }
}
