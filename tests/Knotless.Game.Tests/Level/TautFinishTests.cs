/*
 * Measures how straight the ropes lie when the success panel opens. Each case replays a level's
 * recorded solution, waits for the win and then for the panel, and compares the length along each
 * rope's particles with the straight distance from anchor to pad. The delay and the ratios go to
 * the test output, so a failing level can be judged by its numbers.
 */
using System.Numerics;
using Knotless.Engine.Hosting;
using Knotless.Framework.Resources;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Game.Tests.Shell.Fixtures;
using Knotless.Tools;
using Quenlo;
using Xunit.Abstractions;

namespace Knotless.Game.Tests.Level;

public sealed class TautFinishTests(ITestOutputHelper output) : IDisposable
{
    // Length along a rope's particles over the straight distance from its anchor to its pad.
    private const float TautAtMost = 1.05f;

    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-taut-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    // When the success panel opens every rope lies straight from its anchor to its pad.
    [Theory]
    [MemberData(nameof(SolutionReplayTests.Levels), MemberType = typeof(SolutionReplayTests))]
    public void When_the_success_panel_opens_every_rope_runs_taut_from_anchor_to_pad(int level)
    {
        LevelDefinition definition = LevelDefinition.Load(LevelCatalog.Find(ContentRoot.Default)[level - 1]);
        using var world = LevelWorld.Start(m_DataDir, level, realForms: true);
        LevelEntity entity = world.RunUntilPlaying();
        LevelPlayer.Play(world.Host, entity, definition);
        Assert.True(world.Host.RunUntil(() => world.Mode.Won, maxSeconds: 6f), $"level {level} was not won");
        // Frame number of the win, from which the panel's delay is worked out below.
        long won = world.Host.World.Time.FrameCount;
        // The panel may hold back for the ropes to tighten, but only for TautWaitSeconds; the
        // extra 0.1 s leaves room for a few frames.
        Assert.True(world.Host.RunUntil(() => GameEntry.UI.HasUIForm(UIFormId.SettlementForm), maxSeconds: PassLevelGame.TautWaitSeconds + 0.1f));
        output.WriteLine($"level {level}: the panel opened {(world.Host.World.Time.FrameCount - won) * HeadlessHost.DefaultFrame:F2} s after the win");

        for (int r = 0; r < definition.Ropes.Count; r++)
        {
            RopeHandle end = LevelPlayer.End(entity, r);
            ReadOnlySpan<Vector3> particles = end.Rope!.Particles;
            float along = 0f;
            for (int i = 1; i < particles.Length; i++)
            {
                // Summing the gaps between neighbouring particles counts every bend, so slack
                // makes this longer than the straight line.
                along += Vector3.Distance(particles[i - 1], particles[i]);
            }

            Vector3 pad = LevelPlayer.Pad(entity, r).LocationPosition;
            // The straight distance is taken flat on the board, while the length along the rope
            // includes height, so a rope that rises or sags also scores worse.
            float straight = Vector2.Distance(new Vector2(particles[0].X, particles[0].Z), new Vector2(pad.X, pad.Z));
            output.WriteLine($"level {level} rope {r}: {along / straight:F3} of the straight {straight:F2}, rest length {end.Rope.RestLength:F2}");
            // For a straight distance of 4 the rope may measure up to 4.2.
            Assert.True(along <= TautAtMost * straight, $"level {level} rope {r}: {along:F3} along the rope for {straight:F3} from anchor to pad ({along / straight:F3})");
        }
    }
}
