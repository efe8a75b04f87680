using Knotless.Engine.Scene;
using Knotless.Engine.Timing;

namespace Knotless.Engine.Hosting;

/// <summary>Feeds a recorded session into a world frame by frame: the clock time, then the pointer and the named actions.</summary>
public sealed class ReplayPlayer
{
    private readonly ReplayFile _file;
    private readonly GameWorld _world;
    private readonly LatchedClock _clock;
    private readonly Action<string> _action;

    public ReplayPlayer(ReplayFile file, GameWorld world, LatchedClock clock, Action<string> action)
    {
        _file = file;
        _world = world;
        _clock = clock;
        _action = action;
    }

    /// <summary>Frames played so far.</summary>
    public int Frame { get; private set; }

    public bool Finished => Frame >= _file.Frames.Count;

    /// <summary>Sets up the next frame; false once the recording is used up.</summary>
    public bool BeforeFrame()
    {
        if (Finished) return false;
        ReplayFrame frame = _file.Frames[Frame++];
        _clock.Set(frame.Time);
        foreach (ReplayInput input in frame.Inputs)
        {
            switch (input.Event)
            {
                case "move":
                    _world.Pointer.MoveTo(input.Position);
                    break;
                case "down":
                    _world.Pointer.MoveTo(input.Position);
                    _world.Pointer.SetButton(true);
                    break;
                case "up":
                    _world.Pointer.MoveTo(input.Position);
                    _world.Pointer.SetButton(false);
                    break;
                default:
                    _action(input.Event);
                    break;
            }
        }

        return true;
    }
}
