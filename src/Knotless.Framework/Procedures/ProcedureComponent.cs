namespace Knotless.Framework.Procedures;

/// <summary>
/// The procedure state machine. The procedures are named by type on the component (or handed over
/// in code); the machine starts on the framework's first frame, after every component's start.
/// </summary>
public sealed class ProcedureComponent : FrameworkComponent
{
    private readonly List<Procedure> m_Procedures = new();
    private readonly Dictionary<string, object?> m_Data = new();
    private Type? m_EntranceType;
    private bool m_Started;
    private bool m_Failed;

    /// <summary>Full type names of the procedures to create (authored).</summary>
    public string[] ProcedureTypeNames { get; set; } = [];

    /// <summary>Full type name of the first procedure (authored).</summary>
    public string EntranceProcedureTypeName { get; set; } = "";

    protected internal override int UpdateOrder => FrameworkUpdateOrder.Procedure;

    public Procedure? CurrentProcedure { get; private set; }

    /// <summary>Seconds of game time since the current procedure was entered.</summary>
    public float CurrentProcedureTime { get; private set; }

    public bool IsRunning => m_Started && !m_Failed && CurrentProcedure != null;

    public IReadOnlyList<Procedure> Procedures => m_Procedures;

    /// <summary>Uses these procedure instances instead of the authored type names; before the machine starts.</summary>
    public void SetProcedures(IEnumerable<Procedure> procedures, Type entranceType)
    {
        if (m_Started) throw new InvalidOperationException("The procedures cannot change once the machine has started.");
        ArgumentNullException.ThrowIfNull(procedures);
        ArgumentNullException.ThrowIfNull(entranceType);
        m_Procedures.Clear();
        foreach (var p in procedures) AddUnique(p);
        m_EntranceType = entranceType;
    }

    public bool HasProcedure<T>() where T : Procedure => Find(typeof(T)) != null;

    public T? GetProcedure<T>() where T : Procedure => (T?)Find(typeof(T));

    public Procedure? GetProcedure(Type type) => Find(type);

    /// <summary>A value shared between procedures, such as the next scene's id.</summary>
    public void SetData(string name, object? value) => m_Data[name] = value;

    public T? GetData<T>(string name) => m_Data.TryGetValue(name, out var v) && v is T t ? t : default;

    public bool HasData(string name) => m_Data.ContainsKey(name);

    public bool RemoveData(string name) => m_Data.Remove(name);

    internal void ChangeProcedure(Type type)
    {
        var next = Find(type) ?? throw new InvalidOperationException($"Procedure {type.FullName} is not registered.");
        var current = CurrentProcedure;
        current?.OnLeave(false);
        CurrentProcedure = next;
        CurrentProcedureTime = 0f;
        next.OnEnter();
    }

    protected internal override void OnFrameworkUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (!m_Started) StartMachine();
        if (m_Failed || CurrentProcedure == null) return;
        CurrentProcedureTime += elapseSeconds;
        var updated = CurrentProcedure;
        updated.OnUpdate(elapseSeconds, realElapseSeconds);
        // A procedure that is ready goes on within the same frame, at no time elapsed; a few steps at most, so two
        // procedures that hand over to each other still give the frame back.
        for (int chained = 0; chained < MaxChangesPerFrame && !m_Failed && CurrentProcedure != null && CurrentProcedure != updated; chained++)
        {
            updated = CurrentProcedure;
            updated.OnUpdate(0f, 0f);
        }
    }

    /// <summary>How many procedures may take over from one another within one frame.</summary>
    public const int MaxChangesPerFrame = 8;

    protected override void OnUnregistered()
    {
        if (!m_Started || m_Failed) return;
        CurrentProcedure?.OnLeave(true);
        CurrentProcedure = null;
        for (int i = 0; i < m_Procedures.Count; i++) m_Procedures[i].OnDestroy();
    }

    private void StartMachine()
    {
        m_Started = true;
        if (m_EntranceType == null && !CreateAuthoredProcedures())
        {
            m_Failed = true;
            return;
        }
        var entrance = Find(m_EntranceType!);
        if (entrance == null)
        {
            Log.Error($"Entrance procedure {m_EntranceType!.FullName} is not in the procedure list of '{Node.Path}'.");
            m_Failed = true;
            return;
        }
        foreach (var p in m_Procedures) p.Attach(this);
        for (int i = 0; i < m_Procedures.Count; i++) m_Procedures[i].OnInit();
        ChangeProcedure(entrance.GetType());
    }

    private bool CreateAuthoredProcedures()
    {
        foreach (var name in ProcedureTypeNames)
        {
            var type = TypeNames.Resolve(name, typeof(Procedure));
            if (type == null)
            {
                Log.Error($"'{Node.Path}': {nameof(ProcedureTypeNames)} names '{name}', which is no procedure type.");
                return false;
            }
            if (Find(type) != null)
            {
                Log.Error($"'{Node.Path}': {nameof(ProcedureTypeNames)} lists '{name}' twice.");
                return false;
            }
            m_Procedures.Add((Procedure)Activator.CreateInstance(type)!);
        }
        m_EntranceType = TypeNames.Resolve(EntranceProcedureTypeName, typeof(Procedure));
        if (m_EntranceType == null)
        {
            Log.Error($"'{Node.Path}': {nameof(EntranceProcedureTypeName)} '{EntranceProcedureTypeName}' is no procedure type.");
            return false;
        }
        return true;
    }

    private void AddUnique(Procedure procedure)
    {
        ArgumentNullException.ThrowIfNull(procedure);
        if (Find(procedure.GetType()) != null)
            throw new InvalidOperationException($"Procedure {procedure.GetType().FullName} is listed twice.");
        m_Procedures.Add(procedure);
    }

    private Procedure? Find(Type type)
    {
        for (int i = 0; i < m_Procedures.Count; i++)
            if (m_Procedures[i].GetType() == type) return m_Procedures[i];
        return null;
    }
}
