/*
 * Forms a chain of states in which First hands over on its first update, Second waits for Ready
 * and Last stays. Step notes each callback as text such as "First.enter", and the updates note
 * themselves before they change state, so the journal keeps the true order. NeverEntered is the
 * target of no ChangeState.
 */
using Knotless.Framework.Procedures;

namespace Knotless.Framework.Tests.Procedures;

/// <summary>Procedures that write every call into one shared journal.</summary>
public static class ProcedureChain
{
    /// <summary>
    /// Each thread has its own list, so tests on parallel threads do not mix; read it on the thread
    /// that runs the frames.
    /// </summary>
    public static readonly ThreadLocal<List<string>> Journal = new(() => new List<string>());

    public abstract class Step : Procedure
    {
        protected void Note(string what) => Journal.Value!.Add($"{GetType().Name}.{what}");

        protected override void OnInit() => Note("init");
        protected override void OnEnter() => Note("enter");
        protected override void OnLeave(bool isShutdown) => Note(isShutdown ? "leave(shutdown)" : "leave");
        protected override void OnDestroy() => Note("destroy");
    }

    public sealed class First : Step
    {
        protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
        {
            Note("update");
            ChangeState<Second>();
        }
    }

    public sealed class Second : Step
    {
        public bool Ready;

        protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
        {
            Note("update");
            if (Ready) ChangeState<Last>();
        }
    }

    public sealed class Last : Step
    {
        protected override void OnUpdate(float elapseSeconds, float realElapseSeconds) => Note("update");
    }

    public sealed class NeverEntered : Step
    {
    }
}
