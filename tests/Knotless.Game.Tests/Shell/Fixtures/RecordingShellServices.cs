/*
 * Records what the shell asks of its services, keeping the lists per instance instead of swapping
 * statics.
 */
using Quenlo;

namespace Knotless.Game.Tests.Shell.Fixtures;

/// <summary>The shell's services as a recorder, registered on one test's world.</summary>
public sealed class RecordingShellServices : IShellServices
{
    public List<(UIFormId Id, object? UserData)> OpenedForms { get; } = new();

    public RecordingGame LevelGame { get; } = new();

    public List<string> AtlasRequests { get; } = new();

    public int? OpenUIForm(UIFormId id, object? userData)
    {
        OpenedForms.Add((id, userData));
        // Returns 1 for the first form, 2 for the next, and so on.
        return OpenedForms.Count;
    }

    public GameBase CreateLevelGame() => LevelGame;

    /// <summary>
    /// The deliver callback is left uncalled, so the requester gets no atlas.
    /// </summary>
    public void ProvideAtlas(string tag, Action<object> deliver) => AtlasRequests.Add(tag);
}
