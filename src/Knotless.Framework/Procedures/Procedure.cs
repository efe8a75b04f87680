namespace Knotless.Framework.Procedures;

/// <summary>
/// One state of the run. Every procedure is created and initialised when the machine starts;
/// the current one is entered, updated each frame and left when the machine switches away.
/// </summary>
public abstract class Procedure
{
    private ProcedureComponent? m_Owner;

    /// <summary>The machine that runs this procedure; set before <see cref="OnInit"/>.</summary>
    public ProcedureComponent Owner => m_Owner ?? throw new InvalidOperationException($"{GetType().Name} is not part of a running machine");

    internal void Attach(ProcedureComponent owner) => m_Owner = owner;

    protected internal virtual void OnInit() { }

    protected internal virtual void OnEnter() { }

    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds) { }

    /// <summary>Called when the machine switches away (<paramref name="isShutdown"/> false) or shuts down (true).</summary>
    protected internal virtual void OnLeave(bool isShutdown) { }

    protected internal virtual void OnDestroy() { }

    /// <summary>Switches the machine to the procedure of type <typeparamref name="T"/> at once.</summary>
    protected void ChangeState<T>() where T : Procedure => Owner.ChangeProcedure(typeof(T));

    protected void ChangeState(Type procedureType) => Owner.ChangeProcedure(procedureType);
}
