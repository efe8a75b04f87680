/*
 * Prints how ropes touch, separate and settle, for use when tuning the rope physics; the results
 * go to the test output and are not asserted. Each probe starts a level, takes the collision
 * handler from the level's node and steps the world, reading the handler's contact lists after the
 * frames. Pairs turns those lists into a short text of touching ropes, which the probes print or
 * compare between frames.
 */
using System.Numerics;
using Knotless.Engine.RopeScene;
using Knotless.Game.Tests.Level.Fixtures;
using Knotless.Game.Tests.Shell.Fixtures;
using Knotless.Framework.Resources;
using Knotless.Tools;
using Quenlo;
using Xunit.Abstractions;

namespace Knotless.Game.Tests.Level;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, so the probes take turns
/// with the other members of this one.
/// </summary>
[Collection(ShellCollection.Name)]
public sealed class RopeFeelProbe(ITestOutputHelper output) : IDisposable
{
    private readonly string m_DataDir = Directory.CreateTempSubdirectory("knotless-probe-").FullName;

    public void Dispose() => Directory.Delete(m_DataDir, recursive: true);

    /// <summary>
    /// Names the touching ropes in a form that can be compared: smaller number first, duplicates
    /// dropped, sorted. The same contacts thus give the same text in whatever order they were
    /// reported, and no contact gives an empty text.
    /// </summary>
    static string Pairs(ParticleCollisionEventHandler h)
    {
        var set = new SortedSet<string>();
        for (int i = 0; i < h.m_IndexList.Count; i++)
        {
            // The two lists are read in step, one contact per position. Dividing by 100 leaves the
            // rope number: entries 203 and 15 become ropes 2 and 0, written as 0-2.
            int a = h.m_IndexList[i] / 100, b = h.m_OtherList[i] / 100;
            set.Add($"{Math.Min(a, b)}-{Math.Max(a, b)}");
        }
        return string.Join(",", set);
    }

    [Fact]
    public void HoldL1()
    {
        using var world = LevelWorld.StartPlaying(m_DataDir, 1, out LevelEntity level);
        var h = level.Node.GetComponentInChildren<ParticleCollisionEventHandler>()!;
        // Brings end 0 through a point beside its target and keeps it held, so the 60 printed
        // frames show contacts under a standing pointer.
        LevelPlayer.Hold(world.Host, level, 0, new Vector3(0.4f, 0f, -1.9f), new Vector3(-0.8f, 0f, -1.85f));
        for (int f = 0; f < 60; f++) { world.Frame(); output.WriteLine($"f{f} untie={world.Mode.Untie} pairs={Pairs(h)} n={h.m_IndexList.Count} {(h.m_IndexList.Count > 0 ? h.m_IndexList[0] + "/" + h.m_OtherList[0] : "")}"); }
    }

    [Theory]
    [InlineData(1)][InlineData(2)][InlineData(3)][InlineData(4)][InlineData(5)][InlineData(6)][InlineData(7)][InlineData(8)][InlineData(9)][InlineData(10)][InlineData(11)][InlineData(12)]
    public void Solve(int n)
    {
        // Level numbers start at 1 and the catalogue list at 0, hence n - 1.
        LevelDefinition def = LevelDefinition.Load(LevelCatalog.Find(ContentRoot.Default)[n - 1]);
        using var world = LevelWorld.StartPlaying(m_DataDir, n, out LevelEntity level);
        var h = level.Node.GetComponentInChildren<ParticleCollisionEventHandler>()!;
        foreach (var drag in def.Solution)
        {
            LevelPlayer.Drag(world.Host, level, drag);
            // Lets the ropes settle after each drag; otherwise the printed contacts would still
            // include those of the movement.
            world.Frames(LevelPlayer.SettleFrames);
            output.WriteLine($"after rope {drag.Rope}: untie={world.Mode.Untie} pairs={Pairs(h)} {(h.m_IndexList.Count > 0 ? h.m_IndexList[0] + "/" + h.m_OtherList[0] : "")}");
        }
        for (int f = 0; f < 120; f++) world.Frame();
        var sv = h.m_Solver!;
        // Prints the first, the thirteenth and the last particle of each rope. A rope with fewer
        // than thirteen shows its last one instead of running past the array.
        for (int k = 0; k < sv.Ropes.Count; k++) { var r = sv.Ropes[k]; output.WriteLine($"  rope{k} rest={r.RestLength:F2} n={r.ParticleCount} p0={r.Particles[0]} p12={r.Particles[Math.Min(12, r.ParticleCount - 1)]} end={r.Particles[^1]}"); }
        output.WriteLine($"end L{n}: untie={world.Mode.Untie} pairs={Pairs(h)} {(h.m_IndexList.Count > 0 ? h.m_IndexList[0] + "/" + h.m_OtherList[0] : "")}");
    }

    [Fact]
    public void Gap()
    {
        using var world = LevelWorld.StartPlaying(m_DataDir, 1, out LevelEntity entity);
        var h = entity.Node.GetComponentInChildren<ParticleCollisionEventHandler>()!;
        var solver = h.m_Solver!;
        world.Frames(5);
        RopeHandle end = LevelPlayer.End(entity, 0);
        // The end is pressed but the pointer never moves, so any change in the gap comes from the
        // lifting and the ropes' own motion.
        world.Host.PointerDown(world.Host.ToScreen(end.Node.WorldPosition));
        for (int f = 0; f < 40; f++)
        {
            world.Frame();
            var r0 = solver.Ropes[0].Particles; var r1 = solver.Ropes[1].Particles;
            float best = 9; int bi = 0, bj = 0;
            // Compares every particle of rope 0 with every one of rope 1 and keeps the closest
            // pair; on a tie the first found stays. These are distances between particles, not
            // between the segments joining them.
            for (int i = 0; i < r0.Length; i++) for (int j = 0; j < r1.Length; j++) { float d = Vector3.Distance(r0[i], r1[j]); if (d < best) { best = d; bi = i; bj = j; } }
            float vmax = 0; foreach (var v in solver.Core!.Ropes[0].Velocities) vmax = MathF.Max(vmax, v.Length());
            // The printed gap is the closest distance less 0.14, so 0.15 shows as 0.0100 and
            // anything nearer than 0.14 as a negative number.
            output.WriteLine($"f{f} gap={best - 0.14f:F4} i={bi}/{r0.Length} j={bj} y0={r0[bi].Y:F3} y1={r1[bj].Y:F3} v0={solver.Core!.Ropes[0].Velocities[bi]} vmax={vmax:F3} pairs={Pairs(h)}");
        }
    }

    [Fact]
    public void Probe()
    {
        int count = LevelCatalog.Find(ContentRoot.Default).Count;
        int bad = 0, total = 0;
        for (int level = 1; level <= count; level++)
        {
            LevelDefinition def = LevelDefinition.Load(LevelCatalog.Find(ContentRoot.Default)[level - 1]);
            for (int rope = 0; rope < def.Ropes.Count; rope++)
            {
                // Each rope is tried with a short press and with a long hold, each in a fresh
                // world so that no contact carries over. A level with two ropes adds four runs to
                // the total.
                foreach (bool hold in new[] { false, true })
                {
                    using var world = LevelWorld.StartPlaying(m_DataDir, level, out LevelEntity entity);
                    var h = entity.Node.GetComponentInChildren<ParticleCollisionEventHandler>()!;
                    world.Frames(2);
                    // The contacts before the press are the measure: with the pointer kept still,
                    // a press and release should leave them as they are.
                    string before = Pairs(h);
                    RopeHandle end = LevelPlayer.End(entity, rope);
                    world.Host.PointerDown(world.Host.ToScreen(end.Node.WorldPosition));
                    world.Frame();
                    var changes = new List<string>();
                    int frames = hold ? 180 : 1;
                    // Entries marked f come from the hold and those marked r from the 120 frames
                    // after release. Each frame that differs from the start adds one, so a lasting
                    // change gives many.
                    for (int f = 0; f < frames; f++) { world.Frame(); var p = Pairs(h); if (p != before) changes.Add($"f{f}:{p}"); }
                    world.Host.PointerUp(world.Host.ToScreen(end.Node.WorldPosition));
                    for (int f = 0; f < 120; f++) { world.Frame(); var p = Pairs(h); if (p != before) changes.Add($"r{f}:{p}"); }
                    // Counts runs, not frames: a run with one differing frame weighs as much as
                    // one with a hundred.
                    bad += changes.Count > 0 ? 1 : 0; total++;
                    if (changes.Count > 0) output.WriteLine($"L{level} rope{rope} hold={hold} before=[{before}] changes={changes.Count} {string.Join(" ", changes.Take(4))} untie={world.Mode.Untie}");
                }
            }
        }
        output.WriteLine($"SUMMARY bad {bad} of {total}");
    }
}
