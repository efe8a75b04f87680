using Quenlo;

namespace Knotless.Game.Tests.Level.Fixtures;

/// <summary>What the level mode asks of the forms, recorded on one test's world instead of done.</summary>
public sealed class RecordingLevelForms : LevelForms
{
    public List<(UIFormId Id, object? UserData)> OpenedForms { get; } = new();

    /// <summary>The frame each form was asked for on.</summary>
    public List<long> OpenFrames { get; } = new();

    public int HomeFormStops { get; private set; }

    /// <summary>Called with each form asked for, after it is recorded.</summary>
    public Action<UIFormId, object?>? Opened { get; set; }

    public override void OpenUIForm(UIFormId id, object? userData)
    {
        OpenedForms.Add((id, userData));
        OpenFrames.Add(GameEntry.Event.Time.FrameCount);
        Opened?.Invoke(id, userData);
    }

    public override void StopAndHideHomeForm() => HomeFormStops++;
}
