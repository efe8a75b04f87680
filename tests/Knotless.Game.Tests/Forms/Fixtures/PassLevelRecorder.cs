/*
 * Subscribes to the pass-level event in the constructor and unsubscribes in Dispose; both calls go
 * through the static GameEntry.Event, so a test creates it after starting its game and disposes it
 * before that game ends.
 */
using Knotless.Framework.Events;
using Quenlo;

namespace Knotless.Game.Tests.Forms.Fixtures;

/// <summary>Keeps the pass-level events as "level/reset/revived" while subscribed.</summary>
public sealed class PassLevelRecorder : IDisposable
{
    private readonly GameEventHandler m_Handler;

    public PassLevelRecorder()
    {
        m_Handler = (_, e) =>
        {
            var pass = (PassLevelEventArgs)e;
            Events.Add($"{pass.CurrentLevel}/{pass.Reset}/{pass.Revived}");
        };
        GameEntry.Event.Subscribe(PassLevelEventArgs.EventId, m_Handler);
    }

    public List<string> Events { get; } = new();

    public void Dispose() => GameEntry.Event.Unsubscribe(PassLevelEventArgs.EventId, m_Handler);
}
