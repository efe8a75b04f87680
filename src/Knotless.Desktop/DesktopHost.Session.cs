using Knotless.Engine.Hosting;
using Knotless.Engine.Timing;
using Quenlo;

namespace Knotless.Desktop;

public sealed partial class DesktopHost
{
    private LatchedClock _clock = null!;
    private ReplayFile? _replayFile;
    private ReplayPlayer? _replay;
    private ReplayWriter? _recording;
    private Autoplayer? _autoplay;
    private bool _replayTemporary;
    private System.Numerics.Vector2 _recordedPointer;
    private bool _recordedDown;
    private long _recordedFrames;
    private int _autoplayWins;
    private int _autoplayStopIn;

    // A replay reads its clock from the file; everything else latches the wall clock once a frame.
    private LatchedClock CreateClock(string? replayPath)
    {
        _clock = new LatchedClock(replayPath != null ? null : new StopwatchClock());
        return _clock;
    }

    private string PrepareReplay()
    {
        _replayFile = ReplayFile.Load(_cl.ReplayPath!);
        return ReplaySession.PrepareDataFolder(_cl.DataDir, _replayFile, out _replayTemporary);
    }

    /// <summary>Once the scene is open: starts the recording, the replay or the autoplay the command line asked for.</summary>
    private void StartSession()
    {
        if (_replayFile != null)
        {
            _replay = new ReplayPlayer(_replayFile, World, _clock, Act);
        }
        if (_cl.Autoplay) _autoplay = new Autoplayer(World);
        if (_cl.RecordPath != null)
        {
            _recording = ReplayWriter.Create(_cl.RecordPath);
            _recording.Header((int)World.Screen.Width, (int)World.Screen.Height, ReplaySession.ReadSettings(_dataFolder));
        }
    }

    /// <summary>The input of the coming frame: from the replay, the autoplayer or the mouse; false once a replay is used up.</summary>
    private bool FeedInput()
    {
        if (_replay != null) return _replay.BeforeFrame();
        _clock.Latch();
        ReportFocus();
        if (_autoplay != null)
        {
            _autoplay.BeforeFrame();
            if (_autoplay.LevelsWon != _autoplayWins)
            {
                _autoplayWins = _autoplay.LevelsWon;
                Console.WriteLine($"autoplay: won level {GameEntry.PassLevelGame?.CurrentLevel} ({_autoplayWins} this run)");
                // A few frames more, so the next level has started and the progress is in.
                if (_cl.AutoplayLevels > 0 && _autoplayWins >= _cl.AutoplayLevels) _autoplayStopIn = 30;
            }
            if (_autoplayStopIn > 0 && --_autoplayStopIn == 0) _quitRequested = true;
        }
        else FeedPointer();
        if (_recording != null) RecordFrame();
        return true;
    }

    private void RecordFrame()
    {
        var w = _recording!;
        w.Frame(_recordedFrames++, _clock.Now);
        var p = World.Pointer;
        if (p.IsDown != _recordedDown) w.Pointer(p.IsDown ? "down" : "up", p.Position);
        else if (p.Position != _recordedPointer) w.Pointer("move", p.Position);
        _recordedDown = p.IsDown;
        _recordedPointer = p.Position;
        foreach (var action in _pendingActions) w.Action(action);
        _pendingActions.Clear();
    }

    private readonly List<string> _pendingActions = new();

    /// <summary>A player's action (a key, a pause): carried out, and written down for the next recorded frame.</summary>
    private void Act(string action)
    {
        _playAids ??= PlayAids.Of(World);
        if (_recording != null) _pendingActions.Add(action);
        _playAids?.Apply(action);
    }

    /// <summary>Ends the recording or the replay with the state hash; returns the exit code.</summary>
    private int FinishSession()
    {
        if (_recording == null && _replay == null) return 0;
        _playAids ??= PlayAids.Of(World);
        ulong hash = _playAids?.GameStateHash() ?? 0UL;
        int code = 0;
        if (_recording != null)
        {
            _recording.End(_recordedFrames, hash);
            _recording.Dispose();
            code = ReplaySession.Report("record", hash, null, Console.Out);
        }
        if (_replay != null)
        {
            code = _replay.Finished ? ReplaySession.Report("replay", hash, _replayFile, Console.Out) : 0;
            if (_replayTemporary)
            {
                try { Directory.Delete(_dataFolder, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        return code;
    }
}
