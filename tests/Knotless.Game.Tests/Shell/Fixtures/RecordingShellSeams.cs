/*
 * Swaps the static delegates of ShellSeams for recorders that note each call in a list. The swap
 * is process-wide, so tests using it must not overlap, and Dispose must run to restore the
 * delegates.
 */
using Quenlo;

namespace Knotless.Game.Tests.Shell.Fixtures;

/// <summary>Replaces the shell's seams with recorders for one test and puts the originals back afterwards.</summary>
public sealed class RecordingShellSeams : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so these hold the delegates that were in
    /// place before the swap.
    /// </summary>
    private readonly Func<UIFormId, object?, int?> m_OpenUIForm = ShellSeams.OpenUIForm;
    private readonly Func<GameBase> m_CreateLevelGame = ShellSeams.CreateLevelGame;
    private readonly AtlasRequestHandler m_AtlasProvider = ShellSeams.AtlasProvider;
    private readonly Action<bool> m_SwitchLogOutput = ShellSeams.SwitchLogOutput;

    public RecordingShellSeams()
    {
        ShellSeams.OpenUIForm = (id, userData) =>
        {
            OpenedForms.Add((id, userData));
            // The form's number is its place in the list, starting at 1.
            return OpenedForms.Count;
        };
        ShellSeams.CreateLevelGame = () => LevelGame;
        // Notes the tag only; the callback is not invoked, so no atlas is delivered.
        ShellSeams.AtlasProvider = (tag, _) => AtlasRequests.Add(tag);
        ShellSeams.SwitchLogOutput = on => LogSwitches.Add(on);
    }

    public List<(UIFormId Id, object? UserData)> OpenedForms { get; } = new();

    public RecordingGame LevelGame { get; } = new();

    public List<string> AtlasRequests { get; } = new();

    public List<bool> LogSwitches { get; } = new();

    public void Dispose()
    {
        ShellSeams.OpenUIForm = m_OpenUIForm;
        ShellSeams.CreateLevelGame = m_CreateLevelGame;
        ShellSeams.AtlasProvider = m_AtlasProvider;
        ShellSeams.SwitchLogOutput = m_SwitchLogOutput;
    }
}
