using Knotless.Engine.Scene;

namespace Quenlo;

/// <summary>
/// Plays named states of authored length on one layer and reports which one is current and how far
/// it has run. A one-shot state holds its last frame; a looping one wraps.
/// </summary>
public sealed class StateAnimator : NodeComponent
{
    private AnimationState? m_Current;
    private float m_Elapsed;

    public List<AnimationState> States { get; } = new();

    /// <summary>State entered when the animator wakes; empty for none.</summary>
    public string DefaultState { get; set; } = "";

    public AnimationState? CurrentState => m_Current;

    /// <summary>Times a state was (re)started, so a caller can tell a restart from a running state.</summary>
    public int StartCount { get; private set; }

    /// <summary>Progress through the current state: 0 at its start, 1 at its end (beyond 1 for a looping state's later turns).</summary>
    public float NormalizedTime => m_Current is { Length: > 0f } s ? m_Elapsed / s.Length : 1f;

    public AnimationState? FindState(string name)
    {
        foreach (var s in States)
        {
            if (s.Name == name) return s;
        }

        return null;
    }

    /// <summary>Starts <paramref name="stateName"/> at <paramref name="normalizedTime"/>; an unknown name leaves the current state alone.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var state = FindState(stateName);
        if (state == null) return;
        m_Current = state;
        m_Elapsed = state.Length * normalizedTime;
        StartCount++;
    }

    protected override void OnWake()
    {
        if (!string.IsNullOrEmpty(DefaultState)) Play(DefaultState);
    }

    protected override void OnFrame()
    {
        if (m_Current == null) return;
        m_Elapsed += Time.DeltaTime;
        if (!m_Current.Loop && m_Elapsed > m_Current.Length) m_Elapsed = m_Current.Length;
    }
}
