using System.Numerics;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Ropes;
using Quenlo;

namespace Knotless.Game.Tests.Level;

public sealed class HeldEndTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-held-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    // The fastest the game's pointer gets: a jump to the opposite corner of the board every frame.
    [Fact]
    public void A_held_end_stays_under_its_ball_when_the_pointer_jumps_across_the_board_every_frame()
    {
        // The first level of four ropes or more, its fourth rope.
        IReadOnlyList<string> files = Knotless.Tools.LevelCatalog.Find(Knotless.Framework.Resources.ContentRoot.Default);
        int four = Enumerable.Range(1, files.Count).First(l => Knotless.Tools.LevelDefinition.Load(files[l - 1]).Ropes.Count >= 4);
        using var world = LevelWorld.StartPlaying(m_DataDir, four, out LevelEntity level);
        RopeHandle end = LevelPlayer.End(level, 3);
        Rope rope = end.Rope!.CoreRope!;
        world.Host.PointerDown(world.Host.ToScreen(end.Node.WorldPosition));
        world.Frame();
        Vector3[] corners = [new(-2f, 0f, 2.5f), new(2f, 0f, -1.7f), new(2f, 0f, 2.5f), new(-2f, 0f, -1.7f)];
        float travelled = 0f;
        for (int frame = 0; frame < 240; frame++)
        {
            Vector3 ball = end.Node.WorldPosition;
            world.Host.PointerMove(world.Host.ToScreen(corners[frame % corners.Length]));
            world.Frame();
            travelled += Vector3.Distance(ball, end.Node.WorldPosition);
            float gap = Vector3.Distance(end.Node.WorldPosition, rope.EndPosition(RopeEnd.End));
            Assert.True(gap <= 2f * rope.Radius, $"frame {frame}: the ball is {gap} from its rope's end");
        }

        Assert.True(travelled > 10f, $"the ball should have been flung about, not {travelled}");
    }

    // Level 1 comes untied while rope 1's end is held over the board; let go, it glides towards its pad, and
    // a hand that catches it on the way has the ball and the rope's end together again.
    [Fact]
    public void An_end_caught_while_it_glides_to_its_pad_stays_under_its_ball()
    {
        using var world = LevelWorld.StartPlaying(m_DataDir, 1, out LevelEntity level);
        RopeHandle end = LevelPlayer.End(level, 1);
        Rope rope = end.Rope!.CoreRope!;
        LevelPlayer.Hold(world.Host, level, 1, new Vector3(0f, 0f, -1.08f), new Vector3(1f, 0f, 0f));
        world.Host.PointerUp(world.Host.ToScreen(new Vector3(1f, 0f, 0f)));
        Assert.True(world.Host.RunUntil(() => Vector3.Distance(end.Node.WorldPosition, rope.EndPosition(RopeEnd.End)) > 0.1f, maxSeconds: 2f), "the end should glide off");

        world.Host.PointerDown(world.Host.ToScreen(end.Node.WorldPosition));
        world.Frame();
        for (int frame = 0; frame < 30; frame++)
        {
            world.Host.PointerMove(world.Host.ToScreen(new Vector3(-1f, 0f, 0.5f)));
            world.Frame();
            float gap = Vector3.Distance(end.Node.WorldPosition, rope.EndPosition(RopeEnd.End));
            Assert.True(gap <= 2f * rope.Radius, $"frame {frame}: the ball is {gap} from its rope's end");
        }
    }

    [Fact]
    public void SetHandlePos_moves_the_end_eight_percent_of_the_way()
    {
        using var world = LevelWorld.StartPlaying(m_DataDir, 1, out LevelEntity level);
        RopeHandle end = LevelPlayer.End(level, 0);
        Vector3 from = end.Node.WorldPosition;
        var to = new Vector3(-1f, 0.5f, 2f);

        end.SetHandlePos(to);

        Vector3 expected = from + ((to - from) * 0.08f);
        Assert.True(Vector3.Distance(expected, end.Node.WorldPosition) < 1e-5f, $"{end.Node.WorldPosition} instead of {expected}");
    }

    // Once untied, the free ends glide onto their pads in 0.2 s and the ropes shrink to the configured length,
    // no further than one step's shrinking below it.
    [Fact]
    public void Once_untied_the_free_end_glides_onto_its_pad_in_a_fifth_of_a_second_and_the_ropes_stop_at_the_united_length()
    {
        using var world = LevelWorld.StartPlaying(m_DataDir, 1, out LevelEntity level);
        // Level 1 is untied by its recorded first drag: rope 1 straight onto its pad; rope 0's end is the free one.
        RopeHandle free = LevelPlayer.End(level, 0);
        Vector3 pad = LevelPlayer.Pad(level, 0).LocationPosition;
        LevelPlayer.Hold(world.Host, level, 1, LevelPlayer.Pad(level, 1).LocationPosition with { Y = 0f });
        world.Host.PointerUp(world.Host.ToScreen(LevelPlayer.Pad(level, 1).LocationPosition));
        Assert.True(world.Host.RunUntil(() => world.Mode.Untie, maxSeconds: 1f));

        int frames = 0;
        Vector3 start = free.Node.WorldPosition;
        while (free.Node.WorldPosition != pad && frames < 60)
        {
            world.Frame();
            frames++;
            if (frames == 6)
            {
                Assert.True(Vector3.Distance(free.Node.WorldPosition, pad) < Vector3.Distance(start, pad), "the end should be on its way");
                Assert.NotEqual(pad, free.Node.WorldPosition);
            }
        }

        Assert.InRange(frames, 11, 14);

        world.Host.Run(6f);
        float united = GameEntry.Config.RopeLengthUnited;
        float step = 2f * world.Host.World.Time.FixedDeltaTime * GameEntry.Config.RopeChangeLengthSpeedUnited;
        foreach (RopeHandle end in new[] { LevelPlayer.End(level, 1), free })
        {
            Assert.InRange(end.Rope!.RestLength, united - step, united);
        }
    }
}
