/*
 * Plays levels through the pointer to check what happens when a rope end reaches its pad: the link
 * and the lamp, the snap with spark and sound, and the shrinking and gliding of untied ropes.
 * LevelPlayer.Hold brings an end to a point, and a separate PointerUp lets it go, so the tests can
 * tell what happens during a hold from what happens on release. Whether the mode has found the
 * ropes untied decides between a silent rest on the pad and a snap.
 */
using System.Numerics;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Game.Tests.Shell.Fixtures;
using Quenlo;

namespace Knotless.Game.Tests.Level;

public sealed class PadAndLampTests : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-pad-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    [Fact]
    public void A_lamp_takes_its_colour_while_its_pad_holds_the_rope_end_and_turns_white_when_it_leaves()
    {
        using var world = LevelWorld.StartPlaying(m_DataDir, 1, out LevelEntity level);
        LampHandle lamp = LevelPlayer.Lamp(level, 0);
        LaminationHandle pad = LevelPlayer.Pad(level, 0);
        Assert.Equal(Vector4.One, lamp.Mat!.Color);
        Assert.False(lamp.LightEffectNode!.ActiveSelf);

        // No release follows, so the pad must link the end while it is still held. The hold points
        // lie on the plane Y = 0, hence the pad's height is taken out.
        LevelPlayer.Hold(world.Host, level, 0, new Vector3(0.4f, 0f, -1.9f), pad.LocationPosition with { Y = 0f });
        Assert.Equal([0], world.Mode.LinkIndexList);
        Assert.Equal(lamp.LightColor, lamp.Mat.Color);
        Assert.True(lamp.LightEffectNode.ActiveSelf);
        // The lamp of the other pad must stay white: a link lights its own lamp only.
        Assert.Equal(Vector4.One, LevelPlayer.Lamp(level, 1).Mat!.Color);

        LevelPlayer.Hold(world.Host, level, 0, new Vector3(-0.8f, 0f, 0.5f));
        Assert.Empty(world.Mode.LinkIndexList);
        Assert.Equal(Vector4.One, lamp.Mat.Color);
        Assert.False(lamp.LightEffectNode.ActiveSelf);
    }

    [Fact]
    public void An_end_let_go_on_its_pad_while_still_tangled_rests_there_without_spark_or_sound()
    {
        using var world = LevelWorld.StartPlaying(m_DataDir, 3, out LevelEntity level);
        LaminationHandle pad = LevelPlayer.Pad(level, 0);

        LevelPlayer.Hold(world.Host, level, 0, pad.LocationPosition with { Y = 0f });
        world.Host.PointerUp(world.Host.ToScreen(pad.LocationPosition));
        world.Frames(10);

        // Guards the premise of the test: were level 3 untied by this drag, a spark and a sound
        // would be right.
        Assert.False(world.Mode.Untie);
        Assert.Equal(pad.LocationPosition, LevelPlayer.End(level, 0).Node.WorldPosition);
        Assert.False(pad.SparkEffectArray![0].IsPlaying);
        Assert.DoesNotContain(world.Audio.Voices, v => v.Clip.Contains("snap", StringComparison.Ordinal));
    }

    [Fact]
    public void An_end_let_go_on_its_pad_once_untied_snaps_with_a_spark_and_the_snap_sound()
    {
        using var world = LevelWorld.StartPlaying(m_DataDir, 1, out LevelEntity level);
        int rope = FirstDrag().Rope;
        LaminationHandle pad = LevelPlayer.Pad(level, rope);

        // Held just beside its pad until the ropes are found untied, then let go over the pad.
        LevelPlayer.Hold(world.Host, level, rope, FirstDragPath()[^1] + new Vector3(0f, 0f, pad.LocationPosition.Z < 0f ? 0.6f : -0.6f));
        // The hold point is 0.6 off in Z, towards the middle of the board: for a pad at Z = -1.85
        // it is moved by +0.6. The untied state is therefore reached before the end is on its pad,
        // and the snap can only come from the release.
        Assert.True(world.Host.RunUntil(() => world.Mode.Untie, maxSeconds: 2f));
        LevelPlayer.Hold(world.Host, level, rope, pad.LocationPosition with { Y = 0f });
        world.Host.PointerUp(world.Host.ToScreen(pad.LocationPosition));

        // Spark and snap are waited for, not expected at once, because they come some frames after
        // the release.
        Assert.True(world.Host.RunUntil(() => pad.SparkEffectArray![0].IsPlaying, maxSeconds: 1f));
        Assert.Equal(pad.LocationPosition, LevelPlayer.End(level, rope).Node.WorldPosition);
        Assert.Contains(world.Audio.Voices, v => v.Clip.Contains("snap", StringComparison.Ordinal));
    }

    [Fact]
    public void While_an_end_is_held_the_untied_ropes_shrink_but_no_end_glides_onto_its_pad()
    {
        using var world = LevelWorld.StartPlaying(m_DataDir, 1, out LevelEntity level);
        int rope = FirstDrag().Rope;
        // With two ropes, 1 - rope is the other one: 0 gives 1 and 1 gives 0.
        RopeHandle other = LevelPlayer.End(level, 1 - rope);
        Vector3 otherStart = other.Node.WorldPosition;
        float length = other.Rope!.RestLength;

        LevelPlayer.Hold(world.Host, level, rope, FirstDragPath());
        world.Frames(30);

        // The shrinking ropes may brush each other again for a moment; what counts is that they were found untied.
        Assert.True(world.Mode.RopeMove);
        // Exact equality is meant: the free end may not move at all during the hold, although its
        // rope is already getting shorter.
        Assert.Equal(otherStart, other.Node.WorldPosition);
        Assert.True(other.Rope.RestLength < length);

        // Letting go of the held end is what frees the other one, which must then reach its own
        // pad within a second without being touched.
        world.Host.PointerUp(world.Host.ToScreen(FirstDragPath()[^1]));
        Vector3 pad = LevelPlayer.Pad(level, 1 - rope).LocationPosition;
        Assert.True(world.Host.RunUntil(() => other.Node.WorldPosition == pad, maxSeconds: 1f), $"the free end stopped at {other.Node.WorldPosition}");
    }

    // The first drag of level 1's recorded solution: it unties the two ropes.
    private static Knotless.Tools.LevelDrag FirstDrag() =>
        Knotless.Tools.LevelDefinition.Load(Knotless.Tools.LevelCatalog.Find(Knotless.Framework.Resources.ContentRoot.Default)[0]).Solution[0];

    /// <summary>
    /// The recorded path points are pairs of X and Z, placed here on the plane Y = 0.
    /// </summary>
    private static Vector3[] FirstDragPath() => FirstDrag().Path.Select(p => new Vector3(p[0], 0f, p[1])).ToArray();
}
