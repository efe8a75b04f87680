/*
 * Checks a recorded session by writing it to text, parsing that text and playing it into a world
 * that runs on a latched clock. The player works through BeforeFrame, which sets the clock and
 * applies the input stored for one frame. It must run ahead of RunFrame, and it returns false once
 * the recorded frames are used up. The theory covers the parser's error messages.
 */
using System.Numerics;
using Knotless.Engine.Hosting;
using Knotless.Engine.Scene;
using Knotless.Engine.Timing;

namespace Knotless.Engine.Tests.Input;

public class ReplayFileTests
{
    [Fact]
    public void What_the_writer_records_the_player_feeds_back_frame_by_frame()
    {
        var text = new StringWriter();
        using (var w = new ReplayWriter(text))
        {
            w.Header(1080, 1920, new System.Text.Json.Nodes.JsonObject { ["PlayerData"] = 3 });
            w.Frame(0, 0.1);
            // The sum has no short decimal form, so the exact comparison after parsing fails if
            // the writer drops digits of the double.
            w.Frame(1, 0.1 + 1.0 / 60.0);
            // Input written after a Frame call belongs to that frame: this press and the undo come
            // back with frame 1, the release with frame 2.
            w.Pointer("down", new Vector2(540.25f, 1200.5f));
            w.Action("undo");
            w.Frame(2, 0.15);
            w.Pointer("up", new Vector2(541f, 1190f));
            w.End(3, 0xABCDEF0123456789UL);
        }

        ReplayFile file = ReplayFile.Parse(text.ToString().Split('\n'), "session");
        Assert.Equal((1080, 1920), (file.ScreenWidth, file.ScreenHeight));
        Assert.Equal(3, file.Settings["PlayerData"]!.GetValue<int>());
        Assert.Equal(0xABCDEF0123456789UL, file.EndHash);
        Assert.Equal(0.1 + 1.0 / 60.0, file.Frames[1].Time);

        var clock = new LatchedClock();
        var world = new GameWorld(clock);
        var actions = new List<string>();
        var player = new ReplayPlayer(file, world, clock, actions.Add);
        Assert.True(player.BeforeFrame());
        world.RunFrame();
        Assert.True(player.BeforeFrame());
        world.RunFrame();
        Assert.True(world.Pointer.IsDown);
        Assert.Equal(new Vector2(540.25f, 1200.5f), world.Pointer.Position);
        Assert.Equal(["undo"], actions);
        Assert.True(player.BeforeFrame());
        Assert.Equal(0.15, clock.Now);
        Assert.False(world.Pointer.IsDown);
        Assert.False(player.BeforeFrame());
    }

    /// <summary>
    /// Frames must count up from 0 and times must not fall. Empty text splits into one empty line,
    /// and its expected message names no line.
    /// </summary>
    [Theory]
    [InlineData("{\"frame\":0,\"t\":0}", "line 1: the first line must be the replay header")]
    [InlineData("{\"replay\":9,\"screen\":[1,1]}", "line 1: replay format 9 is not known")]
    [InlineData("{\"replay\":1,\"screen\":[1080,1920]}\n{\"frame\":1,\"t\":0.1}", "line 2: frame 1 comes where frame 0 should")]
    [InlineData("{\"replay\":1,\"screen\":[1080,1920]}\n{\"frame\":0,\"t\":0.2}\n{\"frame\":1,\"t\":0.1}", "line 3: clock time 0.1 goes backwards")]
    [InlineData("{\"replay\":1,\"screen\":[1080,1920]}\n{\"frame\":0,\"t\":0.2}\n{\"frame\":0,\"event\":\"down\"}", "line 3: a \"down\" needs x and y")]
    [InlineData("{\"replay\":1,\"screen\":[1080,1920]}\nnot json", "line 2:")]
    [InlineData("", "not a replay")]
    public void A_damaged_replay_names_the_file_and_the_line(string text, string message)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(text.Split('\n'), "bug.jsonl"));
        Assert.StartsWith("bug.jsonl: ", e.Message);
        Assert.Contains(message, e.Message);
    }
}
